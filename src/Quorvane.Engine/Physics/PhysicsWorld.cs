using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Quorvane.Engine;

/// <summary>
/// The 2D physics of the engine, over Aether.Physics2D. One world unit is one metre (one wall cell);
/// gravity defaults to (0, -9.81). Each physics step (after every behaviour's physics-step hook) it
/// brings new and changed colliders and moved transforms into the world, steps the simulation,
/// writes the bodies' poses back to their transforms, and then delivers contact and trigger
/// callbacks. No game code ever runs while the simulation is locked, so callbacks may destroy,
/// disable, re-parent, teleport or change body types freely; those changes reach the world before
/// the next step or query.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Every layer.</summary>
    public const int ALL_LAYERS = -1;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): what ray casts test unless told otherwise.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << 2);

    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> sortedBodies = new();
    private static readonly Comparison<Rigidbody2D> deeperFirst = static (a, b) => b.depth.CompareTo(a.depth);
    private static readonly Comparison<Collider2D> byWorldIndex = static (a, b) => a.worldIndex.CompareTo(b.worldIndex);
    private readonly List<Transform> movedTransforms = new();
    private readonly List<Collider2D> movedColliders = new();
    private int walkedMatrixVersion = -1;
    private int sortedHierarchyVersion = -1;
    private int sortedBodiesVersion = -1;
    private int bodiesVersion;
    private int sweptDestroyRequests = -1;

    // Bumped by every change that can end or alter a contact without waking a body (fixtures made or
    // removed, filters, ignores, bodies added, removed or retyped, code moving a body or collider,
    // listeners added). Pairs of sleeping bodies are only left alone while it stands still.
    private int structureVersion;
    private int steppedStructureVersion = -1;
    private bool isSteady;
    private bool anyAwake;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World(new Vector2(0f, -9.81f).ToAether());
        world.ContactManager.PreSolve = PreSolve;
        // One thread keeps every run the same, bit for bit.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        queryCallback = OnStaticTriggerQuery;
        rayCallback = OnRayHit;
        overlapCallback = OnOverlapCandidate;
        hookCalls = CreateHookCalls();
    }

    /// <summary>Acceleration of gravity in units per second squared.</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    /// <summary>The Aether world underneath (benchmarks build a bare copy of it to compare against).</summary>
    internal World AetherWorld => world;

    /// <summary>Physics steps simulated so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Rigid bodies now simulated.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders now in the world.</summary>
    public int ColliderCount => colliders.Count;

    void IEngineSystem.FixedStep(float deltaTime) => Step(deltaTime);

    void IEngineSystem.SceneUnloaded() => DropPairsOfDestroyed();

    /// <summary>
    /// Brings colliders enabled since the last step and transforms moved by code into the world now,
    /// so that a query right after a teleport sees the new place. Steps do this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        SweepDestroyed();
        Flush();
        foreach (var rb in bodies)
        {
            if (rb.Transform.Version != rb.recordedVersion) PlaceBodyAtTransform(rb);
        }
        if (matrixVersion != walkedMatrixVersion)
        {
            // The layer matrix changed: every collider's filter may be stale.
            walkedMatrixVersion = matrixVersion;
            foreach (var t in movedTransforms) t.isQueuedForPhysics = false;
            movedTransforms.Clear();
            foreach (var c in colliders) SyncCollider(c);
        }
        else if (movedTransforms.Count > 0)
        {
            // Only colliders whose transform or layer changed (told by the transform) are looked at,
            // in the world's own order, so a map's thousands of still wall cells cost nothing here.
            movedColliders.Clear();
            foreach (var t in movedTransforms)
            {
                t.isQueuedForPhysics = false;
                foreach (var b in t.SceneObject.behaviours)
                    if (b is Collider2D { isInWorld: true } c) movedColliders.Add(c);
            }
            movedTransforms.Clear();
            if (movedColliders.Count > 1) movedColliders.Sort(byWorldIndex);
            foreach (var c in movedColliders)
                if (c.isInWorld) SyncCollider(c);
            movedColliders.Clear();
        }
        Flush(); // colliders that moved to another body
        if (engine.HierarchyVersion == sortedHierarchyVersion && bodiesVersion == sortedBodiesVersion) return;
        // Nesting depths (and so the write-back order) change only with the hierarchy or the bodies.
        sortedHierarchyVersion = engine.HierarchyVersion;
        sortedBodiesVersion = bodiesVersion;
        bool nested = false;
        foreach (var rb in bodies)
        {
            rb.depth = Depth(rb.Transform);
            nested |= rb.depth > 0;
        }
        sortedBodies.Clear();
        sortedBodies.AddRange(bodies);
        if (nested) sortedBodies.Sort(deeperFirst);
    }

    private void SyncCollider(Collider2D c)
    {
        if (c.Transform.Version != c.recordedVersion) ColliderMoved(c);
        var layer = c.SceneObject.Layer;
        if (layer != c.appliedLayer || c.appliedMatrixVersion != matrixVersion) ApplyFilter(c);
    }

    /// <summary>A watched transform moved or its object changed layer: its colliders are looked at before the next step.</summary>
    internal void TransformChanged(Transform t) => movedTransforms.Add(t);

    /// <summary>A behaviour type with physics callbacks joined a live object: sleeping pairs must be heard again.</summary>
    internal void ListenersAdded() => structureVersion++;

    /// <summary>One physics step of <paramref name="deltaTime"/> game seconds, callbacks included.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        SyncTransforms();
        isSteady = structureVersion == steppedStructureVersion;
        steppedStructureVersion = structureVersion;
        if (!isSteady) ThawPairs();
        RecordStepStartPoses();
        BeginStep(deltaTime);
        world.Step(deltaTime);
        StepCount++;
        EndStep();
        RecordStepEndPoses();
        GatherContacts();
        GatherStaticTriggerOverlaps();
        DeliverChanges();
    }

    private void BeginStep(float dt)
    {
        var g = Gravity;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            rb.stepStartVelocity = body.LinearVelocity.ToNumerics();
            rb.wasAwake = body.Awake;
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) continue;
            float scale = rb.GravityScale;
            // Aether knows only gravity on or off; other scales add the difference as a force.
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && scale != 1f && scale != 0f && body.Awake)
                body.ApplyForce((g * (scale * body.Mass)).ToAether());
            if (rb.moveTarget is { } target)
            {
                rb.velocityBeforeMove = body.LinearVelocity.ToNumerics();
                body.LinearVelocity = ((target - body.Position.ToNumerics()) / dt).ToAether();
            }
            if (rb.moveRotationTarget is { } angle)
            {
                rb.angularVelocityBeforeMove = body.AngularVelocity;
                float delta = Transform.NormalizeAngle(angle - body.Rotation * AetherConvert.RAD_TO_DEG);
                if (delta > 180f) delta -= 360f;
                body.AngularVelocity = delta * AetherConvert.DEG_TO_RAD / dt;
            }
        }
    }

    private void EndStep()
    {
        anyAwake = false;
        foreach (var rb in sortedBodies)
        {
            var body = rb.body;
            if (body is null) continue;
            if (rb.moveTarget is not null) { body.LinearVelocity = rb.velocityBeforeMove.ToAether(); rb.moveTarget = null; }
            if (rb.moveRotationTarget is not null) { body.AngularVelocity = rb.angularVelocityBeforeMove; rb.moveRotationTarget = null; }
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static || !(rb.wasAwake || body.Awake)) continue;
            if (!body.Awake) isSteady = false; // fell asleep in this step: its pairs are reported once more as they are
            else anyAwake = true;
            // Children before parents: a parent written later carries its children along, and the
            // next step then moves their bodies with it (a box riding a platform it is parented to).
            var t = rb.Transform;
            t.Position2D = body.Position.ToNumerics();
            t.Rotation = body.Rotation * AetherConvert.RAD_TO_DEG;
            rb.recordedVersion = t.Version;
            if (rb.colliders is null) continue;
            foreach (var c in rb.colliders) c.recordedVersion = c.Transform.Version;
        }
    }

    private void PlaceBodyAtTransform(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var body = rb.body!;
        bool isDynamic = body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
        structureVersion++;
        if (!isDynamic) WakeBodiesAround(body); // what rested on it where it was
        body.SetTransform(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD);
        if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) body.Awake = true;
        if (!isDynamic) WakeBodiesAround(body); // and what it now meets
        rb.recordedVersion = t.Version;
    }

    /// <summary>The rigid body's transform was set through the body: move the body at once.</summary>
    internal void SyncBodyPose(Rigidbody2D rb)
    {
        if (rb.body is null || world.IsLocked) return;
        PlaceBodyAtTransform(rb);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Ignored pairs stay in Aether's contact list but get no response; lifting the ignore
        // therefore takes effect in the very next step.
        if (ignoredPairs.Count == 0) return;
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        if (a.ignoreCount > 0 && b.ignoreCount > 0 && ignoredPairs.ContainsKey(PairKey(a, b))) contact.Enabled = false;
    }
}
