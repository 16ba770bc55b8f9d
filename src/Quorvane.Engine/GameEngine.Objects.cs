using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine;

public sealed partial class GameEngine
{
    private readonly List<Behaviour> behaviours = new();
    // Behaviours whose type has the hook, in creation order; the rest are never visited in that phase.
    private readonly List<Behaviour> fixedUpdaters = new();
    private readonly List<Behaviour> updaters = new();
    private readonly List<Behaviour> lateUpdaters = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<SceneObject> sceneRoots = new();
    private readonly List<SceneObject> persistentRoots = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<SceneObject> allObjects = new();
    private bool hasTornDown;
    // The lowest list positions of behaviours and objects torn down since the lists were last packed:
    // the lists are packed from there on, so a shot or an effect destroyed near the end of a level's
    // thousands of entries costs only the entries after it.
    private int firstDeadBehaviour = int.MaxValue;
    private int firstDeadObject = int.MaxValue;
    private bool isRunningStarts;

    /// <summary>Root objects of the loaded scene, in order.</summary>
    public IReadOnlyList<SceneObject> SceneRoots => sceneRoots;

    /// <summary>Root objects that survive scene loads.</summary>
    public IReadOnlyList<SceneObject> PersistentRoots => persistentRoots;

    /// <summary>Every live object, roots and children, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => allObjects;

    /// <summary>Every live behaviour in creation order (also on inactive objects).</summary>
    public IReadOnlyList<Behaviour> AllBehaviours => behaviours;

    /// <summary>
    /// Makes an inactive object's behaviours, its children's included, start again the next time
    /// they are switched on, as a new copy's would: no hook runs before their <c>Start</c>, which
    /// comes with the other pending starts. For an object handed out again by a pool instead of a
    /// new copy; an active object is left as it is.
    /// </summary>
    public void StartAgainOnActivation(SceneObject obj)
    {
        if (obj.ActiveSelf) return;
        MarkUnstarted(obj.Transform);
    }

