using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Quorvane.Engine.Core;
using Quorvane.Engine.Logging;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Keeps the Aether world in step with the scene: brings rigid bodies and colliders in when they are
/// enabled and takes them out when disabled or destroyed, builds a collider's fixtures from its shape,
/// placement, material and layer, spreads a body's mass over its shapes, and follows transforms that
/// code moved. Changes asked for while the world is locked wait for the next flush.
/// </summary>
internal sealed class ShapeSync
{
    private readonly PhysicsWorld physics;
    private readonly GameEngine engine;
    private readonly World world;
    private readonly List<BodyRecord> bodies = new();
    private readonly List<ColliderRecord> colliders = new();
    private readonly List<BodyRecord> sortedBodies = new();
    private static readonly Comparison<BodyRecord> deeperFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<ColliderRecord> byWorldIndex = static (a, b) => a.WorldIndex.CompareTo(b.WorldIndex);
    private readonly List<Transform> movedTransforms = new();
    private readonly List<ColliderRecord> movedColliders = new();
    private int walkedMatrixVersion = -1;
    private int sortedHierarchyVersion = -1;
    private int sortedBodiesVersion = -1;
    private int bodiesVersion;
    private int sweptDestroyRequests = -1;

    // How far around a moved shape sleeping bodies are woken: touching shapes sit within the skin.
    private const float WAKE_MARGIN = 0.05f;

    private QueryReportFixtureDelegate? wakeCallback;
    private readonly List<BodyRecord> pendingBodies = new();
    private readonly List<ColliderRecord> pendingColliders = new();
    private readonly List<Shape> shapeScratch = new();
    private readonly List<Collider2D> colliderScratch = new();
    private readonly List<Collider2D> childColliders = new();
    private readonly List<BodyRecord> startingBodies = new();

    public ShapeSync(PhysicsWorld physics, GameEngine engine, World world)
    {
        this.physics = physics;
        this.engine = engine;
        this.world = world;
    }

    /// <summary>Simulated rigid bodies, in the world's own order.</summary>
    public List<BodyRecord> Bodies => bodies;

    /// <summary>Colliders in the world, in the world's own order.</summary>
    public List<ColliderRecord> Colliders => colliders;

    /// <summary>The simulated bodies, deeper-nested ones first (the order poses are written back in).</summary>
    public List<BodyRecord> SortedBodies => sortedBodies;

    /// <summary>Bumped whenever <see cref="SortedBodies"/> is made anew (bodies came, went or changed type, or the hierarchy changed).</summary>
    public int SortedVersion { get; private set; }

    /// <summary>Something waits to be brought into the world (or taken out, or rebuilt).</summary>
    public bool HasPending => pendingBodies.Count > 0 || pendingColliders.Count > 0;

    /// <summary>A scene went away: what it left waiting is dropped.</summary>
    public void DropPendingOfDestroyed()
    {
        pendingBodies.RemoveAll(static rb => rb.Owner.IsDestroyed);
        pendingColliders.RemoveAll(static c => c.Owner.IsDestroyed);
    }

    public static BodyRecord RecordOf(Rigidbody2D rb) => rb.record ??= new BodyRecord(rb);

    public static ColliderRecord RecordOf(Collider2D c) => c.record ??= new ColliderRecord(c);

    public void BodyEnabled(Rigidbody2D rb) => MarkPending(RecordOf(rb));

    public void BodyDisabled(Rigidbody2D rb)
    {
        if (world.IsLocked) { MarkPending(RecordOf(rb)); return; }
        if (rb.record is { } record) RemoveBody(record);
    }

    public void BodyTypeChanged(Rigidbody2D rb)
    {
        if (rb.record is not { Body: { } body } record) return;
        if (world.IsLocked) { MarkPending(record); return; }
        physics.StructureChanged();
        bodiesVersion++; // the world's list of awake bodies is made anew: a retyped body may not wake
        body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        ApplyMass(record);
        if (rb.BodyType != RigidbodyType2D.Static) body.Awake = true;
    }

    public void ColliderEnabled(Collider2D c) => MarkPending(RecordOf(c));

