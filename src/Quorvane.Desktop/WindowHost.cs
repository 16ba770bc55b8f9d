using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Desktop;

/// <summary>Runs the engine in a MonoGame window.</summary>
public static class WindowHost
{
    /// <summary>Exit code when there is no display to open the window on.</summary>
    public const int NO_DISPLAY_EXIT_CODE = 5;

    public static int Run(GameEngine engine, CommandLine cl, string? scene, int? replayFrames = null)
    {
        if (cl.Screenshot is not null && cl.Frames is null)
        {
            Console.Error.WriteLine("--screenshot needs --frames N: the frame to save");
            return 2;
        }
        if (!DisplayCheck.HasDisplay(out string? problem))
        {
            Console.Error.WriteLine(problem);
            return NO_DISPLAY_EXIT_CODE;
        }
        // Sound is wired before the first scene loads, so sources that play on creation are heard.
        using var audio = new MonoGameAudioBackend(engine.Log);
        var engineAudio = Audio.Of(engine);
        engineAudio.ContentRoot = engine.Options.ContentFolder ?? ContentFiles.DefaultRoot;
        engineAudio.Backend = audio;
        // The warm-up (no frame compiles code, and the first level the player opens loads as fast as
        // later ones) starts once the first frame is on the screen: the launch does not share the
        // processor with it, and the start screens give it its time. A run measured with --stats from
        // a level's first frame has no start screens: it waits for the warm-up, as headless does.
        bool measuredFromLevel = cl.Stats && scene is not null &&
            MapScenes.MapNames(engine.Options.ContentFolder).Contains(scene, StringComparer.OrdinalIgnoreCase);
        if (measuredFromLevel) LoaderWarmup.Start(engine.Options.ContentFolder, typeof(WindowHost).Assembly).Join();
        if (!Launcher.StartScene(engine, scene)) return 3;
        void StartWarmup()
        {
            if (engine.Time.FrameCount < 2) return;
            engine.FrameEnded -= StartWarmup;
            LoaderWarmup.Start(engine.Options.ContentFolder, typeof(WindowHost).Assembly);
        }
        if (!measuredFromLevel) engine.FrameEnded += StartWarmup;
        using var game = new QuorvaneWindow(engine, cl, replayFrames); // a replay ends with its recording
        game.Run();
        if (cl.Stats) Console.WriteLine(game.StatsReport());
        return game.ExitCode;
    }
}