    private static void MarkUnstarted(Transform t)
    {
        var own = t.SceneObject.Behaviours;
        for (int i = 0; i < own.Count; i++)
            if (!own[i].IsStartPending) own[i].HasStarted = false;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) MarkUnstarted(children[i]);
    }

    /// <summary>Brings a detached object tree into the loaded scene as a root (or under <paramref name="parent"/>).</summary>
    public SceneObject Add(SceneObject obj, Transform? parent = null)
    {
        if (obj.IsLive) throw new InvalidOperationException($"\"{obj.Name}\" is already in a scene");
        if (obj.IsDestroyed) throw new InvalidOperationException($"\"{obj.Name}\" was destroyed");
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPosition: false); // attaches through OnParentChanged
            return obj;
        }
        AttachTree(obj, asRoot: true);
        ResolveEvents(new[] { obj }, isSceneLoad: false);
        return obj;
    }

    /// <summary>Creates an empty live object in the loaded scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Add(new SceneObject(name), parent);

    /// <summary>
    /// Copies a template or a live object with all its children and behaviours into the scene.
    /// References inside the copied tree point to the copies; references outside stay as they were.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPosition: true);
        }
        else
        {
            AttachTree(copy, asRoot: true);
        }
        ResolveEvents(new[] { copy }, isSceneLoad: false);
        return copy;
    }

    /// <summary>Copies keeping the original's local placement, under <paramref name="parent"/> if given.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPosition: false);
        else AttachTree(copy, asRoot: true);
        ResolveEvents(new[] { copy }, isSceneLoad: false);
        return copy;
    }

    /// <summary>Moves a root object (or the root of its tree) into the persistent root that scene loads keep.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (!root.IsLive || root.IsPersistent) return;
        sceneRoots.Remove(root);
        persistentRoots.Add(root);
        MarkPersistent(root, true);
    }

    /// <summary>
    /// Destroys an object (with its children) or a behaviour at the end of the frame. From now on it
    /// counts as absent in every existence test.
    /// </summary>
    public void Destroy(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject obj:
                MarkDestroyed(obj);
                break;
            case Behaviour b:
                b.IsDestroyed = true;
                break;
            default:
                throw new ArgumentException("Cannot destroy this kind of object", nameof(target));
        }
        destroyQueue.Add(target);
        DestroyRequests++;
    }

    /// <summary>Counts destructions asked for, so systems look for destroyed parts only after one.</summary>
    internal int DestroyRequests { get; private set; }

    internal int RootIndexOf(SceneObject obj)
    {
        int i = sceneRoots.IndexOf(obj);
        return i >= 0 ? i : persistentRoots.IndexOf(obj);
    }

    internal void AttachTree(SceneObject root, bool asRoot)
    {
        if (asRoot)
        {
            var parent = root.Transform.Parent;
            if (parent is not null) throw new InvalidOperationException($"\"{root.Name}\" has a parent");
            sceneRoots.Add(root);
        }
        bool persistent = root.Transform.Parent?.SceneObject.IsPersistent ?? false;
        // Register the whole tree before any creation hook runs, so hooks can find their siblings.
        var created = new List<SceneObject>();
        RegisterTree(root, persistent, created);
        bool parentActive = root.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        foreach (var obj in created)
        {
            bool ownParentActive = obj == root ? parentActive : obj.Transform.Parent!.SceneObject.ActiveInHierarchy;
            obj.SetActiveInHierarchyRaw(obj.ActiveSelf && ownParentActive);
        }
        foreach (var obj in created)
            if (obj.ActiveInHierarchy) ActivateBehaviours(obj);
    }

    internal void Register(Behaviour b)
    {
        AddToLists(b);
        if (b.SceneObject.ActiveInHierarchy) Activate(b);
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            ActivateBehaviours(obj);
        }
        else
        {
            Routines.StopAllOn(obj);
            var copy = behaviourCopies.Take(obj.behaviours, out int count); // a disable hook may change the list
            try
            {
                for (int i = 0; i < count; i++)
                    if (copy[i].IsEnabledHookDone && !copy[i].IsDestroyed) Deactivate(copy[i]);
            }
            finally
            {
                behaviourCopies.Give(copy, count);
            }
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else if (b.IsEnabledHookDone) Deactivate(b);
    }

    internal void OnReparented(SceneObject obj, Transform? oldParent)
    {
        if (obj.Transform.Parent is null && oldParent is not null)
        {
            // Unparented: it becomes a root of the scene it lives in.
            if (obj.IsPersistent) persistentRoots.Add(obj); else sceneRoots.Add(obj);
        }
        else if (obj.Transform.Parent is not null && oldParent is null)
        {
            sceneRoots.Remove(obj);
            persistentRoots.Remove(obj);
            MarkPersistent(obj, obj.Transform.Parent.SceneObject.IsPersistent);
        }
        else if (obj.Transform.Parent is not null)
        {
            MarkPersistent(obj, obj.Transform.Parent.SceneObject.IsPersistent);
        }
    }

    private void RegisterTree(SceneObject obj, bool persistent, List<SceneObject> created)
    {
        obj.Engine = this;
        obj.IsPersistent = persistent;
        obj.RegistrationIndex = allObjects.Count;
        allObjects.Add(obj);
        created.Add(obj);
        foreach (var b in obj.behaviours) AddToLists(b);
        foreach (var c in obj.Transform.Children) RegisterTree(c.SceneObject, persistent, created);
    }

    private void AddToLists(Behaviour b)
    {
        b.RegistrationIndex = behaviours.Count;
        behaviours.Add(b);
        int hooks = FrameHooks.For(b.GetType());
        if ((hooks & FrameHooks.FIXED_UPDATE) != 0) fixedUpdaters.Add(b);
        if ((hooks & FrameHooks.UPDATE) != 0) updaters.Add(b);
        if ((hooks & FrameHooks.LATE_UPDATE) != 0) lateUpdaters.Add(b);
    }

    private void ActivateBehaviours(SceneObject obj)
    {
        // Copy: a creation hook may add behaviours to its own object.
        var copy = behaviourCopies.Take(obj.behaviours, out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (!copy[i].IsDestroyed && obj.ActiveInHierarchy) Activate(copy[i]);
        }
        finally
        {
            behaviourCopies.Give(copy, count);
        }
    }

    // Walked copies of an object's behaviours, kept: objects switched on and off (a pool's shots) make no garbage.
    private readonly Snapshots<Behaviour> behaviourCopies = new();

    private void Activate(Behaviour b)
    {
        if (!b.HasAwoken)
        {
            b.HasAwoken = true;
            Invoke(b, static x => x.CallAwake(), "Awake");
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.IsEnabledHookDone)
        {
            b.IsEnabledHookDone = true;
            Invoke(b, static x => x.CallOnEnable(), "OnEnable");
            if (!b.HasStarted && !b.IsStartPending)
            {
                b.IsStartPending = true; // a flag, not a search: a load queues thousands of starts
                pendingStarts.Add(b);
            }
        }
    }

    private void Deactivate(Behaviour b)
    {
        b.IsEnabledHookDone = false;
        Invoke(b, static x => x.CallOnDisable(), "OnDisable");
    }

    private void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts can create objects whose starts join the list; run until it settles. The ones still
        // waiting (inactive or disabled) are packed to the front in one pass, never shifted one by one.
        isRunningStarts = true;
        int kept = 0, i = 0;
        try
        {
            for (; i < pendingStarts.Count; i++)
            {
                var b = pendingStarts[i];
                if (b.IsDestroyed) { b.IsStartPending = false; continue; }
                if (!b.IsActiveAndEnabled) { pendingStarts[kept++] = b; continue; }
                b.IsStartPending = false;
                b.HasStarted = true;
                Invoke(b, static x => x.CallStart(), "Start");
            }
        }
        finally
        {
            isRunningStarts = false;
            // A start that threw leaves the ones after it waiting, in order.
            for (int j = i + 1; j < pendingStarts.Count; j++) pendingStarts[kept++] = pendingStarts[j];
            pendingStarts.RemoveRange(kept, pendingStarts.Count - kept);
        }
    }

    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var b in obj.behaviours) b.IsDestroyed = true;
        foreach (var c in obj.Transform.Children) MarkDestroyed(c.SceneObject);
    }

    private static void MarkPersistent(SceneObject obj, bool value)
    {
        obj.IsPersistent = value;
        foreach (var c in obj.Transform.Children) MarkPersistent(c.SceneObject, value);
    }

    private void ProcessDestroyQueue()
    {
        // A scene unload tears its trees down directly, with nothing queued: its dead entries must
        // still leave the lists, or every restart would keep the old level in them.
        if (destroyQueue.Count == 0 && !hasTornDown) return;
        hasTornDown = false;
        // Hooks may destroy more; keep going until the queue is empty.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject obj: TearDownTree(obj, detach: true); break;
                case Behaviour b: TearDownBehaviour(b); break;
            }
        }
        destroyQueue.Clear();
        // The hook lists are in creation order like the main list, so the dead ones' old positions
        // there tell where in each list packing starts; the main list is renumbered last.
        int from = Math.Min(firstDeadBehaviour, behaviours.Count);
        PackFrom(fixedUpdaters, FirstAtOrAfter(fixedUpdaters, from));
        PackFrom(updaters, FirstAtOrAfter(updaters, from));
        PackFrom(lateUpdaters, FirstAtOrAfter(lateUpdaters, from));
        PackFrom(behaviours, from);
        for (int i = from; i < behaviours.Count; i++) behaviours[i].RegistrationIndex = i;
        int fromObject = Math.Min(firstDeadObject, allObjects.Count);
        int kept = fromObject;
        for (int i = fromObject; i < allObjects.Count; i++)
        {
            var o = allObjects[i];
            if (o.IsDestroyed) continue;
            o.RegistrationIndex = kept;
            allObjects[kept++] = o;
        }
        allObjects.RemoveRange(kept, allObjects.Count - kept);
        firstDeadBehaviour = int.MaxValue;
        firstDeadObject = int.MaxValue;
    }

    /// <summary>Removes the destroyed behaviours at or after <paramref name="from"/>, keeping the order.</summary>
    private static void PackFrom(List<Behaviour> list, int from)
    {
        int kept = from;
        for (int i = from; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsDestroyed) list[kept++] = b;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>The first position in a list in creation order whose behaviour was registered at or after <paramref name="index"/>.</summary>
    private static int FirstAtOrAfter(List<Behaviour> list, int index)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].RegistrationIndex < index) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void TearDownTree(SceneObject obj, bool detach)
    {
        if (obj.Engine is null) return; // already torn down (destroyed twice through a parent)
        hasTornDown = true;
        obj.IsDestroyed = true;
        firstDeadObject = Math.Min(firstDeadObject, IndexIn(allObjects, obj, obj.RegistrationIndex));
        Routines.StopAllOn(obj);
        foreach (var b in obj.behaviours.ToArray()) TearDownBehaviour(b);
        foreach (var c in obj.Transform.Children.ToArray()) TearDownTree(c.SceneObject, detach: false);
        if (detach)
        {
            var parent = obj.Transform.Parent;
            if (parent is not null) parent.RemoveChildRaw(obj.Transform);
            sceneRoots.Remove(obj);
            persistentRoots.Remove(obj);
        }
        obj.Engine = null;
    }

    private void TearDownBehaviour(Behaviour b)
    {
        if (b.SceneObject.Engine is null) return;
        b.IsDestroyed = true;
        firstDeadBehaviour = Math.Min(firstDeadBehaviour, IndexIn(behaviours, b, b.RegistrationIndex));
        Routines.StopAll(b);
        if (b.IsEnabledHookDone) Deactivate(b);
        if (b.HasAwoken)
        {
            b.HasAwoken = false;
            Invoke(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        // The owner reference stays: code holding a destroyed behaviour may still read its name.
        b.SceneObject.behaviours.Remove(b);
        b.SceneObject.RefreshPhysicsHookBits();
    }

    /// <summary>Where the list holds <paramref name="item"/> if its recorded position is right; else the start (the whole list is looked at).</summary>
    private static int IndexIn<T>(List<T> list, T item, int recorded) where T : class =>
        recorded >= 0 && recorded < list.Count && list[recorded] == item ? recorded : 0;
}
