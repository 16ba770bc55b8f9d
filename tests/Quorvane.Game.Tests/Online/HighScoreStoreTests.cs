/*
 * Runs a DbManager in a small test world, with its table read from a HeldReadsDatabase. A test
 * either lets reads through at once or answers them by index, in the order they were asked: 0 is
 * the load started with the manager, and each ReloadScores adds the next. Answers arrive on worker
 * threads and the manager acts on them in later frames, so tests tick with WaitFor, Settle or Idle
 * before looking at it. Writes are never held, but need a Flush before the store is inspected.
 */
using System.Text.Json.Nodes;
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;
using static Quorvane.Game.Tests.Online.OnlineKit;

namespace Quorvane.Game.Tests.Online;

/// <summary>The high-score manager over a database whose reads the test answers.</summary>
public class HighScoreStoreTests
{
    private sealed class Store : IDisposable
    {
        /// <summary>
        /// The order matters: HoldReads and the stored rows must be set before the manager is
        /// added, because its first load starts from them. The services also have to be installed
        /// by then, as they give the manager its database.
        /// </summary>
        public Store(bool development = false, bool holdReads = true, Action<HeldReadsDatabase>? fill = null)
        {
            World = new TestWorld(development);
            Database.HoldReads = holdReads;
            fill?.Invoke(Database);
            Install(World.Engine, Database);
            Manager = World.Add<DbManager>("DbManager");
            World.Host.Run(1);
        }

        public TestWorld World { get; }
        public HeldReadsDatabase Database { get; } = new();
        public DbManager Manager { get; }
        public HeadlessHost Host => World.Host;

        /// <summary>
        /// The message is built after Settle returns, so it names the state the manager was left
        /// in.
        /// </summary>
        public void WaitFor(LoadingState state) => Assert.True(Host.Settle(() => Manager.LoadingState == state), $"state stayed {Manager.LoadingState}");

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The default date 50 differs from the stored dates used here, so a date that was wrongly
    /// replaced would show.
    /// </summary>
    private static HighScore Submission(string userId, string name, int score, int date = 50) =>
        new() { UserId = userId, UserName = name, Score = score, UpdateDate = date };

    [Fact]
    public void The_table_orders_by_score_then_newest_date_with_undated_entries_below_and_full_ties_in_table_order()
    {
        using var s = new Store(holdReads: false, fill: db =>
        {
            Put(db, "high_scores/u1", Entry("u1", "Five hundred", 500, 10));
            Put(db, "high_scores/u2", Entry("u2", "Undated", 700));
            Put(db, "high_scores/u3", Entry("u3", "Dated", 700, 20));
            Put(db, "high_scores/u4", Entry("u4", "Undated too", 700));
        });
        s.WaitFor(LoadingState.Completed);

        // Three rows tie at 700: u3 leads because it has a date, u2 and u4 keep their table order,
        // and u1 with 500 comes last.
        Assert.Equal(new[] { "u3", "u2", "u4", "u1" }, s.Manager.GetHighScores().Select(e => e.UserId));
    }

    [Fact]
    public void A_submission_replaces_a_higher_stored_score_keeping_the_first_name_and_date()
    {
        using var s = new Store(holdReads: false, fill: db => Put(db, "high_scores/u1", Entry("u1", "Ada", 900, 10)));
        s.WaitFor(LoadingState.Completed);

        // True means the loaded table already had a row for this user. A new user, a table still
        // loading and a failed load all give false.
        Assert.True(s.Manager.SaveUserScore(Submission("u1", "Renamed", 300)));

        Flush(s.Database);
        var stored = Get(s.Database, "high_scores/u1")!;
        Assert.Equal(300, (int)stored["score"]!);
        Assert.Equal("Ada", (string)stored["user_name"]!);
        Assert.Equal(10, (int)stored["update_date"]!);
        Assert.Equal("u1", (string)stored["id"]!); // written after loading, it carries its own key
    }

