using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Desktop;

/// <summary>Runs the engine in a MonoGame window.</summary>
public static class WindowHost
{
    public static int Run(GameEngine engine, CommandLine cl, string? scene, int? replayFrames = null)
    {
        if (cl.Screenshot is not null && cl.Frames is null)
        {
            Console.Error.WriteLine("--screenshot needs --frames N: the frame to save");
            return 2;
        }
        // Sound is wired before the first scene loads, so sources that play on creation are heard.
        using var audio = new MonoGameAudioBackend(engine.Log);
        var engineAudio = Audio.Of(engine);
        engineAudio.ContentRoot = engine.Options.ContentFolder ?? ContentFiles.DefaultRoot;
        engineAudio.Backend = audio;
        if (!GameLaunch.Start(engine, scene))
        {
            Console.Error.WriteLine(scene is null ? "The game could not start." : $"Scene \"{scene}\" could not be started.");
            return 3;
        }
        using var game = new QuorvaneWindow(engine, cl, replayFrames); // a replay ends with its recording
        game.Run();
        if (cl.Stats) Console.WriteLine(game.StatsReport());
        return game.ExitCode;
    }
}
