/*
 * Runs the bench dialog against a test game's database and compares three views of the same data:
 * the list held by the bench, the text in the debug console and the high_scores_dev table itself.
 * Open brings the dialog up with its scores loaded, the buttons or direct calls then trigger the
 * operations, and DevTable reads what has reached the database. The long scenario is one chain,
 * where later steps count on the entries left by earlier ones.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quorvane.Engine;
using Quorvane.Game.Tests.Online;
using Quorvane.Scenes.Screens;
using static Quorvane.Game.Tests.Online.OnlineKit;

namespace Quorvane.Game.Tests.Dev;

/// <summary>The high-score bench of development builds, opened from the settings page's developer section.</summary>
public class HighScoreBenchTests
{
    private static Button BenchButton(OnlineGame g, string name) =>
        g.Find(DevScreens.HIGH_SCORE_BENCH + "/Panel/" + name).GetBehaviour<Button>()!;

    private static JsonObject DevTable(OnlineGame g)
    {
        // The flush comes first, so that pending writes have landed before the table is read. A
        // table that does not exist, as when nothing was ever written, comes back as an empty
        // object rather than null.
        Flush(g.Database);
        return Get(g.Database, "high_scores_dev")?.AsObject() ?? new JsonObject();
    }

    private static DbManagerTest Open(OnlineGame g)
    {
        var opener = g.Engine.Find("ScoreBenchButton")!.GetBehaviour<Button>()!;
        opener.Click();
        g.Host.Run(1);
        var bench = g.Engine.FindObjectOfType<DbManagerTest>()!;
        // The bench is usable only once its scores are loaded, so this steps the host until the
        // state is Completed and then runs one more frame before handing the bench over.
        Assert.True(g.Host.Settle(() => bench.context!.LoadingState == Quorvane.Assets.Scripts.Services.Data.LoadingState.Completed));
        g.Host.Run(1);
        return bench;
    }

    [Fact]
    public void The_bench_writes_renames_the_first_and_removes_the_last_entry_of_the_development_table_only()
    {
        using var g = new OnlineGame(autoSignIn: false, development: true, beforeStart: game =>
            Put(game.Database, "high_scores_dev/old", Entry("old", "Old timer", 900, 10)));
        var bench = Open(g);
        var console = g.Engine.FindObjectOfType<DebugConsole>(includeInactive: true)!;
        Assert.True(console.IsShown); // the results show beside the dialog
        Assert.Contains("Id: old  | UserId: old | UserName: Old timer | Score: 900", console.content!.text);

        g.Host.Click(BenchButton(g, "WriteTestButton"));
        g.Host.Click(BenchButton(g, "WriteTestButton"));
        var table = DevTable(g);
        // One seeded entry and two written ones make 3; removing the last leaves 2, and the second
        // removal after the reload leaves 1.
        Assert.Equal(3, table.Count);
        foreach (var (key, entry) in table.Where(e => e.Key != "old"))
        {
            Assert.True(Guid.TryParse(key, out _), key);
            Assert.Matches(new Regex(@"^azaza \d{1,3}$"), (string)entry!["user_name"]!);
            Assert.InRange((int)entry["score"]!, 0, 499);
        }
        Assert.Equal(3, Regex.Matches(console.content.text, @"\| UserName: azaza \d+ \| Score").Count); // one, then both again

        g.Host.Click(BenchButton(g, "UpdateFirstButton"));
        Assert.Equal("Old timer updated", (string)DevTable(g)["old"]!["user_name"]!);

        // The last entry is one written in this run: it goes from the table too, although it has no id yet.
        string last = bench.context!.Scores[^1].UserId;
        g.Host.Click(BenchButton(g, "RemoveLastButton"));
        table = DevTable(g);
        Assert.Equal(2, table.Count);
        Assert.False(table.ContainsKey(last));

        // Read again: the table comes back from the database as it now is, and a loaded entry is removed by its key.
        g.Host.Click(BenchButton(g, "ReadButton"));
        Assert.True(g.Host.Settle(() => bench.context.LoadingState == Quorvane.Assets.Scripts.Services.Data.LoadingState.Completed));
        Assert.Equal(2, bench.context.Scores.Count);
        g.Host.Click(BenchButton(g, "RemoveLastButton"));
        Assert.Single(DevTable(g));
        Assert.Null(Get(g.Database, "high_scores")); // the players' table is never touched

        g.Host.Click(BenchButton(g, "CloseButton"));
        Assert.False(g.Find(DevScreens.HIGH_SCORE_BENCH).ActiveSelf);
        Assert.False(console.IsShown); // back as it was before the bench opened
    }

    [Fact]
    public void On_an_empty_table_updating_and_removing_say_so_and_change_nothing()
    {
        using var g = new OnlineGame(autoSignIn: false, development: true);
        var bench = Open(g);
        // The methods are called directly; each has to notice the empty list and log a message
        // instead of indexing into it.
        bench.UpdateFirst();
        bench.RemoveLast();
        var text = g.Engine.FindObjectOfType<DebugConsole>(includeInactive: true)!.content!.text;
        Assert.Contains("The table is empty: nothing to update", text);
        Assert.Contains("The table is empty: nothing to remove", text);
        Assert.Empty(DevTable(g));
    }

    [Fact]
    public void A_release_build_has_no_bench()
    {
        using var g = new OnlineGame(autoSignIn: false);
        // Inactive objects are included in the searches, so a bench that was merely hidden would
        // fail too.
        Assert.Null(g.Engine.Find(DevScreens.HIGH_SCORE_BENCH, includeInactive: true));
        Assert.Null(g.Engine.Find("ScoreBenchButton", includeInactive: true));
        Assert.Empty(g.Engine.FindObjectsOfType<DbManagerTest>(includeInactive: true));
    }
}