    [Fact]
    public void Submitting_looks_users_up_exactly_while_reading_one_ignores_letter_case()
    {
        using var s = new Store(holdReads: false, fill: db => Put(db, "high_scores/UserA", Entry("UserA", "Ada", 900, 10)));
        s.WaitFor(LoadingState.Completed);

        // "usera" does not match the stored "UserA" here, so a second row is added instead of the
        // first being changed.
        Assert.False(s.Manager.SaveUserScore(Submission("usera", "Lower", 100)));

        Flush(s.Database);
        var table = Get(s.Database, "high_scores")!.AsObject();
        // Ordinal order puts the capital U before the small u, whatever the machine's culture.
        Assert.Equal(new[] { "UserA", "usera" }, table.Select(p => p.Key).Order(StringComparer.Ordinal));
        Assert.False(table["usera"]!.AsObject().ContainsKey("id")); // made in the game: no key of its own yet
        Assert.Equal("UserA", s.Manager.GetUserScore("USERA")!.UserId);
        Assert.Null(s.Manager.GetUserScore("nobody"));
        Assert.True(s.World.Engine.Log.Contains(LogLevel.Warning, "Score of nobody not found"));
    }

    [Fact]
    public void A_submission_made_while_the_table_loads_is_sent_to_the_loaded_table_once_the_load_finishes()
    {
        // Reads are held by default, so the table stays in loading until read 0 is answered below.
        using var s = new Store(fill: db => Put(db, "high_scores/u1", Entry("u1", "Ada", 900, 10)));

        Assert.False(s.Manager.SaveUserScore(Submission("u1", "Renamed", 200)));
        Assert.False(s.Manager.SaveUserScore(Submission("u1", "Renamed", 300))); // the latest one counts
        Assert.False(s.Manager.SaveUserScore(Submission("u2", "Bea", 100)));
        Flush(s.Database);
        // Still 900 after a flush, which shows that the three submissions wait in the manager and
        // not in the database's queue.
        Assert.Equal(900, (int)Get(s.Database, "high_scores/u1")!["score"]!);

        AnswerRead(s.Database, 0);
        // No frame runs meanwhile: the table is in, the waiting scores are not sent yet.
        Assert.True(SpinWait.SpinUntil(() => s.Manager.context!.LoadingState == LoadingState.Completed, TimeSpan.FromSeconds(30)));
        Assert.Equal(LoadingState.Loading, s.Manager.LoadingState); // not shown without the waiting scores
        s.WaitFor(LoadingState.Completed);

        // For u1 the later 300 replaced the waiting 200, and it also replaces the loaded 900
        // although it is lower.
        Assert.Equal(new[] { ("u1", 300), ("u2", 100) }, s.Manager.GetHighScores().Select(e => (e.UserId, e.Score)));
        Flush(s.Database);
        var stored = Get(s.Database, "high_scores/u1")!;
        Assert.Equal(300, (int)stored["score"]!);
        Assert.Equal("Ada", (string)stored["user_name"]!);
        Assert.Equal(100, (int)Get(s.Database, "high_scores/u2")!["score"]!);
    }

    [Fact]
    public void After_a_failed_load_a_submission_sends_nothing()
    {
        using var s = new Store();
        // Read 0 must already be held at this point, otherwise there is no entry to fail.
        s.Database.Fail(0);
        s.WaitFor(LoadingState.Faulted);

        Assert.False(s.Manager.SaveUserScore(Submission("u1", "Ada", 100)));

        Flush(s.Database);
        Assert.Null(Get(s.Database, "high_scores"));
    }