    public void ColliderDisabled(Collider2D c)
    {
        if (world.IsLocked) { MarkPending(RecordOf(c)); return; }
        if (c.record is { } record) Detach(record);
    }

    public void MarkPending(Collider2D c) => MarkPending(RecordOf(c));

    public void MarkPending(ColliderRecord c)
    {
        if (c.IsPending) return;
        c.IsPending = true;
        pendingColliders.Add(c);
    }

    public void MarkPending(BodyRecord rb)
    {
        if (rb.IsPending) return;
        rb.IsPending = true;
        pendingBodies.Add(rb);
    }

    /// <summary>Applies the enable/disable and shape changes asked for since the last flush.</summary>
    public void Flush()
    {
        if (world.IsLocked) return;
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var record = pendingBodies[i];
            var rb = record.Owner;
            record.IsPending = false;
            if (rb.IsActiveAndEnabled && !rb.IsDestroyed)
            {
                physics.StructureChanged();
                if (record.Body is null) CreateBody(record);
                else { record.Body.BodyType = Rigidbody2D.ToAether(rb.BodyType); ApplyMass(record); }
            }
            else
            {
                RemoveBody(record);
            }
            // Colliders below it may now belong to it (or no longer).
            if (rb.SceneObject.IsLive)
            {
                rb.SceneObject.GetBehavioursInChildren(childColliders);
                foreach (var c in childColliders) MarkPending(RecordOf(c));
                childColliders.Clear();
            }
        }
        pendingBodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.IsPending = false;
            Attach(c);
        }
        pendingColliders.Clear();
        foreach (var rb in startingBodies) StartMotion(rb);
        startingBodies.Clear();
    }

    /// <summary>Gives a new body the velocity and forces asked for before it was simulated.</summary>
    private static void StartMotion(BodyRecord record)
    {
        var body = record.Body;
        var rb = record.Owner;
        if (body is null || rb.BodyType == RigidbodyType2D.Static) return;
        body.LinearVelocity = rb.StoredVelocity.ToAether();
        body.AngularVelocity = rb.StoredAngularVelocity * AetherConvert.DEG_TO_RAD;
        if (rb.pendingForce != Vector2.Zero) body.ApplyForce(rb.pendingForce.ToAether());
        if (rb.pendingTorque != 0f) body.ApplyTorque(rb.pendingTorque);
        rb.pendingForce = Vector2.Zero;
        rb.pendingTorque = 0f;
    }

    private void CreateBody(BodyRecord record)
    {
        var rb = record.Owner;
        var t = rb.Transform;
        var body = TakeParkedOrCreate(ref record.ParkedBody, t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        body.FixedRotation = rb.FreezeRotation;
        body.SleepingAllowed = !rb.NeverSleep;
        body.IsBullet = rb.IsBullet;
        body.IgnoreGravity = rb.GravityScale != 1f;
        record.Body = body;
        startingBodies.Add(record); // set in motion once its colliders (and so its centre of mass) are in place
        record.RecordedVersion = t.Version;
        record.WorldIndex = bodies.Count;
        bodies.Add(record);
        bodiesVersion++;
    }

    private void RemoveBody(BodyRecord record)
    {
        var body = record.Body;
        if (body is null) return;
        var rb = record.Owner;
        if (record.Colliders is not null)
        {
            colliderScratch.Clear();
            colliderScratch.AddRange(record.Colliders);
            foreach (var c in colliderScratch)
            {
                Detach(c.record!);
                MarkPending(c.record!); // it may fall back to a body further up, or become static
            }
        }
        // Keep the motion, so that a body enabled again goes on as it was.
        rb.StoredVelocity = body.LinearVelocity.ToNumerics();
        rb.StoredAngularVelocity = body.AngularVelocity * AetherConvert.RAD_TO_DEG;
        world.Remove(body);
        record.ParkedBody = body;
        physics.StructureChanged();
        bodiesVersion++;
        record.Body = null;
        record.HasStepPoses = false; // a body simulated again starts drawing from where it is
        RemoveAt(bodies, record.WorldIndex);
    }

    private void Attach(ColliderRecord c)
    {
        var owner = c.Owner;
        if (!owner.IsActiveAndEnabled || owner.IsDestroyed)
        {
            Detach(c);
            return;
        }
        var rb = owner.SceneObject.GetBehaviourInParent<Rigidbody2D>();
        if (c.IsInWorld && rb == c.AttachedRigidbody && (rb is null ? c.OwnBody is not null : rb.body is not null && c.HostBody == rb.body))
        {
            // Same body as before: only the shape or material changed.
            var t = owner.Transform;
            c.OwnBody?.SetTransform(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD);
            BuildFixtures(c);
            c.RecordedVersion = t.Version;
            return;
        }
        Detach(c);
        c.AttachedRigidbody = rb;
        if (rb is not null && rb.body is null) return; // its body is not simulated: neither is the collider
        Body host;
        if (rb is not null)
        {
            host = rb.body!;
        }
        else
        {
            var t = owner.Transform;
            host = TakeParkedOrCreate(ref c.ParkedOwnBody, t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD, AetherBodyType.Static);
            host.Tag = owner;
            c.OwnBody = host;
        }
        c.HostBody = host;
        c.IsInWorld = true;
        owner.Transform.physicsWatcher = physics; // told when it moves or changes layer
        physics.StructureChanged();
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        if (rb is not null) (rb.record!.Colliders ??= new()).Add(owner);
        BuildFixtures(c);
        c.RecordedVersion = owner.Transform.Version;
    }

    public void Detach(ColliderRecord c)
    {
        if (!c.IsInWorld) return;
        physics.StructureChanged();
        RemoveFixtures(c);
        if (c.OwnBody is not null)
        {
            world.Remove(c.OwnBody);
            c.ParkedOwnBody = c.OwnBody;
            c.OwnBody = null;
        }
        var rb = c.AttachedRigidbody?.record;
        if (rb?.Colliders is not null && rb.Colliders.Remove(c.Owner) && rb.Body is not null) ApplyMass(rb);
        c.HostBody = null;
        c.IsInWorld = false;
        RemoveAt(colliders, c.WorldIndex);
    }

    /// <summary>
    /// As <see cref="World.CreateBody"/> makes a body, on the body parked from its owner's last time
    /// in the world when there is one of the same type (a pooled shot enabled again, a collider
    /// switched on again): out of the world it kept only its pose, motion and mass data, which are
    /// set here, or as the fixtures come, as a new body's are.
    /// </summary>
    private Body TakeParkedOrCreate(ref Body? parked, AVector2 position, float rotation, AetherBodyType type)
    {
        var body = parked;
        parked = null;
        if (body is null || body.BodyType != type || body.FixtureList.Count > 0) return world.CreateBody(position, rotation, type);
        body.Awake = false; // no motion or force left from its last time
        body.Awake = true;
        body.Position = position;
        body.Rotation = rotation;
        world.Add(body);
        return body;
    }

    private static void RemoveFixtures(ColliderRecord c)
    {
        c.MirroredFixtures?.Clear(); // built for the shape, material and body the collider leaves
        if (c.Fixtures is not { Count: > 0 } fixtures || c.HostBody is null) return;
        foreach (var f in fixtures) c.HostBody.Remove(f);
        // Kept for the next time: the same shape at the same place on its host takes them back.
        var emptied = c.ParkedFixtures ?? new List<Fixture>();
        emptied.Clear();
        c.ParkedFixtures = fixtures;
        c.ParkedRelative = c.HostRelative;
        c.ParkedShapeVersion = c.FixturesShapeVersion;
        c.Fixtures = emptied;
    }

    /// <summary>
    /// Puts the parked fixtures on the host when they were built for this very shape and placement,
    /// or the collider can give their shapes its new size (a growing circle): added as new ones
    /// would be, their density as a new shape's (the mass is spread again after), so the world
    /// steps exactly as with fixtures built anew.
    /// </summary>
    private bool TakeParkedFixtures(ColliderRecord c, Body host, in Matrix3x2 toHost)
    {
        if (c.ParkedFixtures is not { Count: > 0 } parked) return false;
        var owner = c.Owner;
        bool unchanged = c.ParkedShapeVersion == owner.ShapeVersion && c.ParkedRelative == toHost;
        if (!unchanged && !owner.Reshape(toHost, parked)) return false;
        c.Fixtures ??= new();
        foreach (var f in parked)
        {
            f.Shape.Density = 0f;
            host.Add(f);
            SetMaterial(f, owner);
            c.Fixtures.Add(f);
        }
        parked.Clear();
        return true;
    }

    /// <summary>Drops colliders and bodies destroyed since the last step; their teardown comes at the end of the frame.</summary>
    private void SweepDestroyed()
    {
        if (engine.DestroyRequests == sweptDestroyRequests) return; // nothing destroyed since the last sweep
        sweptDestroyRequests = engine.DestroyRequests;
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].Owner.IsDestroyed) RemoveBody(bodies[i]);
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].Owner.IsDestroyed) Detach(colliders[i]);
    }

    private static void RemoveAt(List<BodyRecord> list, int index)
    {
        int last = list.Count - 1;
        if (index != last) { list[index] = list[last]; list[index].WorldIndex = index; }
        list.RemoveAt(last);
    }

    private static void RemoveAt(List<ColliderRecord> list, int index)
    {
        int last = list.Count - 1;
        if (index != last) { list[index] = list[last]; list[index].WorldIndex = index; }
        list.RemoveAt(last);
    }

    /// <summary>(Re)creates the collider's fixtures on its host body from its shape and its placement.</summary>
    private void BuildFixtures(ColliderRecord c)
    {
        physics.StructureChanged();
        RemoveFixtures(c);
        var host = c.HostBody!;
        var owner = c.Owner;
        var toHost = owner.Transform.WorldMatrix * InverseHostPose(c);
        c.HostRelative = toHost;
        c.FixturesShapeVersion = owner.ShapeVersion;
        if (TakeParkedFixtures(c, host, toHost))
        {
            ApplyFilter(c);
            if (c.AttachedRigidbody?.record is { Body: not null } parkedOn) ApplyMass(parkedOn);
            return;
        }
        shapeScratch.Clear();
        try
        {
            owner.BuildShapes(toHost, shapeScratch);
        }
        catch (InvalidOperationException e)
        {
            engine.Log.Error(e.Message);
            shapeScratch.Clear();
        }
        c.Fixtures ??= new();
        foreach (var shape in shapeScratch)
        {
            var f = host.CreateFixture(shape);
            SetMaterial(f, owner);
            c.Fixtures.Add(f);
        }
        shapeScratch.Clear();
        ApplyFilter(c);
        if (c.AttachedRigidbody?.record is { Body: not null } rb) ApplyMass(rb);
    }

    /// <summary>What a fixture takes from its collider besides the shape: owner, trigger and material.</summary>
    private static void SetMaterial(Fixture f, Collider2D owner)
    {
        f.Tag = owner;
        f.IsSensor = owner.IsTrigger;
        f.Friction = owner.Friction;
        f.Restitution = owner.Bounciness;
    }

    /// <summary>World-to-host matrix: the host body's pose without scale (scale lives in the shapes).</summary>
    private static Matrix3x2 InverseHostPose(ColliderRecord c)
    {
        var t = c.AttachedRigidbody is { } rb ? rb.Transform : c.Owner.Transform;
        var p = t.Position2D;
        return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-t.Rotation * AetherConvert.DEG_TO_RAD);
    }

    /// <summary>A collider's transform changed since the world last looked: follow it.</summary>
    private void ColliderMoved(ColliderRecord c)
    {
        var t = c.Owner.Transform;
        c.RecordedVersion = t.Version;
        physics.StructureChanged(bodyMovedOnly: c.OwnBody is null); // a change of placement or body rebuilds, which says so itself
        if (c.Owner.SceneObject.GetBehaviourInParent<Rigidbody2D>() != c.AttachedRigidbody)
        {
            MarkPending(c); // re-parented to another body (or away from one)
            return;
        }
        if (c.OwnBody is not null)
        {
            WakeBodiesAround(c.OwnBody); // what rested on it where it was
            c.OwnBody.SetTransform(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD);
            WakeBodiesAround(c.OwnBody); // and what it now meets
        }
        var rel = t.WorldMatrix * InverseHostPose(c);
        if (NearlyEqual(rel, c.HostRelative)) return;
        if (Determinant(rel) * Determinant(c.HostRelative) < 0f) Mirror(c, rel);
        else BuildFixtures(c);
    }

    /// <summary>
    /// The collider's placement became its mirror image (its object turned round, a negated scale).
    /// A character turns round every few steps, so the fixtures of the placement it leaves are kept
    /// and put back when it turns again, instead of building shapes and fixtures each time: the same
    /// fixtures on the same body, removed and added as a rebuild would, so the world steps alike.
    /// </summary>
    private void Mirror(ColliderRecord c, in Matrix3x2 rel)
    {
        if (c.MirroredFixtures is not { Count: > 0 } kept || !NearlyEqual(rel, c.MirroredRelative) || c.Fixtures is null)
        {
            var leaving = c.Fixtures;
            var leftAt = c.HostRelative;
            if (leaving is not null) foreach (var f in leaving) c.HostBody!.Remove(f);
            c.Fixtures = c.MirroredFixtures; // a list to build into, when there is one
            c.Fixtures?.Clear();
            c.MirroredFixtures = null;
            BuildFixtures(c);
            c.MirroredFixtures = leaving;
            c.MirroredRelative = leftAt;
            return;
        }
        physics.StructureChanged();
        var host = c.HostBody!;
        foreach (var f in c.Fixtures) host.Remove(f);
        foreach (var f in kept) host.Add(f);
        (c.Fixtures, c.MirroredFixtures) = (kept, c.Fixtures);
        (c.HostRelative, c.MirroredRelative) = (c.MirroredRelative, c.HostRelative);
        ApplyFilter(c);
        if (c.AttachedRigidbody?.record is { Body: not null } rb) ApplyMass(rb);
    }

    private static float Determinant(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float EPS = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < EPS && MathF.Abs(a.M12 - b.M12) < EPS
            && MathF.Abs(a.M21 - b.M21) < EPS && MathF.Abs(a.M22 - b.M22) < EPS
            && MathF.Abs(a.M31 - b.M31) < EPS && MathF.Abs(a.M32 - b.M32) < EPS;
    }

    /// <summary>Spreads the body's mass over its solid colliders by area, so the inertia fits the shapes.</summary>
    public void ApplyMass(Rigidbody2D rb)
    {
        if (rb.record is { } record) ApplyMass(record);
    }

    public void ApplyMass(BodyRecord record)
    {
        var body = record.Body;
        var rb = record.Owner;
        if (body is null || world.IsLocked) return;
        if (body.BodyType != AetherBodyType.Dynamic) { body.ResetMassData(); return; }
        float area = 0f;
        var colliders = record.Colliders;
        if (colliders is not null)
            foreach (var c in colliders)
                if (!c.IsTrigger && c.record!.Fixtures is { } fixtures)
                    foreach (var f in fixtures)
                    {
                        // Aether leaves a shape's mass data (area included) empty while its density is 0.
                        if (f.Shape.Density <= 0f) f.Shape.Density = 1f;
                        area += f.Shape.MassData.Area;
                    }
        float density = area > 0f ? rb.Mass / area : 0f;
        if (colliders is not null)
            foreach (var c in colliders)
                if (c.record!.Fixtures is { } fixtures)
                    foreach (var f in fixtures) f.Shape.Density = c.IsTrigger ? 0f : density;
        body.ResetMassData();
        if (area <= 0f) body.Mass = rb.Mass; // only triggers (or nothing): a point mass
    }


    /// <summary>
    /// Wakes the sleeping dynamic bodies that touch or overlap a body that code has just moved. The
    /// solver never looks at contacts between a sleeping body and a static or kinematic one, so a
    /// door closing on a resting crate, or a wall cell moved under it, would otherwise go unnoticed.
    /// </summary>
    public void WakeBodiesAround(Body moved)
    {
        wakeCallback ??= OnWakeQuery;
        moved.GetTransform(out ATransform xf);
        foreach (var f in moved.FixtureList)
        {
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                // From the shape: a moved static fixture's own bounds are stale until the next step.
                f.Shape.ComputeAABB(out AABB aabb, ref xf, child);
                aabb.LowerBound -= new AVector2(WAKE_MARGIN, WAKE_MARGIN);
                aabb.UpperBound += new AVector2(WAKE_MARGIN, WAKE_MARGIN);
                world.QueryAABB(wakeCallback, ref aabb);
            }
        }
    }

    private static bool OnWakeQuery(Fixture other)
    {
        var body = other.Body;
        if (body.BodyType == AetherBodyType.Dynamic && !body.Awake) body.Awake = true;
        return true;
    }

    /// <summary>
    /// Brings colliders enabled since the last step and transforms moved by code into the world now,
    /// so that a query right after a teleport sees the new place. Steps do this themselves.
    /// </summary>
    public void Sync()
    {
        SweepDestroyed();
        Flush();
        foreach (var rb in bodies)
        {
            if (rb.Owner.Transform.Version != rb.RecordedVersion) PlaceBodyAtTransform(rb);
        }
        if (physics.MatrixVersion != walkedMatrixVersion)
        {
            // The layer matrix changed: every collider's filter may be stale.
            walkedMatrixVersion = physics.MatrixVersion;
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
                    if (b is Collider2D { record: { IsInWorld: true } c }) movedColliders.Add(c);
            }
            movedTransforms.Clear();
            // Usually already in order (poses are written back in body order): sorted only when not.
            if (!InWorldOrder(movedColliders)) movedColliders.Sort(byWorldIndex);
            foreach (var c in movedColliders)
                if (c.IsInWorld) SyncCollider(c);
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
            rb.Depth = Depth(rb.Owner.Transform);
            nested |= rb.Depth > 0;
        }
        sortedBodies.Clear();
        sortedBodies.AddRange(bodies);
        if (nested) sortedBodies.Sort(deeperFirst);
        SortedVersion++;
    }

    private static bool InWorldOrder(List<ColliderRecord> list)
    {
        for (int i = 1; i < list.Count; i++)
            if (list[i - 1].WorldIndex > list[i].WorldIndex) return false;
        return true;
    }

    private void SyncCollider(ColliderRecord c)
    {
        if (c.Owner.Transform.Version != c.RecordedVersion) ColliderMoved(c);
        var layer = c.Owner.SceneObject.Layer;
        if (layer != c.AppliedLayer || c.AppliedMatrixVersion != physics.MatrixVersion) ApplyFilter(c);
    }

    /// <summary>A watched transform moved or its object changed layer: its colliders are looked at before the next step.</summary>
    public void TransformChanged(Transform t) => movedTransforms.Add(t);

    public void PlaceBodyAtTransform(BodyRecord rb)
    {
        var t = rb.Owner.Transform;
        var body = rb.Body!;
        bool isDynamic = body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;
        physics.StructureChanged(bodyMovedOnly: body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        if (!isDynamic) WakeBodiesAround(body); // what rested on it where it was
        body.SetTransform(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD);
        if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) body.Awake = true;
        if (!isDynamic) WakeBodiesAround(body); // and what it now meets
        rb.RecordedVersion = t.Version;
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Gives the collider's fixtures the category of its layer and the mask of the layers it meets.</summary>
    private void ApplyFilter(ColliderRecord c)
    {
        int layer = c.Owner.SceneObject.Layer & 31;
        c.AppliedLayer = c.Owner.SceneObject.Layer;
        c.AppliedMatrixVersion = physics.MatrixVersion;
        physics.StructureChanged();
        if (c.Fixtures is null) return;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)physics.GetLayerCollisionMask(layer);
        foreach (var f in c.Fixtures)
        {
            if (f.CollisionCategories != category) f.CollisionCategories = category;
            if (f.CollidesWith != collidesWith) f.CollidesWith = collidesWith;
        }
    }
}
