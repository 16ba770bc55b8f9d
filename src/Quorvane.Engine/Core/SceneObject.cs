namespace Quorvane.Engine.Core;

/// <summary>
/// An object of a scene: a name, tag, layer, active flag, a transform with parent and children,
/// and behaviours. Created with <c>new</c> it is detached (a template, or an object being built);
/// it becomes live when added to the engine (<see cref="GameEngine.Add"/>, Instantiate, or parenting
/// under a live object). Only live objects run hooks.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Behaviour> behaviours = new();

    /// <summary>Position in the engine's list of all objects (kept up to date as the list is packed); -1 when not registered.</summary>
    internal int RegistrationIndex { get; set; } = -1;
    private bool activeSelf = true;

    /// <summary>Makes a detached object (a template until added to an engine).</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name: maps, paths ("A/B") and finds use it.</summary>
    public string Name { get; set; }
    /// <summary>The object's tag ("Untagged" by default); the game groups objects by it.</summary>
    public string Tag { get; set; } = "Untagged";

    private int layer;

    /// <summary>Layer 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Transform.NotifyPhysics(); // its colliders take the new layer's filter before the next step
        }
    }

    /// <summary>Physics handlers that some behaviour type on this object implements (bits of the physics world's hook table).</summary>
    internal int physicsHookBits;

    internal void RefreshPhysicsHookBits()
    {
        int bits = 0;
        foreach (var b in behaviours) bits |= b.PhysicsHookMask;
        if ((bits & ~physicsHookBits) != 0) Engine?.PhysicsListenersAdded();
        physicsHookBits = bits;
    }

    /// <summary>The object's position, rotation, scale and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The engine this object lives in; null while detached (templates).</summary>
    public GameEngine? Engine { get; internal set; }

    /// <summary>True while the object is in an engine and not destroyed.</summary>
    public bool IsLive => Engine is not null && !IsDestroyed;

    /// <summary>Objects marked to survive scene loads live in the persistent root.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The object's behaviours in the order they were added.</summary>
    public BehaviourList Behaviours => new(behaviours);

    /// <summary>Whether the object's tag is <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Activates or deactivates the object; its children follow in the hierarchy, and the hooks of its behaviours
    /// switch with it.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Adds a new behaviour of type <typeparamref name="T"/>; on a live active object its <c>Awake</c> runs at once.
    /// </summary>
    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    /// <summary>Adds a created behaviour; on a live, active object its creation hook runs at once.</summary>
    public Behaviour AddBehaviour(Behaviour behaviour)
    {
        if (behaviour.SceneObject is not null) throw new InvalidOperationException("Behaviour already belongs to an object");
        behaviour.SceneObject = this;
        behaviours.Add(behaviour);
        RefreshPhysicsHookBits();
        if (IsLive) Engine!.Register(behaviour);
        return behaviour;
    }

    /// <summary>The first live behaviour of type <typeparamref name="T"/>; null when there is none.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    /// <summary>Like <see cref="GetBehaviour{T}"/>, as a test: false when there is none.</summary>
    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour is not null;
    }

    /// <summary>Every live behaviour of type <typeparamref name="T"/> on this object (a new list).</summary>
    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Self first, then descendants depth-first; inactive ones only when asked.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var c in Transform.Children)
        {
            var found = c.SceneObject.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Every behaviour of type <typeparamref name="T"/> on this object and below it, depth first (a new list); inactive
    /// ones only when asked.
    /// </summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetBehavioursInChildren{T}(bool)"/>, into <paramref name="results"/> (cleared first): for code that asks every frame.</summary>
    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>Self first, then each ancestor.</summary>
    public T? GetBehaviourInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetBehaviour<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    internal int RootIndex() => Engine?.RootIndexOf(this) ?? 0;

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var b in behaviours)
            if (b is T t && !b.IsDestroyed) list.Add(t);
        foreach (var c in Transform.Children) c.SceneObject.CollectInChildren(list, includeInactive);
    }
}
