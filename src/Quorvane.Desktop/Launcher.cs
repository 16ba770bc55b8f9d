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
            Console.Error.WriteLine(CommandLine.USAGE);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.USAGE);
            return 0;
        }

        string dataFolder = DataFolders.Resolve(cl.DataDir);
        var settings = Settings.Load(AppContext.BaseDirectory, dataFolder, cl.SettingOverrides);
#if DEBUG
        bool dev = true;
#else
        bool dev = cl.Dev;
#endif
        var options = new EngineOptions
        {
            DataFolder = dataFolder,
            IsDevelopmentBuild = dev,
            Settings = settings,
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
        engine.Log.EchoToConsole = cl.Headless;
        foreach (var p in settings.Problems) engine.Log.Warning(p);
        if (replay is not null) engine.Input.Source = replay;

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

    private static int RunHeadless(GameEngine engine, CommandLine cl, InputReplay? replay, string? scene)
    {
        if (!GameLaunch.Start(engine, scene))
        {
            Console.Error.WriteLine(scene is null ? "The game could not start." : $"Scene \"{scene}\" could not be started.");
            return 3;
        }
        int frames = cl.Frames ?? replay!.LastFrame;
        var stats = cl.Stats ? new FrameStatistics() : null;
        // As in the window: the first frames compile code and fill pools, so they stay out of the figures.
        int warmUp = Math.Min(120, frames / 4);
        long allocated = 0;
        int measured = 0;
        int collections = 0;
        for (int i = 0; i < frames && !engine.IsQuitRequested; i++)
        {
            if (i == warmUp) collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (i >= warmUp) stats?.BeginFrame();
            engine.Tick();
            if (i < warmUp) continue;
            stats?.EndFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
        }
        if (stats is not null)
        {
            long perFrame = measured == 0 ? 0 : allocated / measured;
            Console.WriteLine(FormattableString.Invariant(
                $"{stats.Report()}  allocations: {allocated} bytes over {measured} frames ({perFrame} per frame)  collections: {GC.CollectionCount(0) - collections}  (after {warmUp} warm-up frames)"));
        }
        return 0;
    }
}
