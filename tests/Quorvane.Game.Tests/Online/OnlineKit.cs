using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Game.Tests.Online;

/// <summary>Helpers for the online tests: services made from a given database, waits for worker answers, clicks.</summary>
internal static class OnlineKit
{
    static OnlineKit()
    {
        // Database answers need pool threads while many tests block theirs; start with enough of them.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
    }

    /// <summary>
    /// Installs the run's online services over <paramref name="database"/> with this machine's identity
    /// authority and a profile in memory (named <paramref name="playerName"/> when given).
    /// </summary>
    public static OnlineServices Install(GameEngine engine, IRealtimeDatabase database, string? playerName = "Ada", IIdentityClient? identity = null)
    {
        var authority = new LocalIdentityAuthority();
        var profiles = new PlayerProfileStore(null);
        if (playerName is not null) Assert.Null(profiles.SetDisplayName(playerName));
        var services = new OnlineServices(engine.Time, database, new GamesServiceClient(profiles, authority),
            identity ?? new IdentityClient(authority, database), new HouseAdClient());
        return engine.ReplaceSystem(services);
    }

    /// <summary>Ticks until <paramref name="condition"/> holds, giving the database's worker threads real time to answer.</summary>
    public static bool Settle(this HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.Engine.Tick();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>
    /// For checks that something did not happen: ticks until the online requests made so far have been
    /// carried out and their answers applied on the main thread, and a few more frames ask for nothing
    /// new. A wait of wall time would pass on a slow machine with the fault there.
    /// </summary>
    public static void Idle(this HeadlessHost host)
    {
        var database = host.Engine.GetSystem<OnlineServices>()?.Database as HeldReadsDatabase;
        var answers = host.Engine.GetSystem<MainThreadQueue>();
        int quietFrames = 0;
        for (int round = 0; quietFrames < 3; round++)
        {
            Assert.True(round < 1000, "the online requests never settled");
            int before = database?.RequestCount ?? 0;
            if (database is not null) Assert.True(database.Drain().Wait(TimeSpan.FromSeconds(30)), "the database did not carry out its requests within 30 s");
            WaitForWorkers();
            host.Engine.Tick();
            bool quiet = (database?.RequestCount ?? 0) == before && (answers?.PendingCount ?? 0) == 0;
            quietFrames = quiet ? quietFrames + 1 : 0;
        }
    }

    // The answers' continuations run on pool threads and post to the main thread; let the queued ones run.
    private static void WaitForWorkers()
    {
        var clock = Stopwatch.StartNew();
        while (ThreadPool.PendingWorkItemCount > 0 && clock.Elapsed.TotalSeconds < 2) Thread.Yield();
    }

    public static void Click(this HeadlessHost host, Behaviour control)
    {
        var at = control.RectTransformOf().ScreenRect.Center;
        host.Input.MovePointer(at);
        host.Input.PointerPress(true);
        host.Run(1);
        host.Input.PointerPress(false);
        host.Run(1);
    }

    public static void Type(this HeadlessHost host, string text)
    {
        host.Input.State.Text = text;
        host.Run(1);
    }

    /// <summary>A high-score entry as the database stores it.</summary>
    public static JsonObject Entry(string userId, string name, int score, int? date = null)
    {
        var o = new JsonObject { ["user_id"] = userId, ["user_name"] = name, ["score"] = score };
        if (date is int d) o["update_date"] = d;
        return o;
    }

    public static void Put(IRealtimeDatabase database, string path, JsonNode? value) =>
        database.SetAsync(DatabasePath.Parse(path), value).Wait();

    /// <summary>Waits until the embedded store has carried out every request made so far.</summary>
    public static void Flush(HeldReadsDatabase database) => database.Inner.FlushAsync().Wait();

    /// <summary>Answers a held read and waits for the answer to be handed over.</summary>
    public static void AnswerRead(HeldReadsDatabase database, int index) => database.Answer(index).Wait();

    /// <summary>What the store holds at <paramref name="path"/> (past any held reads).</summary>
    public static JsonNode? Get(IRealtimeDatabase database, string path) =>
        (database is HeldReadsDatabase h ? h.Inner : database).GetReference(path).GetValueAsync().Result.Value;

    public static Vector2 CenterOf(Behaviour b) => b.RectTransformOf().ScreenRect.Center;
}
