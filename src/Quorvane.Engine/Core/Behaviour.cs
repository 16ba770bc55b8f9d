namespace Quorvane.Engine;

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

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine of the owning object (null while the object is a detached template).</summary>
    public GameEngine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"\"{SceneObject.Name}\" is not in a scene");

    public TimeState Time => Engine.Time;
    public Log Log => Engine.Log;
    public InputState Input => Engine.Input;

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal bool HasAwoken { get; set; }
    internal bool HasStarted { get; set; }
    internal bool IsEnabledHookDone { get; set; }
    internal bool IsStartPending { get; set; }
    internal int RegistrationIndex { get; set; } = -1;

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

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnBecameVisible() { }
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

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInChildren<T>(includeInactive);
    public T? GetBehaviourInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetBehaviourInParent<T>(includeInactive);
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetBehavioursInChildren<T>(includeInactive);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectsOfType<T>(includeInactive);

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, float rotation, Transform? parent = null) =>
        Engine.Instantiate(original, position, rotation, parent);

    public SceneObject Instantiate(SceneObject original, Transform? parent = null) => Engine.Instantiate(original, parent);

    public void Destroy(EngineObject target) => Engine.Destroy(target);
}
