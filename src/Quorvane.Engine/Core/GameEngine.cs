namespace Quorvane.Engine;

/// <summary>
/// The engine: owns the scene objects, the frame, time, routines, input, log, preferences and the
/// scene list. One <see cref="Tick"/> is one frame of 1/60 s (see <see cref="Behaviour"/> for the
/// hook order). The same code runs in the window and headless.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    // Systems may be added lazily mid-tick (first UI element, first sound): loops run by index so a
    // new system joins from its next phase instead of breaking the iteration.
    private readonly List<IEngineSystem> systems = new();

    public GameEngine(SceneList scenes, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Scenes = scenes;
        App = new AppInfo(options);
        Settings = options.Settings;
        Log = new Log();
        Log.FrameSource = () => Time.FrameCount;
        Routines = new RoutineScheduler(this);
        Input = new InputState(options.ScreenWidth, options.ScreenHeight);
        Random = new Random(options.RandomSeed);
        // The log file first, so that a preferences file refused while loading is said in it.
        if (options.DataFolder is not null) Log.AttachFile(Path.Combine(options.DataFolder, "quorvane.log"));
        Preferences = new PreferenceStore(options.DataFolder is null ? null : Path.Combine(options.DataFolder, PreferenceStore.FILE_NAME), Log);
        HookExceptions = options.HookExceptions;
        Physics = AddSystem(new PhysicsWorld(this));
    }

    public EngineOptions Options { get; }
    public SceneList Scenes { get; }
    public AppInfo App { get; }
    public Settings Settings { get; }
    public TimeState Time { get; } = new();
    public Log Log { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public PreferenceStore Preferences { get; }
    public HookExceptionPolicy HookExceptions { get; set; }

    /// <summary>The 2D physics world (a system: it steps after every behaviour's physics-step hook).</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The one random source; seeded from the options so runs repeat.</summary>
    public Random Random { get; set; }

    /// <summary>Called at the end of every tick (the host draws, recorders write).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when the application pauses (window lost focus) or resumes; true means paused.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised once when the application is about to quit.</summary>
    public event Action? ApplicationQuitting;

    public IReadOnlyList<IEngineSystem> Systems => systems;

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame: physics steps, per-frame hooks, routines, end of frame, destructions, scene switch.</summary>
    public void Tick()
    {
        Time.BeginFrame();
        Input.BeginFrame(Time.FrameCount);
        for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame();
        RunPendingStarts();

        while (Time.TryTakeFixedStep())
        {
            Time.IsInFixedStep = true;
            try
            {
                RunPendingStarts();
                RunHook(Hook.FixedUpdate);
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(Time.FixedDeltaTime);
            }
            finally
            {
                Time.IsInFixedStep = false;
            }
        }

        RunPendingStarts();
        RunHook(Hook.Update);
        Routines.ResumeAll();
        RunHook(Hook.LateUpdate);
        for (int i = 0; i < systems.Count; i++) systems[i].EndFrame();
        ProcessDestroyQueue();
        ProcessPendingSceneLoad();
        Preferences.SaveIfDirty();
        FrameEnded?.Invoke();
    }

    public void RaiseApplicationPaused(bool paused) => ApplicationPaused?.Invoke(paused);

    public void Quit()
    {
        IsQuitRequested = true;
    }

    /// <summary>Set by game code (a Quit button); the host closes the window after the frame.</summary>
    public bool IsQuitRequested { get; private set; }

    public void Dispose()
    {
        ApplicationQuitting?.Invoke();
        BackgroundFileWriter.WaitForAll(); // whatever the quit handlers saved is on disk before the process may end
        Preferences.SaveIfDirty();
        Log.Dispose();
    }

    internal enum Hook { FixedUpdate, Update, LateUpdate }

    private void RunHook(Hook hook)
    {
        var list = hook switch { Hook.FixedUpdate => fixedUpdaters, Hook.Update => updaters, _ => lateUpdaters };
        // New behaviours are appended; the ones created during this pass wait for the next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || !b.HasStarted || !b.IsActiveAndEnabled) continue;
            switch (hook)
            {
                case Hook.FixedUpdate: Invoke(b, static x => x.CallFixedUpdate(), "FixedUpdate"); break;
                case Hook.Update: Invoke(b, static x => x.CallUpdate(), "Update"); break;
                default: Invoke(b, static x => x.CallLateUpdate(), "LateUpdate"); break;
            }
        }
    }

    /// <summary>Runs a hook under the exception policy: logged with the object and behaviour named, or rethrown.</summary>
    internal void Invoke(Behaviour b, Action<Behaviour> call, string hookName)
    {
        if (HookExceptions == HookExceptionPolicy.Throw)
        {
            call(b);
            return;
        }
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name}.{hookName} on \"{b.SceneObject.Name}\" failed: {e}");
        }
    }
}
