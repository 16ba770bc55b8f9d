using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The 2D physics of the engine, over Aether.Physics2D. One world unit is one metre (one wall cell);
/// gravity defaults to (0, -9.81). Each physics step (after every behaviour's physics-step hook) it
/// brings new and changed colliders and moved transforms into the world, steps the simulation,
/// writes the bodies' poses back to their transforms, and then delivers contact and trigger
/// callbacks. No game code ever runs while the simulation is locked, so callbacks may destroy,
/// disable, re-parent, teleport or change body types freely; those changes reach the world before
/// the next step or query. The work is shared out to collaborators with one job each:
/// <see cref="ShapeSync"/> (bodies, colliders and fixtures in step with the scene),
/// <see cref="ContactTracker"/> (touching pairs and their callbacks), <see cref="StaticTriggerOverlaps"/>
/// (overlaps Aether does not report), <see cref="PhysicsQueries"/> and <see cref="StepInterpolation"/>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>Every layer.</summary>
    public const int ALL_LAYERS = -1;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): what ray casts test unless told otherwise.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << 2);

    private readonly GameEngine engine;
    private readonly World world;
    private readonly ShapeSync shapes;
    private readonly List<BodyRecord> bodies;
    private readonly List<ColliderRecord> colliders;

    // Bumped by every change that can end or alter a contact without waking a body (fixtures made or
    // removed, filters, ignores, bodies added, removed or retyped, code moving a body or collider,
    // listeners added). Pairs of sleeping bodies are only left alone while it stands still.
    private int structureVersion;
    private int steppedStructureVersion = -1;

    // Bumped by every change to what static colliders and sleeping kinematic ones are, where they are
    // and what they meet (a structure change other than a dynamic or kinematic body placed by code).
    private int stillWorldVersion;
    private bool isSteady;
    private bool anyAwake;
    private readonly StepInterpolation interpolation;
    private readonly ContactTracker contacts;
    private readonly StaticTriggerOverlaps staticTriggers;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World(new Vector2(0f, -9.81f).ToAether());
        world.ContactManager.PreSolve = PreSolve;
        // One thread keeps every run the same, bit for bit.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        world.WokenBodies = woken;
        shapes = new ShapeSync(this, engine, world);
        bodies = shapes.Bodies;
        colliders = shapes.Colliders;
        queries = new PhysicsQueries(world, PrepareQuery);
        interpolation = new StepInterpolation(active);
        contacts = new ContactTracker(this, world, engine);
        staticTriggers = new StaticTriggerOverlaps(this, world, colliders, active, contacts);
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

    void IEngineSystem.SceneUnloaded()
    {
        contacts.DropPairsOfDestroyed();
        shapes.DropPendingOfDestroyed();
    }

    /// <summary>
    /// Brings colliders enabled since the last step and transforms moved by code into the world now,
    /// so that a query right after a teleport sees the new place. Steps do this themselves.
    /// </summary>
    public void SyncTransforms() => shapes.Sync();

    /// <summary>A watched transform moved or its object changed layer: its colliders are looked at before the next step.</summary>
    internal void TransformChanged(Transform t) => shapes.TransformChanged(t);

    /// <summary>
    /// Something changed that can end or alter a contact without waking a body. <paramref name="bodyMovedOnly"/>:
    /// only a dynamic or kinematic body was placed by code (it is awake after it, which is how the
    /// trigger overlaps of still bodies hear of it); anything else also changes the still world.
    /// </summary>
    internal void StructureChanged(bool bodyMovedOnly = false)
    {
        structureVersion++;
        if (!bodyMovedOnly) stillWorldVersion++;
    }

    internal void BodyEnabled(Rigidbody2D rb) => shapes.BodyEnabled(rb);

    internal void BodyDisabled(Rigidbody2D rb) => shapes.BodyDisabled(rb);

    internal void BodyTypeChanged(Rigidbody2D rb) => shapes.BodyTypeChanged(rb);

    internal void ColliderEnabled(Collider2D c) => shapes.ColliderEnabled(c);

    internal void ColliderDisabled(Collider2D c) => shapes.ColliderDisabled(c);

    internal void ColliderDestroyed(Collider2D c)
    {
        if (c.record is not { } record) return;
        shapes.Detach(record);
        ForgetIgnores(record);
    }

    /// <summary>Size, offset or material changed: the shape is rebuilt before the next step or query.</summary>
    internal void MarkPending(Collider2D c) => shapes.MarkPending(c);

    /// <summary>Spreads the body's mass over its solid colliders by area, so the inertia fits the shapes.</summary>
    internal void ApplyMass(Rigidbody2D rb) => shapes.ApplyMass(rb);

    /// <summary>A behaviour type with physics callbacks joined a live object: sleeping pairs must be heard again.</summary>
    internal void ListenersAdded() => structureVersion++;

    /// <summary>One physics step of <paramref name="deltaTime"/> game seconds, callbacks included.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        SyncTransforms();
        isSteady = structureVersion == steppedStructureVersion;
        steppedStructureVersion = structureVersion;
        if (!isSteady) contacts.ThawPairs();
        GatherActive();
        interpolation.RecordStepStartPoses();
        BeginStep(deltaTime);
        // Forces are cleared below, on the bodies that can carry any: Aether's own clearing walks
        // every body, a level's thousands of static wall cells included.
        var iterations = new SolverIterations
        {
            PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
            VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            AutoClearForces = false,
        };
        world.Step(deltaTime, ref iterations);
        GatherActive(); // bodies the step woke
        ClearForces();
        StepCount++;
        EndStep();
        interpolation.RecordStepEndPoses();
        contacts.GatherContacts(StepCount, isSteady, anyAwake);
        staticTriggers.Gather(stillWorldVersion);
        contacts.DeliverChanges();
    }

    private void BeginStep(float dt)
    {
        var g = Gravity;
        foreach (var record in active)
        {
            var body = record.Body!;
            var rb = record.Owner;
            record.StepStartVelocity = body.LinearVelocity.ToNumerics();
            record.WasAwake = body.Awake;
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) continue;
            float scale = rb.GravityScale;
            // Aether knows only gravity on or off; other scales add the difference as a force.
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && scale != 1f && scale != 0f && body.Awake)
                body.ApplyForce((g * (scale * body.Mass)).ToAether());
            if (rb.moveTarget is { } target)
            {
                record.VelocityBeforeMove = body.LinearVelocity.ToNumerics();
                body.LinearVelocity = ((target - body.Position.ToNumerics()) / dt).ToAether();
            }
            if (rb.moveRotationTarget is { } angle)
            {
                record.AngularVelocityBeforeMove = body.AngularVelocity;
                float delta = Transform.NormalizeAngle(angle - body.Rotation * AetherConvert.RAD_TO_DEG);
                if (delta > 180f) delta -= 360f;
                body.AngularVelocity = delta * AetherConvert.DEG_TO_RAD / dt;
            }
        }
    }

    /// <summary>Only dynamic bodies gather forces and torques in Aether, and every one of them is a rigid body's.</summary>
    private void ClearForces()
    {
        foreach (var rb in active)
        {
            var body = rb.Body!;
            if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) continue;
            body.ClearForces();
        }
    }

    private void EndStep()
    {
        anyAwake = false;
        foreach (var record in active)
        {
            var body = record.Body;
            if (body is null) continue;
            var rb = record.Owner;
            if (rb.moveTarget is not null) { body.LinearVelocity = record.VelocityBeforeMove.ToAether(); rb.moveTarget = null; }
            if (rb.moveRotationTarget is not null) { body.AngularVelocity = record.AngularVelocityBeforeMove; rb.moveRotationTarget = null; }
            if (body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static || !(record.WasAwake || body.Awake)) continue;
            if (!body.Awake) isSteady = false; // fell asleep in this step: its pairs are reported once more as they are
            else anyAwake = true;
            // Children before parents: a parent written later carries its children along, and the
            // next step then moves their bodies with it (a box riding a platform it is parented to).
            var t = rb.Transform;
            t.Position2D = body.Position.ToNumerics();
            t.Rotation = body.Rotation * AetherConvert.RAD_TO_DEG;
            record.RecordedVersion = t.Version;
            if (record.Colliders is null) continue;
            foreach (var c in record.Colliders) c.record!.RecordedVersion = c.Transform.Version;
        }
        PruneActive();
    }

    /// <summary>The rigid body's transform was set through the body: move the body at once.</summary>
    internal void SyncBodyPose(Rigidbody2D rb)
    {
        if (rb.record is not { Body: not null } record || world.IsLocked) return;
        shapes.PlaceBodyAtTransform(record);
    }

    private void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        // Ignored pairs stay in Aether's contact list but get no response; lifting the ignore
        // therefore takes effect in the very next step.
        if (ignoredPairs.Count == 0) return;
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        if (IsIgnored(a, b)) contact.Enabled = false;
    }
}