    [Fact]
    public void A_load_taking_eleven_seconds_reports_faulted_from_the_ten_second_mark_until_reloaded()
    {
        using var s = new Store(fill: db => Put(db, "high_scores/u1", Entry("u1", "Ada", 900)));

        s.Host.Run(588); // 9.8 s of frames
        Assert.Equal(LoadingState.Loading, s.Manager.LoadingState);
        // 588 + 24 = 612 frames, or 10.2 s at 60 frames a second.
        s.Host.Run(24); // 10.2 s
        Assert.True(s.Manager.timeOut);
        Assert.Equal(LoadingState.Faulted, s.Manager.LoadingState);

        s.Host.Run(48); // 11 s: the entries arrive, too late
        AnswerRead(s.Database, 0);
        Assert.True(s.Host.Settle(() => s.Manager.context!.LoadingState == LoadingState.Completed));
        // The context has finished loading, but the manager keeps reporting the time-out until a
        // reload clears it.
        Assert.Equal(LoadingState.Faulted, s.Manager.LoadingState);

        s.Manager.ReloadScores();
        Assert.Equal(0f, s.Manager.timeElapsed);
        Assert.Equal(LoadingState.Loading, s.Manager.LoadingState);
        // 60 frames add one second, counted from the zero that the reload set.
        s.Host.Run(60);
        Assert.Equal(1f, s.Manager.timeElapsed, 3);
    }

    [Fact]
    public void An_answer_to_an_older_load_is_dropped_whether_it_comes_before_or_after_the_newer_one()
    {
        using var s = new Store();
        s.Manager.ReloadScores(); // read 1 replaces read 0

        // A held read takes the store's content when it is answered, not when it was asked.
        // Changing the rows between answers therefore gives read 1 "new" and read 0 "old", which
        // shows whose answer was kept.
        Put(s.Database, "high_scores/new", Entry("new", "Newer", 100));
        AnswerRead(s.Database, 1);
        s.WaitFor(LoadingState.Completed);
        Put(s.Database, "high_scores/new", null);
        Put(s.Database, "high_scores/old", Entry("old", "Older", 999));
        AnswerRead(s.Database, 0);
        // Gives the late answer every chance to be applied before checking that it was not.
        s.Host.Idle();
        Assert.Equal("new", Assert.Single(s.Manager.GetHighScores()).UserId);

        s.Manager.ReloadScores(); // read 2
        s.Manager.ReloadScores(); // read 3
        // Now the older answer comes first; the manager must stay in loading with an empty table
        // until read 3 is answered.
        AnswerRead(s.Database, 2);
        s.Host.Idle();
        Assert.Equal(LoadingState.Loading, s.Manager.LoadingState);
        Assert.Empty(s.Manager.GetHighScores());
        AnswerRead(s.Database, 3);
        s.WaitFor(LoadingState.Completed);
        Assert.Equal("old", Assert.Single(s.Manager.GetHighScores()).UserId);
    }

    [Fact]
    public void An_entry_without_a_score_leaves_the_load_unfinished_until_the_time_out()
    {
        using var s = new Store(holdReads: false, fill: db =>
            Put(db, "high_scores/u1", new JsonObject { ["user_id"] = "u1", ["user_name"] = "No score" }));

        // The failure to parse shows up only as a logged error naming the missing field; the state
        // does not turn to Faulted by itself.
        Assert.True(s.Host.Settle(() => s.World.Engine.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("\"score\""))));
        Assert.Equal(LoadingState.Loading, s.Manager.LoadingState);
        // 620 frames are about 10.3 s, enough to pass the ten-second limit.
        s.Host.Run(620);
        Assert.Equal(LoadingState.Faulted, s.Manager.LoadingState);
    }

    [Fact]
    public void A_development_build_reads_and_writes_only_the_dev_table()
    {
        using var s = new Store(development: true, holdReads: false);
        s.WaitFor(LoadingState.Completed);

        Assert.False(s.Manager.SaveUserScore(Submission("u1", "Ada", 100)));

        Flush(s.Database);
        Assert.Equal(100, (int)Get(s.Database, "high_scores_dev/u1/score")!);
        Assert.Null(Get(s.Database, "high_scores"));
        // Reads are counted by the first key of the path, so the two tables have separate counts.
        Assert.Equal(0, s.Database.ReadsOf("high_scores"));
        Assert.Equal(1, s.Database.ReadsOf("high_scores_dev"));
    }
}
