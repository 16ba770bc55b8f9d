using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>How a run of the game begins, in the window or headless.</summary>
public static class GameLaunch
{
    /// <summary>
    /// Starts the engine: at build position 0 as a player's launch does, or straight in
    /// <paramref name="sceneName"/> with the long-lived services a launch would have created.
    /// Returns false (with the reason logged) when the scene is unknown or fails to build.
    /// </summary>
    public static bool Start(GameEngine engine, string? sceneName)
    {
        if (sceneName is null) return engine.LoadSceneNow(0);
        if (engine.Scenes.IndexOf(sceneName) < 0)
        {
            engine.Log.Error($"Unknown scene \"{sceneName}\". Scenes: {string.Join(", ", engine.Scenes.All.Select(s => s.Name))}");
            return false;
        }
        CreateLongLivedServices(engine);
        return engine.LoadSceneNow(sceneName);
    }

    /// <summary>
    /// Creates the managers that live for the whole run (save, lives, statistics, session, music, ...).
    /// Each keeps a single instance, so calling this twice does no harm.
    /// </summary>
    public static void CreateLongLivedServices(GameEngine engine)
    {
        // Each manager's object is created here, in this order; each subsystem adds its line.
        Create<SaveManager>(engine, "SaveManager");
        Create<LivesManager>(engine, "LivesManager");
        Create<StatisticsManager>(engine, "StatisticsManager");
        Create<Session>(engine, "Session");
        // Proven runs go with the scores: on the same object, so no object is added to a level's state.
        Create<DbManager>(engine, "DbManager")?.SceneObject.AddBehaviour<ProvenRuns>();
        Create<SaveSyncManager>(engine, "SaveSyncManager");
        Create<AdsInitializer>(engine, "AdsInitializer");
        if (engine.FindObjectOfType<AdScreen>(includeInactive: true) is null) engine.Add(Screens.OnlineScreens.AdCanvas());
        // The shipped game allocates nothing per steady frame, so a forced full collection every 30
        // frames would only cost its 1 to 3 ms each time: the pacer is there, switched off.
        if (Create<GCManager>(engine, "GCManager") is { } pacer) pacer.enable = false;
        Create<Content.ContentErrorNotice>(engine, "ContentErrorNotice");
        Create<RunRecorder>(engine, "RunRecorder");
        MusicManager.Create(engine);
        DevOverlay.Create(engine);
    }

    private static T? Create<T>(GameEngine engine, string name) where T : Behaviour, new()
    {
        if (engine.FindObjectOfType<T>(includeInactive: true) is not null) return null;
        var obj = new SceneObject(name);
        var behaviour = obj.AddBehaviour<T>();
        engine.Add(obj);
        return behaviour;
    }
}
