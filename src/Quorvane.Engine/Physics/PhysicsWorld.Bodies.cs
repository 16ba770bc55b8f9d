using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<BodyRecord> pendingBodies = new();
    private readonly List<ColliderRecord> pendingColliders = new();
    private readonly List<Shape> shapeScratch = new();
    private readonly List<Collider2D> colliderScratch = new();
    private readonly List<BodyRecord> startingBodies = new();

    private static BodyRecord RecordOf(Rigidbody2D rb) => rb.record ??= new BodyRecord(rb);

    private static ColliderRecord RecordOf(Collider2D c) => c.record ??= new ColliderRecord(c);

    internal void BodyEnabled(Rigidbody2D rb) => MarkPending(RecordOf(rb));

    internal void BodyDisabled(Rigidbody2D rb)
    {
        if (world.IsLocked) { MarkPending(RecordOf(rb)); return; }
        if (rb.record is { } record) RemoveBody(record);
    }

    internal void BodyTypeChanged(Rigidbody2D rb)
    {
        if (rb.record is not { Body: { } body } record) return;
        if (world.IsLocked) { MarkPending(record); return; }
        structureVersion++;
        body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        ApplyMass(record);
        if (rb.BodyType != RigidbodyType2D.Static) body.Awake = true;
    }

    internal void ColliderEnabled(Collider2D c) => MarkPending(RecordOf(c));

    internal void ColliderDisabled(Collider2D c)
    {
        if (world.IsLocked) { MarkPending(RecordOf(c)); return; }
        if (c.record is { } record) Detach(record);
    }

    internal void ColliderDestroyed(Collider2D c)
    {
        if (c.record is not { } record) return;
        Detach(record);
        ForgetIgnores(record);
    }

    internal void MarkPending(Collider2D c) => MarkPending(RecordOf(c));

    private void MarkPending(ColliderRecord c)
    {
        if (c.IsPending) return;
        c.IsPending = true;
        pendingColliders.Add(c);
    }

    private void MarkPending(BodyRecord rb)
    {
        if (rb.IsPending) return;
        rb.IsPending = true;
        pendingBodies.Add(rb);
    }

    /// <summary>Applies the enable/disable and shape changes asked for since the last flush.</summary>
    private void Flush()
    {
        if (world.IsLocked) return;
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var record = pendingBodies[i];
            var rb = record.Owner;
            record.IsPending = false;
            if (rb.IsActiveAndEnabled && !rb.IsDestroyed)
            {
                structureVersion++;
                if (record.Body is null) CreateBody(record);
                else { record.Body.BodyType = Rigidbody2D.ToAether(rb.BodyType); ApplyMass(record); }
            }
            else
            {
                RemoveBody(record);
            }
            // Colliders below it may now belong to it (or no longer).
            if (rb.SceneObject.IsLive)
                foreach (var c in rb.SceneObject.GetBehavioursInChildren<Collider2D>()) MarkPending(RecordOf(c));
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
        var body = world.CreateBody(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD, Rigidbody2D.ToAether(rb.BodyType));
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
        structureVersion++;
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
            host = world.CreateBody(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD, AetherBodyType.Static);
            host.Tag = owner;
            c.OwnBody = host;
        }
        c.HostBody = host;
        c.IsInWorld = true;
        owner.Transform.physicsWatcher = this; // told when it moves or changes layer
        structureVersion++;
        c.WorldIndex = colliders.Count;
        colliders.Add(c);
        if (rb is not null) (rb.record!.Colliders ??= new()).Add(owner);
        BuildFixtures(c);
        c.RecordedVersion = owner.Transform.Version;
    }

    private void Detach(ColliderRecord c)
    {
        if (!c.IsInWorld) return;
        structureVersion++;
        RemoveFixtures(c);
        if (c.OwnBody is not null)
        {
            world.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        var rb = c.AttachedRigidbody?.record;
        if (rb?.Colliders is not null && rb.Colliders.Remove(c.Owner) && rb.Body is not null) ApplyMass(rb);
        c.HostBody = null;
        c.IsInWorld = false;
        RemoveAt(colliders, c.WorldIndex);
    }

    private static void RemoveFixtures(ColliderRecord c)
    {
        if (c.Fixtures is null || c.HostBody is null) return;
        foreach (var f in c.Fixtures) c.HostBody.Remove(f);
        c.Fixtures.Clear();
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
}
