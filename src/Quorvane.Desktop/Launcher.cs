using System.Reflection;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Desktop;

/// <summary>Reads the command line, builds the engine and runs it headless or in the window.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help for the options and settings.");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.USAGE);
            Console.WriteLine(GameSettings.Help());
            return 0;
        }

        string dataFolder = DataFolders.Resolve(cl.DataDir);
        var settings = Settings.Load(AppContext.BaseDirectory, dataFolder, cl.SettingOverrides);
        // An unreadable settings file is skipped (the game goes on with the other layers and the
        // defaults) and said on the console and in the log; a mistyped setting in a readable one
        // would otherwise be ignored without a word: refuse it and say which.
        foreach (var p in settings.Problems) Console.Error.WriteLine(p);
        var errors = settings.Check(GameSettings.All);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine("Run with --help for the settings and their values.");
            return 2;
        }
        // Only an explicit request makes a development build; the build configuration never does,
        // so `dotnet run` (a Debug build) gives the player's game.
        bool dev = cl.Dev || settings.GetBool(Settings.DEVELOPMENT, false);
        var options = new EngineOptions
        {
            DataFolder = dataFolder,
            IsDevelopmentBuild = dev,
            Settings = settings,
            Version = GameVersion,
        };

        InputReplay? replay = null;
        if (cl.Replay is not null)
        {
            try
            {
                replay = InputReplay.Load(cl.Replay);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Replay {cl.Replay} cannot be read: {e.Message}");
                return 2;
            }
        }
        string? scene = cl.Scene ?? replay?.SceneName;

        using var engine = new GameEngine(BuildScenes.Create(), options);
        foreach (var p in settings.Problems) engine.Log.Warning(p);
        engine.Log.EchoToConsole = cl.Headless;
        if (replay is not null)
        {
            engine.Input.Source = replay;
            if (replay.InitialInput is { } held) engine.Input.Prime(held);
        }

        using var recorder = cl.Record is null ? null : new InputRecorder(engine.Input, cl.Record, scene);
        if (recorder is not null) recorder.Describe = () => ReplayDescription.Of(engine);

        int code = cl.Headless ? RunHeadless(engine, cl, replay, scene) : WindowHost.Run(engine, cl, scene, replay?.LastFrame);
        if (cl.Report is not null && code == 0 && !RunReport.TryWrite(engine, cl.Report, out var error))
        {
            Console.Error.WriteLine($"Report {cl.Report} could not be written: {error}");
            return 4;
        }
        return code;
    }

    /// <summary>The game's version: the repository's tag when it was built from one, else the project's.</summary>
    public static string GameVersion { get; } =
        typeof(Launcher).Assembly.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? AppInfo.DefaultVersion;

    /// <summary>Starts the first scene; when it cannot, says why on the console (an unknown name lists the scenes) and returns false.</summary>
    internal static bool StartScene(GameEngine engine, string? scene)
    {
        if (GameLaunch.Start(engine, scene)) return true;
        if (scene is null) Console.Error.WriteLine("The game could not start; see the log in the data folder.");
        else if (engine.Scenes.IndexOf(scene) < 0)
            Console.Error.WriteLine($"Unknown scene \"{scene}\". Scenes: {string.Join(", ", engine.Scenes.All.Select(s => s.Name))}");
        else Console.Error.WriteLine($"Scene \"{scene}\" could not be started; see the log in the data folder.");
        return false;
    }

    private static int RunHeadless(GameEngine engine, CommandLine cl, InputReplay? replay, string? scene)
    {
        // In the window the launch's warm-up compiles the code while the start screens show, before
        // any level is played; headless, frames follow each other at once, so the figures wait for it
        // and measure what a player's frames are.
        if (cl.Stats) LoaderWarmup.Start(engine.Options.ContentFolder, typeof(Launcher).Assembly).Join();
        if (!StartScene(engine, scene)) return 3;
        int frames = cl.Frames ?? replay!.LastFrame;
        var stats = cl.Stats ? new FrameStatistics() : null;
        // As in the window: the first frames compile code and fill pools, so they stay out of the figures.
        int warmUp = Math.Min(120, frames / 4);
        long allocated = 0;
        int measured = 0, allocating = 0;
        int collections = 0;
        for (int i = 0; i < frames && !engine.IsQuitRequested; i++)
        {
            if (i == warmUp) collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (i >= warmUp) stats?.BeginFrame();
            engine.Tick();
            if (i < warmUp) continue;
            stats?.EndFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes > 0) allocating++;
            measured++;
        }
        if (stats is not null)
        {
            long perFrame = measured == 0 ? 0 : allocated / measured;
            Console.WriteLine(FormattableString.Invariant(
                $"{stats.Report()}  allocations: {allocated} bytes over {measured} frames ({perFrame} per frame, in {allocating} frames)  collections: {GC.CollectionCount(0) - collections}  (after {warmUp} warm-up frames)"));
        }
        return 0;
    }
}
