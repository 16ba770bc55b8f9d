/*
 * Checks the JsonTree functions that clean values, read and write nodes by path, and check update
 * paths. They follow one rule: null, an empty object and an empty list all mean "nothing here" and
 * are not stored. Set returns the root to use from then on, so callers must keep its result, which
 * may be a new node or null.
 */
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Engine.Tests.Services;

public class JsonTreeTests
{
    [Fact]
    public void Normalize_drops_nulls_and_empty_objects_and_lists()
    {
        var value = JsonNode.Parse("""{"a":null,"b":{},"c":[],"d":{"e":null},"f":1,"g":[1,{"h":null}]}""");
        // "d" goes too, because it is empty once its null member is dropped. Inside a list the
        // emptied item stays as null, so the positions of the others don't shift.
        Assert.Equal("""{"f":1,"g":[1,null]}""", JsonTree.Normalize(value)!.ToJsonString());
        Assert.Null(JsonTree.Normalize(JsonNode.Parse("""{"a":{"b":null}}""")));
    }

    [Theory]
    [InlineData("""{"a.b":1}""")]
    [InlineData("""{"ok":{"$key":1}}""")]
    [InlineData("""{"x/y":1}""")]
    public void Member_names_that_are_not_keys_are_refused(string json) =>
        Assert.Throws<ArgumentException>(() => JsonTree.Normalize(JsonNode.Parse(json)));

    [Fact]
    public void Values_nested_too_deeply_are_refused()
    {
        // Builds nested objects two levels past the limit, with as many closing braces as opening
        // ones, so the depth is the only thing wrong.
        string deep = string.Concat(Enumerable.Repeat("{\"a\":", JsonTree.MAX_DEPTH + 2)) + "1" + new string('}', JsonTree.MAX_DEPTH + 2);
        Assert.Throws<ArgumentException>(() => JsonTree.Normalize(JsonNode.Parse(deep)));
    }

    [Fact]
    public void Set_creates_parents_and_removing_the_last_child_removes_them()
    {
        JsonNode? root = null;
        root = JsonTree.Set(root, DatabasePath.Parse("t/u1/score"), JsonValue.Create(5));
        root = JsonTree.Set(root, DatabasePath.Parse("other"), JsonValue.Create("x"));
        Assert.Equal("""{"t":{"u1":{"score":5}},"other":"x"}""", root!.ToJsonString());

        // Removing score empties u1 and then t, so both disappear. Removing the last member of the
        // root gives null.
        root = JsonTree.Set(root, DatabasePath.Parse("t/u1/score"), null);
        Assert.Equal("""{"other":"x"}""", root!.ToJsonString());
        Assert.Null(JsonTree.Set(root, DatabasePath.Parse("other"), null));
    }

    [Fact]
    public void Set_below_a_plain_value_replaces_it_with_an_object()
    {
        var root = JsonTree.Set(JsonNode.Parse("""{"a":3}"""), DatabasePath.Parse("a/b"), JsonValue.Create(true));
        Assert.Equal("""{"a":{"b":true}}""", root!.ToJsonString());
        // A list can be read by path too, with the index as the segment: "a/2" is the third item,
        // 3.
        Assert.Equal(3, JsonTree.Get(JsonNode.Parse("""{"a":[1,2,3]}"""), DatabasePath.Parse("a/2"))!.GetValue<int>());
    }

    [Fact]
    public void Overlapping_update_paths_are_refused()
    {
        // The first path contains the second, so the two writes would conflict over the same node.
        var updates = new List<KeyValuePair<DatabasePath, JsonNode?>>
        {
            new(DatabasePath.Parse("t/u1"), JsonValue.Create(1)),
            new(DatabasePath.Parse("t/u1/score"), JsonValue.Create(2)),
        };
        Assert.Throws<ArgumentException>(() => JsonTree.CheckUpdatePaths(updates));
    }
}
