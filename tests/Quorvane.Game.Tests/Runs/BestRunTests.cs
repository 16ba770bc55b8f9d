/*
 * Plays recorded input through the real levels in a headless host and checks what becomes of the
 * best run kept in the data folder. Hosts opened on the same folder share their saves, so closing
 * one and opening another stands for a new launch, while a new folder stands for a new player. The
 * usual order is to set the input source, start the level, run the recording's frames and then
 * compare reports, times or the text of the kept file. The tests cover replacing a kept run, stale
 * runs, the ghost, and watching a run from the level or from the menu.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Runs;

/// <summary>Best runs: kept on a faster finish, replayable from a fresh launch, stale on other content.</summary>
public class BestRunTests
{
    private static string ShippedReplay(string scene) => Path.Combine(MapFixture.ContentRoot, "replays", scene + ".qrec");

    /// <summary>
    /// Exceptions in hooks are thrown, so an error in a behaviour fails the test instead of passing
    /// unnoticed.
    /// </summary>
    private static HeadlessHost NewHost(string folder) =>
        new(BuildScenes.Create(), new EngineOptions { DataFolder = folder, HookExceptions = HookExceptionPolicy.Throw });

    /// <summary>The report without the engine's frame counter, which counts from launch and so differs mid-session.</summary>
    private static string LevelReport(GameEngine engine)
    {
        var json = JsonNode.Parse(RunReport.ToJson(engine))!.AsObject();
        json.Remove("frames");
        return json.ToJsonString();
    }

    /// <summary>The frame of the shipped Level_1 run that presses "Let's go" on the welcome panel.</summary>
    private const int WELCOME_CLOSED = 12;

    /// <summary>A recording with its frames renumbered (a negative number drops the frame).</summary>
    private static InputReplay Renumbered(string path, Func<int, int> renumber)
    {
        var lines = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            // Header and blank lines carry no frame number and are kept as they are, so the scene
            // name survives the renumbering.
            if (line.StartsWith('#') || line.Length == 0) { lines.Add(line); continue; }
            int space = line.IndexOf(' ');
            int frame = renumber(int.Parse(line[..space]));
            // Frames count from 1, so a result of 0 drops the line as well. The slice starts at
            // the space: "42 p=0,0,0" renumbered by -12 becomes "30 p=0,0,0".
            if (frame >= 1) lines.Add(frame + line[space..]);
        }
        return InputReplay.Parse(lines);
    }

    [Fact]
    public void Finishing_Level_1_twice_the_second_time_faster_keeps_one_best_run_that_replays_to_the_same_report()
    {
        using var folder = new TempFolder();
        string fastReport;
        float fastTime, slowTime;
        using (var host = NewHost(folder.Path))
        {
            // First run, from launch with the welcome panel: the shipped run, idling half a second after "Let's go".
            var slow = Renumbered(ShippedReplay("Level_1"), f => f <= WELCOME_CLOSED ? f : f + 30);
            // Set before the launch so that the level's first frame already reads the recording.
            // Frame 12 keeps its number and frame 13 becomes 43, which adds the 30 idle frames.
            host.Engine.Input.Source = slow;
            Assert.True(GameLaunch.Start(host.Engine, "Level_1"));
            var game = host.Engine.FindObjectOfType<GameManager>()!;
            Assert.True(host.RunUntil(() => game.IsCompleted, slow.LastFrame + 10));
            host.Run(1);
            slowTime = game.FinishedTime;
            Assert.Equal(slowTime, BestRun.Load(host.Engine, "Level_1")?.Time);

            // Second run, mid-session after a restart (no welcome now): the shipped run without its wait.
            var fast = Renumbered(ShippedReplay("Level_1"), f => f <= WELCOME_CLOSED ? -1 : f - WELCOME_CLOSED);
            host.Engine.LoadScene("Level_1");
            host.Run(1);
            // The recording counts from its own start while the engine's counter has gone on since
            // launch; StartFrame lines the two up. Without it the frames would be looked up at the
            // wrong numbers.
            fast.StartFrame = host.Engine.Time.FrameCount;
            host.Engine.Input.Source = fast;
            // Looked up again because the reload brought a new GameManager; the old one would
            // still report the first run as completed.
            game = host.Engine.FindObjectOfType<GameManager>()!;
            Assert.False(game.IsCompleted);
            Assert.True(host.RunUntil(() => game.IsCompleted, fast.LastFrame + 10));
            fastTime = game.FinishedTime;
            // Taken on the finishing frame, before the extra one below, because the kept run ends
            // there and the replay is compared at that same point.
            fastReport = LevelReport(host.Engine);
            host.Run(1);
        }
        Assert.True(fastTime < slowTime, $"{fastTime} is not faster than {slowTime}");

        var files = Directory.GetFiles(Path.Combine(folder.Path, BestRun.FOLDER));
        // One file after two finishes: the faster run took the place of the slower one.
        var file = Assert.Single(files);
        using var check = NewHost(folder.Path);
        var best = BestRun.Load(check.Engine, "Level_1")!;
        Assert.Equal(fastTime, best.Time);
        Assert.False(best.Stale);
        Assert.Equal(3, best.Stars);

        // Replayed from a fresh launch, as --replay plays it, on a fresh save.
        using var fresh = new TempFolder();
        using var again = NewHost(fresh.Path);
        var run = InputReplay.Load(file);
        Assert.Equal("Level_1", run.SceneName);
        again.Engine.Input.Source = run;
        // This run was recorded in the middle of a session, so some input may have been held when
        // it began. It has to be in place before the first frame, or that frame would see it as
        // newly pressed.
        if (run.InitialInput is { } held) again.Engine.Input.Prime(held);
        Assert.True(GameLaunch.Start(again.Engine, "Level_1"));
        again.Run(run.LastFrame);
        Assert.Equal(fastReport, LevelReport(again.Engine));
    }

    [Fact]
    public void A_run_kept_against_other_content_is_kept_but_stale_and_a_slower_finish_does_not_replace_a_kept_run()
    {
        using var folder = new TempFolder();
        string path = BestRun.FileOf(folder.Path, "Level_1");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A hand-written kept run with a time of 1.5 s, quicker than the shipped run can finish.
        // Only its being stale can therefore explain its replacement below.
        File.WriteAllText(path, $"{InputRecording.HEADER}\n# scene: Level_1\n{BestRun.Header("Level_1", 1.5f, 6000, 3, "0123abcd")}\n1 p=0,0,0\n");
        using var host = NewHost(folder.Path);
        var stale = BestRun.Load(host.Engine, "Level_1")!;
        Assert.True(stale.Stale);
        Assert.Equal(1.5f, stale.Time);

        // A stale run gives way to any finish; a current one only to a faster one.
        var replay = InputReplay.Load(ShippedReplay("Level_1"));
        host.Engine.Input.Source = replay;
        Assert.True(GameLaunch.Start(host.Engine, "Level_1"));
        host.Run(replay.LastFrame + 1);
        var kept = BestRun.Load(host.Engine, "Level_1")!;
        Assert.False(kept.Stale);
        Assert.True(kept.Time > 1.5f);
        string text = File.ReadAllText(path);

        host.Engine.LoadScene("Level_1");
        host.Run(1);
        // Starts the same input 30 frames later, so this finish is half a second behind its
        // recording and slower than the kept run. The 40 frames added below cover that delay and
        // leave 10 to spare.
        replay.StartFrame = host.Engine.Time.FrameCount + 30;
        host.Run(replay.LastFrame + 40);
        Assert.True(host.Engine.FindObjectOfType<GameManager>()!.IsCompleted);
        // Compares the whole text and not just the time, so rewriting the file with another run
        // would be noticed too.
        Assert.Equal(text, File.ReadAllText(path));
    }

    /// <summary>
    /// A null setting means that nothing is stored, which covers the default: the ghost is shown
    /// unless it is turned off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    public void The_ghost_replays_the_kept_run_beside_the_player_without_touching_the_world_and_the_setting_turns_it_off(string? setting, bool shown)
    {
        using var folder = new TempFolder();
        string firstReport;
        // The first host is disposed before the second opens the same folder, so the ghost's run
        // comes from the saved file.
        using (var first = NewHost(folder.Path))
            firstReport = PlayShipped(first, "Level_1");

        var settings = new Settings();
        if (setting is not null) settings.Set(GhostPreferences.SETTING, setting);
        using var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = folder.Path, Settings = settings, HookExceptions = HookExceptionPolicy.Throw });
        var replay = InputReplay.Load(ShippedReplay("Level_1"));
        host.Engine.Input.Source = replay;
        Assert.True(GameLaunch.Start(host.Engine, "Level_1"));
        var ghost = host.Engine.FindObjectOfType<Ghost>();
        if (!shown)
        {
            Assert.Null(ghost);
            return;
        }
        Assert.NotNull(ghost);
        // With no colliders or bodies, not even inactive ones, the ghost cannot push, block or
        // trigger anything.
        Assert.Empty(ghost!.SceneObject.GetBehavioursInChildren<Collider2D>(includeInactive: true));
        Assert.Empty(ghost.SceneObject.GetBehavioursInChildren<Rigidbody2D>(includeInactive: true));
        var game = host.Engine.FindObjectOfType<GameManager>()!;
        // The same input again: the ghost keeps step with the player all the way to the exit.
        float worst = 0;
        // Ticks one frame at a time so that the greatest distance of the whole run is caught, not
        // just the one at the exit. Frames with the welcome panel open or without a player are
        // left out.
        for (int i = 0; i < replay.LastFrame; i++)
        {
            host.Engine.Tick();
            if (host.Engine.FindObjectOfType<WelcomePanel>() is null && game.CurrentPlayer is Behaviour player)
                worst = MathF.Max(worst, Vector2.Distance(ghost.Transform.Position2D, player.Transform.Position2D));
        }
        Assert.True(worst < 0.01f, $"the ghost strayed {worst} from the player");
        // The first session had no kept run to show. An equal report means that the ghost's
        // presence changed nothing in the level.
        Assert.Equal(firstReport, LevelReport(host.Engine));
        Assert.Equal(HudText.Time(ghost.RunTime), host.Engine.Find("GhostTime")!.GetBehaviour<TextLabel>()!.text);
    }

    /// <summary>The level's part of the report: time, stars, score (the shipped run goes on a few frames after the exit, the kept run ends there).</summary>
    private static string LevelOnly(GameEngine engine) => JsonNode.Parse(RunReport.ToJson(engine))!["level"]!.ToJsonString();

    /// <summary>
    /// Plays the shipped recording from launch to its last frame and returns the report. The host
    /// stays open at that point with the recording still as its input source, so a caller that
    /// wants live input must set it back.
    /// </summary>
    private static string PlayShipped(HeadlessHost host, string scene)
    {
        var replay = InputReplay.Load(ShippedReplay(scene));
        host.Engine.Input.Source = replay;
        Assert.True(GameLaunch.Start(host.Engine, scene));
        host.Run(replay.LastFrame);
        return LevelReport(host.Engine);
    }

    [Fact]
    public void Watching_the_best_run_plays_it_under_the_replay_banner_keeps_nothing_and_Esc_on_the_players_keyboard_leaves()
    {
        using var folder = new TempFolder();
        using var host = NewHost(folder.Path);
        PlayShipped(host, "Level_1");
        string level = LevelOnly(host.Engine);
        string path = BestRun.FileOf(folder.Path, "Level_1");
        string kept = File.ReadAllText(path);
        // The player's own input. It is put back as the source before watching starts, because
        // watching must later return to whatever was there.
        var live = host.Input;
        host.Engine.Input.Source = live;
        var watch = host.Engine.Find("WatchReplayButton")!.GetBehaviour<WatchBestRunButton>()!;
        // The best run was written after this level was loaded, so the button has to look again
        // before it can be pressed.
        watch.Refresh();
        Assert.True(watch.button!.interactable);

        // Watched to the end: the same run again, under the banner; then the player's input is back.
        watch.Watch();
        var recorder = host.Engine.FindObjectOfType<RunRecorder>()!;
        var run = InputReplay.Load(path);
        // One frame for the level to load, then the recording's full length; the banner is still
        // up at that point, and the input returns within the next two frames.
        host.Run(1 + run.LastFrame);
        Assert.True(recorder.IsWatching);
        Assert.Equal(ReplayBanner.LABEL, host.Engine.Find("ReplayLabel")!.GetBehaviour<TextLabel>()!.text);
        Assert.Null(host.Engine.FindObjectOfType<Ghost>());
        Assert.Equal(level, LevelOnly(host.Engine));
        host.Run(2);
        Assert.Same(live, host.Engine.Input.Source);
        // Watching reaches the exit like a real run, yet it must not be recorded as a new finish.
        Assert.Equal(kept, File.ReadAllText(path));

        // Watched again and left half way with Esc: the menu, with the player's own input.
        Assert.True(recorder.Watch("Level_1"));
        host.Run(100);
        Assert.True(recorder.IsReplaying);
        // Pressed on the live input while the recording is the engine's source, so leaving only
        // works if the player's keyboard is still read during a replay.
        live.Press(Key.Escape);
        host.Run(3);
        live.Release(Key.Escape);
        host.Run(3);
        Assert.False(recorder.IsWatching);
        Assert.Same(live, host.Engine.Input.Source);
        Assert.Equal(BuildScenes.MENU, host.Engine.ActiveScene!.Name);
        Assert.Equal(kept, File.ReadAllText(path));
    }

    [Fact]
    public void The_level_selector_offers_a_replay_only_on_tiles_with_a_best_run_and_it_starts_watching()
    {
        using var folder = new TempFolder();
        // Closed before the menu opens, so the tiles depend on what the folder holds and not on a
        // running session.
        using (var first = NewHost(folder.Path)) PlayShipped(first, "Level_1");
        using var menu = NewHost(folder.Path);
        Assert.True(GameLaunch.Start(menu.Engine, BuildScenes.MENU));
        menu.Run(3);
        // Gives null when the tile has no such button. It also finds inactive children, which the
        // check on LevelTile2 needs: there the button exists but is switched off.
        WatchBestRunButton? On(string tile) => menu.Engine.Find(tile)!.Transform.Find("WatchReplayButton")?.SceneObject.GetBehaviour<WatchBestRunButton>();
        var one = On("LevelTile1")!;
        Assert.True(one.SceneObject.ActiveInHierarchy && one.button!.interactable);
        Assert.False(On("LevelTile2")!.SceneObject.ActiveSelf);

        one.Watch();
        // Watching from the menu has to load the level first, hence the two frames before the
        // scene and the replay are checked.
        menu.Run(2);
        Assert.Equal("Level_1", menu.Engine.ActiveScene!.Name);
        Assert.True(menu.Engine.FindObjectOfType<RunRecorder>()!.IsReplaying);
    }
}
