using Microsoft.AspNetCore.Builder;
using Quorvane.Engine;
using Quorvane.Protocol;
using Quorvane.ReplayCheck;
using Quorvane.Scenes;

namespace Quorvane.Server.Tests;

/// <summary>
/// A server that checks runs (a worker secret set), a worker for it, and a real best run of
/// Level_1: the shipped recording played in the game, as a player's finish keeps it.
/// </summary>
public sealed class ProvenRunFixture : IAsyncLifetime
{
    public const string SECRET = "test-worker-secret-0123456789abcdef0123";

    private WebApplication? app;
    private readonly ServerFixture tree = new();

    public ServerFixture Server => tree;

    public static string Content => Path.Combine(Repository.Root, "content");

    /// <summary>The best run the game kept, as it sends it.</summary>
    public RunSubmission RealRun { get; private set; } = null!;

    public CheckWorker Worker(string secret = SECRET) =>
        new(Server.Http, Server.BaseUrl, new SecretText(secret), new RunChecker(contentFolder: Content), _ => { });

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Server.Folder);
        app = ServerFixture.Start(Server.DatabaseFile, Server.Clock, o =>
        {
            o.WorkerSecret = SECRET;
            o.RunsPerUserPerHour = 0;
            o.RunsPerAddressPerHour = 0;
        });
        await app.StartAsync();
        Server.UseAddress(new Uri(app.Urls.First()));
        RealRun = MakeBestRun(Path.Combine(Server.Folder, "player"));
    }

    /// <summary>Plays the shipped Level_1 run in the game with a data folder, and reads back the best run it kept.</summary>
    public static RunSubmission MakeBestRun(string dataFolder)
    {
        var options = new EngineOptions { DataFolder = dataFolder, ContentFolder = Content, Version = RunChecker.GameVersion, HookExceptions = HookExceptionPolicy.Throw };
        using var host = new HeadlessHost(BuildScenes.Create(), options);
        var replay = InputReplay.Load(Path.Combine(Content, "replays", "Level_1.qrec"));
        host.Engine.Input.Source = replay;
        Assert.True(GameLaunch.Start(host.Engine, "Level_1"));
        host.Run(replay.LastFrame + 1);
        var best = BestRun.Load(host.Engine, "Level_1");
        Assert.NotNull(best);
        return ProvenRuns.Submission(best);
    }

    public async Task DisposeAsync()
    {
        if (app is not null) await app.DisposeAsync();
        await tree.DisposeAsync();
    }
}
