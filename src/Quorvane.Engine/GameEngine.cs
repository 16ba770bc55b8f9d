using Quorvane.Engine.Audio;
using Quorvane.Engine.Cameras;
using Quorvane.Engine.Core;
using Quorvane.Engine.Diagnostics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Scenes;
using Quorvane.Engine.Services;
using Quorvane.Engine.Storage;
using Quorvane.Engine.Time;
using Quorvane.Engine.UI;

namespace Quorvane.Engine;

/// <summary>
/// The engine: owns the scene objects, the frame, time, routines, input, log, preferences and the
/// scene list. One <see cref="Tick"/> is one frame of 1/60 s (see <see cref="Behaviour"/> for the
/// hook order). The same code runs in the window and headless.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    // Fixed when the engine is built (see the constructor): every phase runs them in this order.
    private readonly List<IEngineSystem> systems = new();
    private readonly DisplayOptions display;

    /// <summary>
    /// Makes an engine over the build's scene list with its systems; no scene is loaded until asked.
    /// </summary>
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
        // The systems, declared once, in the order every phase runs them: physics (fixed steps; its
        // callbacks reach behaviours before the frame's hooks), the render state (cameras and
        // visibility at the end of the frame), sound, the window's display options, the online
        // services (the ad clock at the start of the frame), the answers from worker threads (applied
        // before this frame's input), the interface (this frame's pointer and keys become control
        // events), then the game's own systems in the order its scene list names them.
        Physics = Declare(new PhysicsWorld(this));
        Render = Declare(new RenderWorld(this));
        Audio = Declare(new Audio.Audio(this));
        display = Declare(new DisplayOptions(this));
        Online = Declare(OnlineServices.Create(this));
        MainThread = Declare(new MainThreadQueue(this));
        Ui = Declare(new UiSystem(this));
        foreach (var make in scenes.Systems) Declare(make(this));
        ConsoleCommands = new ConsoleCommands(this);
    }

    /// <summary>The options the engine was made with.</summary>
    public EngineOptions Options { get; }
    /// <summary>The build's scene list, by name and build position.</summary>
    public SceneList Scenes { get; }
    /// <summary>Version, build kind and data folder of the running application.</summary>
    public AppInfo App { get; }
    /// <summary>The settings of this run.</summary>
    public Settings Settings { get; }
    /// <summary>The frame clock and the time scale.</summary>
    public TimeState Time { get; } = new();
    /// <summary>The log (memory, listeners and the data folder's file).</summary>
    public Log Log { get; }
    /// <summary>The resumable routines of every behaviour.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>This frame's input; the host sets its source.</summary>
    public InputState Input { get; }
    /// <summary>The stored preferences (written at the end of a frame that changed them).</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>A behaviour that hears contacts or triggers joined an object: the physics world looks for listeners again.</summary>
    internal void PhysicsListenersAdded() => Physics.ListenersAdded();

    /// <summary>Which physics handlers behaviours of <paramref name="behaviourType"/> implement (bits of the physics world's hook table).</summary>
    internal static int PhysicsHookMaskOf(Type behaviourType) => PhysicsHooks.For(behaviourType);

    /// <summary>Goes up with every re-parenting of this engine's objects (physics re-sorts bodies by depth only then).</summary>
    internal int HierarchyVersion;

    /// <summary>This engine's layer names (0..31).</summary>
    public Layers Layers { get; } = new();

    /// <summary>What a behaviour's exception in a hook does (logged, or thrown for tests).</summary>
    public HookExceptionPolicy HookExceptions { get; set; }

    /// <summary>The developer console's commands (they run only in development builds).</summary>
    public ConsoleCommands ConsoleCommands { get; }

    /// <summary>The debug drawing switches the window reads (collider outlines).</summary>
    public DebugView DebugView { get; } = new();

    /// <summary>The 2D physics world (a system: it steps after every behaviour's physics-step hook).</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The render state: renderers, masks, lights, cameras (gathered at the end of each frame).</summary>
    public RenderWorld Render { get; }

    /// <summary>The scene's cameras and the follow cameras' choice (kept with the render state).</summary>
    public CameraBrain Cameras => Render.Cameras;

    /// <summary>The sound: clips, voices and the backend the host gives it.</summary>
    public Audio.Audio Audio { get; }

    /// <summary>The window the player asked for (size, fullscreen, vertical sync).</summary>
    public DisplayOptions Display => display.Read();

    /// <summary>The platform services (database, games service, identity, advertisements).</summary>
    public OnlineServices Online { get; private set; }

    /// <summary>Hands work from worker threads (online answers) to the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The interface: canvases, the input dispatcher, the back stack.</summary>
    public UiSystem Ui { get; }

    /// <summary>The one random source; seeded from the options so runs repeat.</summary>
    public Random Random { get; set; }

    /// <summary>Called at the end of every tick (the host draws, recorders write).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised when the application pauses (window lost focus) or resumes; true means paused.</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Raised once when the application is about to quit.</summary>
    public event Action? ApplicationQuitting;

    /// <summary>Every system in the order each phase runs them; fixed when the engine is built.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>
    /// Puts <paramref name="system"/> in the place of the system of the same type (a test's online
    /// services, a host's own implementation), so the order stays the declared one.
    /// </summary>
    public T ReplaceSystem<T>(T system) where T : class, IEngineSystem
    {
        int at = systems.FindIndex(s => s.GetType() == typeof(T));
        if (at < 0) throw new InvalidOperationException($"The engine has no {typeof(T).Name} to replace; systems are declared when it is built");
        if (systems[at] is IDisposable old && !ReferenceEquals(old, system)) old.Dispose();
        systems[at] = system;
        if (system is OnlineServices online) Online = online;
        return system;
    }

    private T Declare<T>(T system) where T : IEngineSystem
    {
        foreach (var s in systems)
            if (s.GetType() == system.GetType()) throw new ArgumentException($"{system.GetType().Name} is declared twice");
        systems.Add(system);
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>; null when the engine has none.</summary>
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

    /// <summary>Tells listeners the application was sent to the background (true) or came back (false).</summary>
    public void RaiseApplicationPaused(bool paused) => ApplicationPaused?.Invoke(paused);

    /// <summary>Asks the host to close after this frame (see <see cref="IsQuitRequested"/>).</summary>
    public void Quit()
    {
        IsQuitRequested = true;
    }

    /// <summary>Set by game code (a Quit button); the host closes the window after the frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>
    /// Raises the quit event, waits for pending file writes and closes the log: call once, when the run ends.
    /// </summary>
    public void Dispose()
    {
        ApplicationQuitting?.Invoke();
        BackgroundFileWriter.WaitForAll(); // whatever the quit handlers saved is on disk before the process may end
        Preferences.SaveIfDirty();
        for (int i = systems.Count - 1; i >= 0; i--) (systems[i] as IDisposable)?.Dispose();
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
