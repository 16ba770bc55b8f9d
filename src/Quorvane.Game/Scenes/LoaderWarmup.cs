using System.Reflection;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// The launch's warm-up, on background threads while the player is still on the start screens: the
/// code of the engine, the game and the physics (and the host's own) is compiled (<see
/// cref="CodeWarmup"/>: no frame meets a method compiled on its first call), and every shipped level
/// is loaded once in a throwaway headless engine, so the first level loaded after launch finds
/// the map reader's and the templates' caches filled and loads as fast as later ones (it took about
/// twice as long). The throwaway engine has no data folder, no sound and a log of its own: nothing of
/// the player's game is touched.
/// </summary>
public static class LoaderWarmup
{
    /// <summary>Frames each level runs after loading, so its starts and first steps are compiled too.</summary>
    private const int FRAMES = 3;

    /// <summary>Starts the warm-up on a thread of its own; <paramref name="hostAssemblies"/> are compiled with the game's code.</summary>
    public static Thread Start(string? contentFolder = null, params Assembly[] hostAssemblies)
    {
        var thread = new Thread(() => Run(contentFolder, hostAssemblies)) { IsBackground = true, Name = "Loader warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>The assemblies whose code the warm-up compiles: the engine, the game, the physics library and the host's.</summary>
    public static IEnumerable<Assembly> CodeOf(params Assembly[] hostAssemblies) =>
        new[] { typeof(GameEngine).Assembly, typeof(LoaderWarmup).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly }.Concat(hostAssemblies);

    /// <summary>Compiling uses up to half the processors, at most four (the game's own thread keeps one to itself).</summary>
    public static int CompileThreads => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Compiles the code (on helper threads) and loads each level once (on the calling thread); returns when both are done, with how many levels loaded.</summary>
    public static int Run(string? contentFolder = null, params Assembly[] hostAssemblies)
    {
        int loaded = 0;
        // The code is compiled beside the loads, so that a level opened early still finds its loader ready.
        var compiling = new Thread(() => CodeWarmup.Compile(CodeOf(hostAssemblies), CompileThreads)) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal };
        compiling.Start();
        try
        {
            using var engine = new GameEngine(BuildScenes.Create(), new EngineOptions { DataFolder = null, ContentFolder = contentFolder });
            foreach (var name in MapScenes.MapNames(contentFolder))
            {
                if (!name.StartsWith("Level_", StringComparison.OrdinalIgnoreCase) || !engine.LoadSceneNow(name)) continue;
                for (int i = 0; i < FRAMES; i++) engine.Tick();
                loaded++;
            }
        }
        catch (Exception)
        {
            // Warming up is only a head start: whatever fails here fails again, and is reported, when the player loads it.
        }
        compiling.Join();
        return loaded;
    }
}
