using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;
using Quorvane.ReplayCheck;
using Quorvane.Scenes;
using Quorvane.Scenes.Screens;
using Quorvane.Server;
using Quorvane.Protocol;

namespace Quorvane.Game.Tests.Online;

/// <summary>The game's own managers against the real server on loopback, as a player with a server setting runs them.</summary>
public sealed class ServerIntegrationTests : ServerIntegrationScenario
{
    protected override bool UsesPublicDatabase => false;
}

/// <summary>
/// The same play against a database that speaks only the public REST protocol of hosted JSON-tree
/// databases (a stand-in), with sign-in at the identity service's own address ("identityUrl").
/// </summary>
public sealed class PublicProtocolIntegrationTests : ServerIntegrationScenario
{
    protected override bool UsesPublicDatabase => true;
}

public abstract class ServerIntegrationScenario : IAsyncLifetime
{
    private readonly TempFolder serverFolder = new();
    private readonly List<IDisposable> owned = new();
    private WebApplication? server;
    private PublicTreeServer? publicDatabase;
    private Uri url = null!;
    private Uri? identityUrl;
    private Uri serverUrl = null!;

    private const string WORKER_SECRET = "integration-worker-secret-0123456789abcdef";

    /// <summary>The database is the stand-in of the public protocol and the project's server only signs in.</summary>
    protected abstract bool UsesPublicDatabase { get; }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(serverFolder.Path);
        server = ServerApp.Build([], o =>
        {
            o.Port = 0;
            o.DatabasePath = Path.Combine(serverFolder.Path, "server.db");
            o.AccountsPerAddressPerHour = 0; // every player of the test signs in from this machine
            o.CodesPerAddressPerMinute = 0;
            o.WorkerSecret = WORKER_SECRET;
        });
        await server.StartAsync();
        url = serverUrl = new Uri(server.Urls.First());
        if (UsesPublicDatabase)
        {
            var identity = server.Services.GetRequiredService<IdentityService>();
            publicDatabase = await PublicTreeServer.StartAsync(identity.CheckToken);
            identityUrl = url;
            url = publicDatabase.Url;
        }
    }

    public async Task DisposeAsync()
    {
        for (int i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        if (publicDatabase is not null) await publicDatabase.DisposeAsync();
        if (server is not null) await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        serverFolder.Dispose();
    }

    /// <summary>A device: its own data folder, pointed at the server, with the player's name chosen.</summary>
    private GameWorld Device(string folder, string name)
    {
        // The online services are made from the settings when the engine is built.
        var settings = new Settings();
        settings.Set(OnlineServices.DATABASE_URL_SETTING, url.ToString());
        if (identityUrl is not null) settings.Set(OnlineServices.IDENTITY_URL_SETTING, identityUrl.ToString());
        var world = new GameWorld(folder, settings: settings, beforeFirstFrame: engine => OnlineServices.Of(engine).GamesService.SetDisplayName(name));
        owned.Add(world);
        return world;
    }

    private static Session SignedIn(GameWorld w)
    {
        var session = w.Engine.FindObjectOfType<Session>()!;
        Assert.True(w.Host.Settle(() => session.isSignedIn), string.Join("\n", w.Engine.Log.Entries.TakeLast(10).Select(e => e.Message)));
        // Before the sign-in the server refused the table; the manager reloads it for the user.
        var scores = w.Engine.FindObjectOfType<DbManager>()!;
        Assert.True(w.Host.Settle(() => scores.LoadingState == LoadingState.Completed), "table state " + scores.LoadingState);
        return session;
    }

    private static HighScorePanel OpenScores(GameWorld w, float highScore)
    {
        w.Save.SaveData!.HighScore = highScore;
        var panel = w.Engine.FindObjectOfType<HighScorePanel>(includeInactive: true)!;
        panel.Activate(true);
        Assert.True(w.Host.Settle(() => panel.currentState == LoadingState.Completed), "table state " + panel.currentState);
        return panel;
    }

    [Fact]
    public void Two_players_share_the_table_and_a_second_device_takes_over_the_cloud_save()
    {
        string adaFolder = GameWorld.NewFolder(), graceFolder = GameWorld.NewFolder(), adaLaptop = GameWorld.NewFolder();
        owned.Add(new FolderCleanup(adaFolder, graceFolder, adaLaptop));

        // Ada signs in on her phone: no cloud copy yet, so her save goes up; her score goes into the table.
        var phone = Device(adaFolder, "Ada");
        var ada = SignedIn(phone);
        var sync = phone.Engine.FindObjectOfType<SaveSyncManager>()!;
        Assert.True(phone.Host.Settle(() => sync.synced && phone.Save.SaveDataRoot!.Synced));
        phone.Save.SaveData!.LevelCompletionData[0].Completed = true;
        Assert.Equal("1\t\tAda\t\t4000\n", OpenScores(phone, 4000f).highScorePanelText!.text);
        phone.Engine.RaiseApplicationPaused(true); // the progress goes up with the pause
        Assert.True(OnlineServices.Of(phone.Engine).WaitForPendingRequests(TimeSpan.FromSeconds(10)));

        // Grace, on her own device, sees Ada's row under hers, and cannot write over Ada's save.
        var other = Device(graceFolder, "Grace");
        var grace = SignedIn(other);
        Assert.NotEqual(ada.userId, grace.userId);
        var table = OpenScores(other, 5000f);
        Assert.Equal("1\t\tGrace\t\t5000\n2\t\tAda\t\t4000\n", table.highScorePanelText!.text);
        Assert.Equal("\nYour score:\n1\tGrace\t5000\n", table.yourScoreText!.text);
        var refused = OnlineServices.Of(other.Engine).Database.GetReference("user_saves/" + ada.userId).SetRawJsonValueAsync("{}");
        var error = Assert.IsType<DatabaseException>(Assert.Throws<AggregateException>(() => refused.Wait(TimeSpan.FromSeconds(10))).GetBaseException());
        if (publicDatabase is null)
        {
            Assert.Equal(403, error.StatusCode);
        }
        else
        {
            // The public protocol refuses by its rules with 401: a refusal, not an expired token, so
            // the write was sent once and nobody signed in again.
            Assert.Equal(401, error.StatusCode);
            Assert.Contains("Permission denied", error.Message);
            Assert.True(publicDatabase.Requests.Count(r => r.EndsWith($" /user_saves/{ada.userId}.json 401", StringComparison.Ordinal)) == 1, string.Join("\n", publicDatabase.Requests));
            Assert.Equal(1, other.CountLog("Signing in"));
        }

        // Ada's laptop: the same account (her profile), a fresh save never synced, so she is asked; Yes takes her progress.
        Directory.CreateDirectory(adaLaptop);
        File.Copy(Path.Combine(adaFolder, PlayerProfileStore.FILE_NAME), Path.Combine(adaLaptop, PlayerProfileStore.FILE_NAME));
        var laptop = Device(adaLaptop, "Ada");
        Assert.Equal(ada.userId, SignedIn(laptop).userId);
        var dialog = laptop.Engine.Find(OnlineScreens.SYNC_DIALOG, includeInactive: true)!;
        Assert.True(laptop.Host.Settle(() => dialog.ActiveSelf));
        laptop.Engine.FindObjectOfType<SyncPanel>(includeInactive: true)!.YesButtonPressed();

        Assert.True(laptop.Host.Settle(() => laptop.Save.SaveData!.HighScore == 4000f));
        var file = laptop.ReadFile();
        Assert.True(file.Synced);
        Assert.True(file.Data!.LevelCompletionData[0].Completed);
        Assert.Equal(phone.Save.SaveDataRoot!.TimeStamp, file.TimeStamp);
    }

    [Fact]
    public async Task A_finished_level_goes_with_its_run_and_the_table_marks_the_score_only_where_the_server_proved_it()
    {
        string folder = GameWorld.NewFolder();
        owned.Add(new FolderCleanup(folder));
        var w = Device(folder, "Lin");
        SignedIn(w);

        // Level_1 played through mid-session, as a player does from the menu.
        var replay = InputReplay.Load(Path.Combine(Content.MapFixture.ContentRoot, "replays", "Level_1.qrec"));
        w.Engine.LoadScene("Level_1");
        w.Host.Run(1);
        replay.StartFrame = w.Engine.Time.FrameCount;
        w.Engine.Input.Source = replay;
        var game = w.Engine.FindObjectOfType<GameManager>()!;
        Assert.True(w.Host.RunUntil(() => game.IsCompleted, replay.LastFrame + 10));
        w.Host.Run(1); // the best run is kept at the end of the finishing frame, and sent
        int score = (int)w.Save.SaveData!.HighScore;
        Assert.Equal((int)game.TotalScore, score);

        using var http = new HttpClient();
        var worker = new CheckWorker(http, serverUrl, new SecretText(WORKER_SECRET), new RunChecker(), _ => { });
        if (publicDatabase is null)
        {
            bool checkedOne = false;
            for (int frame = 0; frame < 3000 && !checkedOne; frame++)
            {
                checkedOne = await worker.CheckNextAsync();
                w.Engine.Tick();
            }
            Assert.True(checkedOne, "no run reached the server");
        }
        else
        {
            // The stand-in of a hosted database is asked whether it checks runs, says no, and gets none.
            Assert.True(w.Host.Settle(() => publicDatabase.Requests.Any(r => r.StartsWith("GET /runs/info ", StringComparison.Ordinal))));
            w.Host.Run(30);
            Assert.True(OnlineServices.Of(w.Engine).WaitForPendingRequests(TimeSpan.FromSeconds(10)));
            Assert.DoesNotContain(publicDatabase.Requests, r => r.StartsWith("POST", StringComparison.Ordinal));
            Assert.False(await worker.CheckNextAsync());
        }

        w.Engine.LoadScene(BuildScenes.MENU);
        w.Host.Run(2);
        var panel = OpenScores(w, score);
        string mark = publicDatabase is null ? " " + HighScorePanel.PROVEN_MARK : "";
        Assert.Equal($"1\t\tLin\t\t{score}{mark}\n", panel.highScorePanelText!.text);
        Assert.EndsWith($"\tLin\t{score}{mark}\n", panel.yourScoreText!.text);
        Assert.Equal(publicDatabase is null, panel.provenLegend!.SceneObject.ActiveSelf);
    }

    [Fact]
    public async Task A_run_kept_while_signed_out_goes_after_sign_in_and_a_forged_score_is_refused_with_its_reason_shown()
    {
        // A best run of Level_1 whose header claims 5 s: the real run takes about 10.
        string folder = GameWorld.NewFolder();
        owned.Add(new FolderCleanup(folder));
        string hash;
        using (var probe = new HeadlessHost(BuildScenes.Create(), new EngineOptions()))
            hash = BestRun.ContentHashOf(probe.Engine, "Level_1");
        var shipped = File.ReadAllLines(Path.Combine(Content.MapFixture.ContentRoot, "replays", "Level_1.qrec"));
        string path = BestRun.FileOf(folder, "Level_1");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllLines(path, [shipped[0], shipped[1], BestRun.Header("Level_1", 5f, 6000, 3, hash, welcome: true), .. shipped[2..]]);

        var w = Device(folder, "Max");
        SignedIn(w);
        using var http = new HttpClient();
        var worker = new CheckWorker(http, serverUrl, new SecretText(WORKER_SECRET), new RunChecker(), _ => { });
        bool checkedOne = false;
        for (int frame = 0; frame < (publicDatabase is null ? 3000 : 60) && !checkedOne; frame++)
        {
            checkedOne = await worker.CheckNextAsync();
            w.Engine.Tick();
        }
        Assert.Equal(publicDatabase is null, checkedOne);

        var panel = OpenScores(w, 0f);
        var legend = panel.provenLegend!;
        if (publicDatabase is null)
        {
            Assert.True(w.Host.Settle(() => legend.SceneObject.ActiveSelf), "the refusal is not shown");
            Assert.Equal(HighScorePanel.NOT_PROVEN + "Level_1: " + RunRefusals.TIME_MISMATCH, legend.text);
        }
        else
        {
            w.Host.Run(30);
            Assert.False(legend.SceneObject.ActiveSelf);
        }
    }

    private sealed class FolderCleanup(params string[] folders) : IDisposable
    {
        public void Dispose()
        {
            foreach (var f in folders) GameWorld.DeleteFolder(f);
        }
    }
}
