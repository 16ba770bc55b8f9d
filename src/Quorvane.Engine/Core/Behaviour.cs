using Quorvane.Engine.Input;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Time;

namespace Quorvane.Engine.Core;

/// <summary>
/// Base of every behaviour. The engine calls the hooks below; the order is fixed and pinned by a test:
/// <list type="number">
/// <item><see cref="Awake"/> (creation) once, when the behaviour is added to a live active object or its
/// object first becomes active in the hierarchy; then <see cref="OnEnable"/> if enabled.</item>
/// <item><see cref="Start"/> once, before the behaviour's first physics step or frame, only while enabled
/// and active. A scene loaded at the end of a frame starts at once, in that frame, so the window
/// never draws a scene whose behaviours have not started (a panel that hides itself in Start would
/// show for one frame).</item>
/// <item>Each tick: <see cref="FixedUpdate"/> per physics step (0.02 s of game time, before the world step
/// and its contact callbacks), then <see cref="Update"/> per frame, then routines resume, then
/// <see cref="LateUpdate"/> at the end of the frame, then pending destructions and scene loads.</item>
/// <item><see cref="OnDisable"/> when disabled or its object leaves the active hierarchy;
/// <see cref="OnDestroy"/> at the end of the frame in which it (or its object) was destroyed, if it was
/// ever created.</item>
/// <item><see cref="OnBecameVisible"/> / <see cref="OnBecameInvisible"/> when a renderer of its object
/// enters or leaves the active camera's view.</item>
/// </list>
/// Hooks of disabled behaviours or inactive objects do not run. Within a phase, behaviours run in
/// creation order; game code must not rely on that.
/// </summary>
public abstract partial class Behaviour : EngineObject
{
    private bool enabled = true;

    /// <summary>The object this behaviour belongs to; set when it is added, never changes.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine of the owning object (null while the object is a detached template).</summary>
    public GameEngine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"\"{SceneObject.Name}\" is not in a scene");

    /// <summary>The engine's clock: frame and physics-step time, the time scale.</summary>
    public TimeState Time => Engine.Time;
    /// <summary>The engine's log.</summary>
    public Log Log => Engine.Log;
    /// <summary>This frame's input (keys, pointer, gamepad, touches).</summary>
    public InputState Input => Engine.Input;

    /// <summary>The owning object's name.</summary>
    public string Name => SceneObject.Name;
    /// <summary>The owning object's tag.</summary>
    public string Tag => SceneObject.Tag;

    internal bool HasAwoken { get; set; }
    internal bool HasStarted { get; set; }
    internal bool IsEnabledHookDone { get; set; }
    internal bool IsStartPending { get; set; }
    internal int RegistrationIndex { get; set; } = -1;

    /// <summary>
    /// Whether the hooks run; changing it calls <see cref="OnEnable"/> or <see cref="OnDisable"/> while the object is
    /// active.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject is { IsLive: true }) Engine.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and the object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && SceneObject is { ActiveInHierarchy: true };

    /// <summary>
    /// Creation hook: once, when the behaviour first becomes part of an active live object. Other objects may not be
    /// set up yet.
    /// </summary>
    protected virtual void Awake() { }
    /// <summary>
    /// Once before the first physics step or frame, after every behaviour created with it had its <see cref="Awake"/>:
    /// find other objects here.
    /// </summary>
    protected virtual void Start() { }
    /// <summary>
    /// Each time the behaviour becomes enabled and its object active (after <see cref="Awake"/> the first time).
    /// </summary>
    protected virtual void OnEnable() { }
    /// <summary>
    /// Each time the behaviour is disabled or its object leaves the active hierarchy, and before <see
    /// cref="OnDestroy"/>.
    /// </summary>
    protected virtual void OnDisable() { }
    /// <summary>
    /// Once per physics step (0.02 s of game time, possibly several or none per frame), before the world steps.
    /// </summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Once per frame (1/60 s), after the frame's physics steps.</summary>
    protected virtual void Update() { }
    /// <summary>
    /// Once per frame after every <see cref="Update"/> and the routines: follow-ups such as cameras and labels.
    /// </summary>
    protected virtual void LateUpdate() { }
    /// <summary>
    /// At the end of the frame in which the behaviour or its object was destroyed, if it was ever created.
    /// </summary>
    protected virtual void OnDestroy() { }
    /// <summary>When a renderer of its object comes into the active camera's view.</summary>
    protected virtual void OnBecameVisible() { }
    /// <summary>When a renderer of its object leaves the active camera's view.</summary>
    protected virtual void OnBecameInvisible() { }

    /// <summary>Called on a fresh copy made by Instantiate after its fields were copied and remapped.</summary>
    protected virtual void OnCopied() { }

    // The engine calls hooks through these, so game code overrides them as plain protected members.
    internal void CallAwake() => Awake();
    internal void CallStart() => Start();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnBecameVisible() => OnBecameVisible();
    internal void CallOnBecameInvisible() => OnBecameInvisible();
    internal void CallOnCopied() => OnCopied();

    /// <summary>
    /// The first live behaviour of type <typeparamref name="T"/> on the same object; null when there is none.
    /// </summary>
    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();
    /// <summary>
    /// The first behaviour of type <typeparamref name="T"/> on this object or below it, depth first; null when there is
    /// none.
    /// </summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInChildren<T>(includeInactive);
    /// <summary>
    /// The first behaviour of type <typeparamref name="T"/> on this object or an ancestor; null when there is none.
    /// </summary>
    public T? GetBehaviourInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInParent<T>(includeInactive);
    /// <summary>
    /// Every behaviour of type <typeparamref name="T"/> on this object and below it, depth first (a new list).
    /// </summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetBehavioursInChildren<T>(includeInactive);

    /// <summary>
    /// The first behaviour of type <typeparamref name="T"/> in the engine, in creation order; null when there is none.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
    /// <summary>
    /// Every behaviour of type <typeparamref name="T"/> in the engine, in creation order (a new list).
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectsOfType<T>(includeInactive);

    /// <summary>
    /// Copies <paramref name="original"/> (a template or a live object) with its whole tree, placed at <paramref
    /// name="position"/> (world units) turned <paramref name="rotation"/> degrees.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, float rotation, Transform? parent = null) =>
        Engine.Instantiate(original, position, rotation, parent);

    /// <summary>
    /// Copies <paramref name="original"/> with its whole tree under <paramref name="parent"/> (a root when null),
    /// keeping its local pose.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => Engine.Instantiate(original, parent);

    /// <summary>
    /// Destroys an object (with its children) or a behaviour at the end of the frame; from now on it counts as absent.
    /// </summary>
    public void Destroy(EngineObject target) => Engine.Destroy(target);
}
