using Quorvane.Engine.Logging;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine;

public sealed partial class GameEngine
{
    private int pendingSceneIndex = -1;

    /// <summary>The loaded scene; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene was loaded and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene could not be built; the current scene stays. The text names the fault.</summary>
    public event Action<string, string>? SceneLoadFailed;

    /// <summary>Asks for a scene by name; it loads at the end of this frame. Unknown names are refused with false.</summary>
    public bool LoadScene(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene \"{name}\" is not in the build's scene list");
            return false;
        }
        pendingSceneIndex = index;
        return true;
    }

    /// <summary>
    /// Loads the scene at build position <paramref name="buildIndex"/> at the end of the frame; false (and an error
    /// line) when there is none.
    /// </summary>
    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Scenes.Count)
        {
            Log.Error($"Scene position {buildIndex} is not in the build's scene list");
            return false;
        }
        pendingSceneIndex = buildIndex;
        return true;
    }

    /// <summary>Loads the active scene again at the end of the frame.</summary>
    public void ReloadScene()
    {
        if (ActiveScene is not null) pendingSceneIndex = ActiveScene.BuildIndex;
    }

    /// <summary>Loads a scene at once (start-up, tests). Returns false and keeps the current scene if it fails to build.</summary>
    public bool LoadSceneNow(string name)
    {
        int index = Scenes.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene \"{name}\" is not in the build's scene list");
            return false;
        }
        return LoadSceneNow(index);
    }

    /// <summary>When the last scene load began (a <see cref="System.Diagnostics.Stopwatch"/> timestamp), for load-time figures.</summary>
    public long LastLoadStarted { get; private set; }

    /// <summary>
    /// Loads the scene at build position <paramref name="buildIndex"/> at once; false, keeping the current scene, when
    /// it fails to build.
    /// </summary>
    public bool LoadSceneNow(int buildIndex)
    {
        LastLoadStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        var def = Scenes[buildIndex];
        var scene = new Scene(def.Name, buildIndex);
        var builder = new SceneBuilder(this, scene);
        try
        {
            def.Build(builder);
            ResolveEvents(builder.Roots, isSceneLoad: true);
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            SceneLoadFailed?.Invoke(def.Name, e.Message);
            return false;
        }

        UnloadSceneObjects();
        Time.TimeScale = 1f; // every load starts at the normal pace
        // ... and from the same clock phase and random sequence, so a level run depends only on
        // its own input: a run recorded after the menus replays the same from a fresh launch.
        Time.ResetFixedPhase();
        Random = new Random(Options.RandomSeed);
        ActiveScene = scene;
        foreach (var root in builder.Roots) AttachTree(root, asRoot: true);
        SceneLoaded?.Invoke(scene);
        return true;
    }

    private void ProcessPendingSceneLoad()
    {
        if (pendingSceneIndex < 0) return;
        int index = pendingSceneIndex;
        pendingSceneIndex = -1;
        LoadSceneNow(index);
        // Started now, before the window draws the new scene (see Behaviour's lifecycle).
        RunPendingStarts();
    }

    /// <summary>True while the objects of the old scene are being destroyed by a scene load.</summary>
    public bool IsUnloadingScene { get; private set; }

    private void UnloadSceneObjects()
    {
        IsUnloadingScene = true;
        DestroyRequests++;
        try
        {
            foreach (var root in sceneRoots.ToArray())
            {
                MarkDestroyed(root);
                TearDownTree(root, detach: true);
            }
            ProcessDestroyQueue();
        }
        finally
        {
            IsUnloadingScene = false;
        }
        if (!isRunningStarts) pendingStarts.RemoveAll(static b => b.IsDestroyed); // else the running pass drops them
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloaded();
    }
}
