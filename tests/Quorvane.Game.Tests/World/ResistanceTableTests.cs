/*
 * Checks how damage resistance tables are found, parsed and refused. A table gives a factor per
 * damage type, where 0 means no damage and 1 is the value for a type it does not list. Shipped
 * tables are read from the repository's content folder, which RepositoryContent looks up; the
 * parsing tests pass JSON text directly.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class ResistanceTableTests
{
    /// <summary>The repository's content folder, found from the test's output folder.</summary>
    internal static string RepositoryContent()
    {
        // Climbs from the output folder towards the root. Asking for content/data, not just
        // content, passes over a content folder that holds no data.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "data"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/data not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("turret", DamageType.Burn, 0f)]
    [InlineData("turret", DamageType.Impact, 1f)]
    [InlineData("player", DamageType.Corrosy, 1f)]
    [InlineData("fireproof", DamageType.Burn, 0f)]
    [InlineData("fireproof", DamageType.Scratch, 1f)]
    public void Shipped_tables_load_by_name(string name, DamageType type, float factor)
    {
        var table = DamageResistanceTemplate.Load(name, RepositoryContent());
        Assert.Equal(factor, table.FactorFor(type));
        Assert.Equal(name, table.Name);
        // A second load of the same name must return the same instance, so tables are shared
        // between those who load them.
        Assert.Same(table, DamageResistanceTemplate.Load(name, RepositoryContent()));
    }

    [Fact]
    public void A_table_reads_type_names_and_keeps_the_first_entry_of_a_type()
    {
        // Burn appears twice and the first factor, 0.5, wins over 4. The comma after the last
        // entry must be accepted, and Impact, which is missing, falls back to 1.
        var t = DamageResistanceTemplate.Parse("""
            { "damageResistanceDictionary": [
                { "type": "Burn", "takenDamageFactor": 0.5 },
                { "type": "Burn", "takenDamageFactor": 4 },
                { "type": "Corrosy", "takenDamageFactor": 2 }, ] }
            """);
        Assert.Equal(0.5f, t.FactorFor(DamageType.Burn));
        Assert.Equal(2f, t.FactorFor(DamageType.Corrosy));
        Assert.Equal(1f, t.FactorFor(DamageType.Impact));
    }

    /// <summary>
    /// Three ways to fail: an unknown type name, text that is not JSON, and valid JSON that holds
    /// no table. Each has to surface as exactly ContentException.
    /// </summary>
    [Theory]
    [InlineData("{ \"damageResistanceDictionary\": [ { \"type\": \"Lava\", \"takenDamageFactor\": 1 } ] }")]
    [InlineData("not json")]
    [InlineData("null")]
    public void A_broken_table_is_a_content_error(string json) =>
        Assert.Throws<ContentException>(() => DamageResistanceTemplate.Parse(json, "broken"));

    /// <summary>
    /// A name with path parts and a name without a table must end in the same exception, not in a
    /// file system error.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("missing")]
    public void Names_outside_the_tables_or_missing_are_content_errors(string name) =>
        Assert.Throws<ContentException>(() => DamageResistanceTemplate.Load(name, RepositoryContent()));
}
