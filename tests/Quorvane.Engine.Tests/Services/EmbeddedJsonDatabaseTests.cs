/*
 * Checks the JSON database that runs inside the process, mostly through the references of its
 * IRealtimeDatabase interface. Most tests pass null instead of a file path and look only at the
 * tree; the restart test uses a real file. Writes return tasks, and a later read shows what they
 * did. Together the tests pin down replacement, key queries, request order, persistence and the
 * refusal of bad input.
 */
using System.Text.Json.Nodes;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Services;

public class EmbeddedJsonDatabaseTests
{
    /// <summary>
    /// Leaves update_date out altogether when no date is given, so a test can tell replacing a
    /// child from merging into it.
    /// </summary>
    private static Dictionary<string, object?> Entry(string user, int score, int? date = null)
    {
        var d = new Dictionary<string, object?> { ["user_id"] = user, ["user_name"] = "N " + user, ["score"] = score };
        if (date is not null) d["update_date"] = date;
        return d;
    }

    [Fact]
    public async Task Multi_path_updates_replace_each_child_and_reads_list_every_child()
    {
        var db = new EmbeddedJsonDatabase(null);
        var root = ((IRealtimeDatabase)db).RootReference;
        await root.UpdateChildrenAsync([new("/high_scores/u1", Entry("u1", 500, 10))]);
        await root.UpdateChildrenAsync([new("/high_scores/u2", Entry("u2", 700))]);
        // The second write for u1 has no date. Had it been merged, the date of 10 from the first
        // write would still be there.
        await root.UpdateChildrenAsync([new("/high_scores/u1", Entry("u1", 300))]);

        var table = await root.Child("high_scores").GetValueAsync();
        Assert.Equal(["u1", "u2"], table.Children.Select(c => c.Key));
        var u1 = table.Child("u1");
        Assert.Equal("300", u1.Child("score").GetText());
        Assert.False(u1.HasChild("update_date")); // the whole child was replaced, not merged
        // A child name may be a path, so this goes down two levels in one call.
        Assert.Equal("N u2", table.Child("u2/user_name").GetText());
    }

    [Fact]
    public async Task Key_queries_return_only_the_matching_child()
    {
        var db = new EmbeddedJsonDatabase(null);
        var saves = ((IRealtimeDatabase)db).GetReference("user_saves");
        // Stored as b then a, so the final check shows that children come back sorted by key and
        // not in the order of writing.
        await saves.Child("b").SetRawJsonValueAsync("""{"TimeStamp":1}""");
        await saves.Child("a").SetRawJsonValueAsync("""{"TimeStamp":2}""");

        var one = await saves.OrderByKey().EqualTo("a").GetValueAsync();
        Assert.Equal(1, one.ChildrenCount);
        Assert.Equal("""{"TimeStamp":2}""", one.Children[0].GetRawJsonValue());
        // Key matching is case-sensitive: "A" finds nothing, and the result is an empty snapshot
        // rather than an error.
        Assert.Equal(0, (await saves.OrderByKey().EqualTo("A").GetValueAsync()).ChildrenCount);
        Assert.Equal(["a", "b"], (await saves.OrderByKey().GetValueAsync()).Children.Select(c => c.Key));
    }

    [Fact]
    public async Task Requests_are_carried_out_in_the_order_made_without_waiting()
    {
        var db = new EmbeddedJsonDatabase(null);
        var node = ((IRealtimeDatabase)db).GetReference("n");
        // The tasks are dropped on purpose. The read is made before any of them is awaited, and
        // must still see the second value.
        _ = node.SetValueAsync(1);
        _ = node.SetValueAsync(2);
        // Removing a child that does not exist below a plain value must succeed and leave the
        // value 2 in place.
        var removed = node.Child("gone").RemoveValueAsync();
        var read = node.GetValueAsync();
        Assert.Equal("2", (await read).GetText());
        await removed;
    }

    [Fact]
    public async Task The_tree_survives_a_restart_and_a_broken_file_is_set_aside()
    {
        using var folder = new TempFolder();
        string file = folder.File(EmbeddedJsonDatabase.FILE_NAME);
        var first = new EmbeddedJsonDatabase(file);
        await ((IRealtimeDatabase)first).GetReference("user_saves/u1").SetRawJsonValueAsync("""{"Synced":true,"Data":{"HighScore":12.5}}""");

        // A new instance on the same path can know the value only from the file, so an awaited
        // write must already have been stored.
        var second = new EmbeddedJsonDatabase(file);
        var snap = await ((IRealtimeDatabase)second).GetReference("user_saves/u1/Data/HighScore").GetValueAsync();
        Assert.Equal("12.5", snap.GetText());

        File.WriteAllText(file, "{ not json");
        var log = new Log();
        var third = new EmbeddedJsonDatabase(file, log);
        // Unreadable content must not stop the database from opening: it starts empty, keeps the
        // old file under a ".corrupt-" name and logs a warning.
        Assert.False((await ((IRealtimeDatabase)third).RootReference.GetValueAsync()).Exists);
        Assert.Single(Directory.GetFiles(folder.Path, EmbeddedJsonDatabase.FILE_NAME + ".corrupt-*"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public async Task Bad_values_fail_the_task_and_change_nothing()
    {
        var db = new EmbeddedJsonDatabase(null);
        var root = ((IRealtimeDatabase)db).RootReference;
        await root.Child("keep").SetValueAsync(1);
        await Assert.ThrowsAsync<ArgumentException>(() => root.Child("x").SetRawJsonValueAsync("""{"a.b":1}"""));
        await Assert.ThrowsAsync<ArgumentException>(() => root.Child("x").SetRawJsonValueAsync("{oops"));
        // "a" contains "a/b", so the result would depend on which was written first; the whole
        // update is refused.
        await Assert.ThrowsAsync<ArgumentException>(() => root.UpdateChildrenAsync([new("a", 1), new("a/b", 2)]));
        Assert.Throws<ArgumentException>(() => { _ = root.UpdateChildrenAsync([new("a/../b", 1)]); }); // refused before anything is sent
        // Comparing the whole root shows that no part of a refused write was kept, not even the
        // valid "a" entry.
        Assert.Equal("""{"keep":1}""", (await root.GetValueAsync()).GetRawJsonValue());
    }
}
