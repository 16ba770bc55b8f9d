/*
 * Keeps the Aether world's bodies and fixtures in line with the engine's rigid bodies and
 * colliders. Most changes only queue the object; Flush then applies the state it finds, bodies
 * first, colliders next, starting motion last. Attach puts a collider on its rigid body's Aether
 * body or, without one, on a static body of its own, and Detach undoes that. Removals asked for
 * while the world is locked are queued as well. The bodies and colliders lists are unordered, and
 * each entry's worldIndex must equal its place there.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The isPending flag of an entry mirrors its presence here, so an object is queued at most
    /// once however often it changes.
    /// </summary>
    private readonly List<Rigidbody2D> pendingBodies = new();
    private readonly List<Collider2D> pendingColliders = new();
    private readonly List<Shape> shapeScratch = new();
    /// <summary>
    /// Holds a copy of a body's colliders while RemoveBody detaches them, since Detach removes from
    /// the body's own list.
    /// </summary>
    private readonly List<Collider2D> colliderScratch = new();
    private readonly List<Rigidbody2D> startingBodies = new();

    internal void BodyEnabled(Rigidbody2D rb) => MarkPending(rb);

    /// <summary>
    /// Aether cannot remove a body while it is stepping; the queued body is then removed by Flush,
    /// which finds it inactive.
    /// </summary>
    internal void BodyDisabled(Rigidbody2D rb)
    {
        if (world.IsLocked) { MarkPending(rb); return; }
        RemoveBody(rb);
    }

    internal void BodyTypeChanged(Rigidbody2D rb)
    {
        // Without a body there is nothing to change: CreateBody reads the type when it makes one.
        // In a locked world the change waits for Flush, which sets the type of an existing body.
        if (rb.body is null || world.IsLocked) { if (rb.body is not null) MarkPending(rb); return; }
        structureVersion++;
        rb.body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
        ApplyMass(rb);
        if (rb.BodyType != RigidbodyType2D.Static) rb.body.Awake = true;
    }

    internal void ColliderEnabled(Collider2D c) => MarkPending(c);

    internal void ColliderDisabled(Collider2D c)
    {
        if (world.IsLocked) { MarkPending(c); return; }
        Detach(c);
    }

    /// <summary>
    /// Ignored pairs are forgotten here and not in Detach, because a collider that is merely
    /// disabled may return and must still have them.
    /// </summary>
    internal void ColliderDestroyed(Collider2D c)
    {
        Detach(c);
        ForgetIgnores(c);
    }

    internal void MarkPending(Collider2D c)
    {
        if (c.isPending) return;
        c.isPending = true;
        pendingColliders.Add(c);
    }

    private void MarkPending(Rigidbody2D rb)
    {
        if (rb.isPending) return;
        rb.isPending = true;
        pendingBodies.Add(rb);
    }

    /// <summary>Applies the enable/disable and shape changes asked for since the last flush.</summary>
    private void Flush()
    {
        // The queues stay untouched, so a later flush still applies them.
        if (world.IsLocked) return;
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            // Cleared before the work, so that a request made from now on queues the body again.
            rb.isPending = false;
            // Only the present state counts: a body disabled and enabled again in a locked world
            // keeps its Aether body and motion.
            if (rb.IsActiveAndEnabled && !rb.IsDestroyed)
            {
                structureVersion++;
                if (rb.body is null) CreateBody(rb);
                else { rb.body.BodyType = Rigidbody2D.ToAether(rb.BodyType); ApplyMass(rb); }
            }
            else
            {
                RemoveBody(rb);
            }
            // Colliders below it may now belong to it (or no longer).
            if (rb.SceneObject.IsLive)
                foreach (var c in rb.SceneObject.GetBehavioursInChildren<Collider2D>()) MarkPending(c);
        }
        pendingBodies.Clear();
        // Colliders come after bodies because Attach leaves out a collider whose rigid body has no
        // Aether body yet. Those queued by the loop above, or by RemoveBody, are handled in this
        // same pass.
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.isPending = false;
            Attach(c);
        }
        pendingColliders.Clear();
        foreach (var rb in startingBodies) StartMotion(rb);
        startingBodies.Clear();
    }

    /// <summary>Gives a new body the velocity and forces asked for before it was simulated.</summary>
    private static void StartMotion(Rigidbody2D rb)
    {
        // Stored velocity is in degrees per second, Aether's in radians: 180 becomes about 3.14.
        // The pending force and torque are zeroed once handed over, so they act a single time.
        var body = rb.body;
        if (body is null || rb.BodyType == RigidbodyType2D.Static) return;
        body.LinearVelocity = rb.StoredVelocity.ToAether();
        body.AngularVelocity = rb.StoredAngularVelocity * AetherConvert.DEG_TO_RAD;
        if (rb.pendingForce != Vector2.Zero) body.ApplyForce(rb.pendingForce.ToAether());
        if (rb.pendingTorque != 0f) body.ApplyTorque(rb.pendingTorque);
        rb.pendingForce = Vector2.Zero;
        rb.pendingTorque = 0f;
    }

    private void CreateBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var body = world.CreateBody(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD, Rigidbody2D.ToAether(rb.BodyType));
        // The tag leads from an Aether body back to its engine object: a Rigidbody2D here, the
        // collider itself for a body made in Attach.
        body.Tag = rb;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        body.FixedRotation = rb.FreezeRotation;
        body.SleepingAllowed = !rb.NeverSleep;
        body.IsBullet = rb.IsBullet;
        // Aether applies its own gravity only at a scale of exactly 1; at 0, 0.5 or 2 it adds none
        // to this body.
        body.IgnoreGravity = rb.GravityScale != 1f;
        rb.body = body;
        startingBodies.Add(rb); // set in motion once its colliders (and so its centre of mass) are in place
        rb.recordedVersion = t.Version;
        // Taken before the Add, so it is the index the body is about to get.
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
        bodiesVersion++;
    }

    /// <summary>
    /// Colliders leave first, while rb.body is still set and their fixtures can be taken off it;
    /// the velocities are read before the body goes.
    /// </summary>
    private void RemoveBody(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body is null) return;
        if (rb.colliders is not null)
        {
            colliderScratch.Clear();
            colliderScratch.AddRange(rb.colliders);
            foreach (var c in colliderScratch)
            {
                Detach(c);
                MarkPending(c); // it may fall back to a body further up, or become static
            }
        }
        // Keep the motion, so that a body enabled again goes on as it was.
        rb.StoredVelocity = body.LinearVelocity.ToNumerics();
        rb.StoredAngularVelocity = body.AngularVelocity * AetherConvert.RAD_TO_DEG;
        world.Remove(body);
        structureVersion++;
        bodiesVersion++;
        rb.body = null;
        rb.hasStepPoses = false; // a body simulated again starts drawing from where it is
        RemoveAt(bodies, rb.worldIndex);
    }

    /// <summary>
    /// Brings one collider in line with its present state, whether it is to enter, leave, change
    /// body or just be rebuilt.
    /// </summary>
    private void Attach(Collider2D c)
    {
        if (!c.IsActiveAndEnabled || c.IsDestroyed)
        {
            Detach(c);
            return;
        }
        var rb = c.SceneObject.GetBehaviourInParent<Rigidbody2D>();
        // True if the collider is already on the right host: its own body when no rigid body is
        // above it, else the current Aether body of the same rigid body. The last comparison
        // catches a body that was removed and created anew.
        if (c.isInWorld && rb == c.attachedRigidbody && (rb is null ? c.ownBody is not null : rb.body is not null && c.hostBody == rb.body))
        {
            // Same body as before: only the shape or material changed.
            var t = c.Transform;
            c.ownBody?.SetTransform(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD);
            BuildFixtures(c);
            c.recordedVersion = t.Version;
            return;
        }
        // Must come before attachedRigidbody is overwritten: Detach uses the old value to take the
        // collider off the former body's list.
        Detach(c);
        c.attachedRigidbody = rb;
        // Enabling that rigid body later queues its colliders again through Flush, which brings
        // this one in.
        if (rb is not null && rb.body is null) return; // its body is not simulated: neither is the collider
        Body host;
        if (rb is not null)
        {
            host = rb.body!;
        }
        else
        {
            var t = c.Transform;
            host = world.CreateBody(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD, AetherBodyType.Static);
            host.Tag = c;
            c.ownBody = host;
        }
        c.hostBody = host;
        c.isInWorld = true;
        c.Transform.physicsWatcher = this; // told when it moves or changes layer
        structureVersion++;
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        if (rb is not null) (rb.colliders ??= new()).Add(c);
        BuildFixtures(c);
        c.recordedVersion = c.Transform.Version;
    }

    /// <summary>
    /// Does nothing for a collider outside the world, so callers need not check. Fixtures go first,
    /// as RemoveFixtures needs hostBody.
    /// </summary>
    private void Detach(Collider2D c)
    {
        if (!c.isInWorld) return;
        structureVersion++;
        RemoveFixtures(c);
        if (c.ownBody is not null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        var rb = c.attachedRigidbody;
        // The body has lost fixtures, so its mass is applied afresh. When a rigid body is being
        // removed this runs for each of its colliders.
        if (rb?.colliders is not null && rb.colliders.Remove(c) && rb.body is not null) ApplyMass(rb);
        c.hostBody = null;
        c.isInWorld = false;
        RemoveAt(colliders, c.worldIndex);
    }

    private void RemoveFixtures(Collider2D c)
    {
        c.mirroredFixtures?.Clear(); // built for the shape, material and body the collider leaves
        if (c.fixtures is null || c.hostBody is null) return;
        foreach (var f in c.fixtures) c.hostBody.Remove(f);
        c.fixtures.Clear();
    }

    /// <summary>Drops colliders and bodies destroyed since the last step; their teardown comes at the end of the frame.</summary>
    private void SweepDestroyed()
    {
        // The engine's request count serves as a version: if it equals the one last seen, both
        // lists can be skipped.
        if (engine.DestroyRequests == sweptDestroyRequests) return; // nothing destroyed since the last sweep
        sweptDestroyRequests = engine.DestroyRequests;
        // Walked backwards because RemoveAt fills the gap with the last entry, which this order
        // has already checked.
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].IsDestroyed) RemoveBody(bodies[i]);
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].IsDestroyed) Detach(colliders[i]);
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap: taking index 0 from [A, B,
    /// C] leaves [C, B], with C's worldIndex set to 0. Order is lost, and the caller's index must
    /// be current.
    /// </summary>
    private static void RemoveAt(List<Rigidbody2D> list, int index)
    {
        int last = list.Count - 1;
        if (index != last) { list[index] = list[last]; list[index].worldIndex = index; }
        list.RemoveAt(last);
    }

    private static void RemoveAt(List<Collider2D> list, int index)
    {
        int last = list.Count - 1;
        if (index != last) { list[index] = list[last]; list[index].worldIndex = index; }
        list.RemoveAt(last);
    }
}
