using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// Loads every shipped level once in a throwaway headless engine on a background thread, while the
/// player is still on the start screens. The first level loaded after launch then finds the map
/// reader, the templates, the behaviours and the physics already compiled and their caches filled,
/// and loads as fast as later ones (it took about twice as long). The throwaway engine has no data
/// folder, no sound and a log of its own: nothing of the player's game is touched.
/// </summary>
public static class LoaderWarmup
{
    /// <summary>Frames each level runs after loading, so its starts and first steps are compiled too.</summary>
    private const int FRAMES = 3;

    public static Thread Start(string? contentFolder = null)
    {
        var thread = new Thread(() => Run(contentFolder)) { IsBackground = true, Name = "Loader warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>Loads each level once (on the calling thread); returns how many loaded.</summary>
    public static int Run(string? contentFolder = null)
    {
        int loaded = 0;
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
        return loaded;
    }
}
