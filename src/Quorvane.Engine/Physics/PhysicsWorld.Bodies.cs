using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody2D> pendingBodies = new();
    private readonly List<Collider2D> pendingColliders = new();
    private readonly List<Shape> shapeScratch = new();
    private readonly List<Collider2D> colliderScratch = new();
    private readonly List<Rigidbody2D> startingBodies = new();

    internal void BodyEnabled(Rigidbody2D rb) => MarkPending(rb);

    internal void BodyDisabled(Rigidbody2D rb)
    {
        if (world.IsLocked) { MarkPending(rb); return; }
        RemoveBody(rb);
    }

    internal void BodyTypeChanged(Rigidbody2D rb)
    {
        if (rb.body is null || world.IsLocked) { if (rb.body is not null) MarkPending(rb); return; }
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
        if (world.IsLocked) return;
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            rb.isPending = false;
            if (rb.IsActiveAndEnabled && !rb.IsDestroyed)
            {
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
        body.Tag = rb;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        body.FixedRotation = rb.FreezeRotation;
        body.SleepingAllowed = !rb.NeverSleep;
        body.IsBullet = rb.IsBullet;
        body.IgnoreGravity = rb.GravityScale != 1f;
        rb.body = body;
        startingBodies.Add(rb); // set in motion once its colliders (and so its centre of mass) are in place
        rb.recordedVersion = t.Version;
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
    }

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
        rb.body = null;
        RemoveAt(bodies, rb.worldIndex);
    }

    private void Attach(Collider2D c)
    {
        if (!c.IsActiveAndEnabled || c.IsDestroyed)
        {
            Detach(c);
            return;
        }
        var rb = c.SceneObject.GetBehaviourInParent<Rigidbody2D>();
        Detach(c);
        c.attachedRigidbody = rb;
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
        c.worldIndex = colliders.Count;
        colliders.Add(c);
        if (rb is not null) (rb.colliders ??= new()).Add(c);
        BuildFixtures(c);
        c.recordedVersion = c.Transform.Version;
    }

    private void Detach(Collider2D c)
    {
        if (!c.isInWorld) return;
        RemoveFixtures(c);
        if (c.ownBody is not null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        var rb = c.attachedRigidbody;
        if (rb?.colliders is not null && rb.colliders.Remove(c) && rb.body is not null) ApplyMass(rb);
        c.hostBody = null;
        c.isInWorld = false;
        RemoveAt(colliders, c.worldIndex);
    }

    private void RemoveFixtures(Collider2D c)
    {
        if (c.fixtures is null || c.hostBody is null) return;
        foreach (var f in c.fixtures) c.hostBody.Remove(f);
        c.fixtures.Clear();
    }

    /// <summary>(Re)creates the collider's fixtures on its host body from its shape and its placement.</summary>
    private void BuildFixtures(Collider2D c)
    {
        RemoveFixtures(c);
        var host = c.hostBody!;
        var toHost = c.Transform.WorldMatrix * InverseHostPose(c);
        c.hostRelative = toHost;
        shapeScratch.Clear();
        try
        {
            c.BuildShapes(toHost, shapeScratch);
        }
        catch (InvalidOperationException e)
        {
            engine.Log.Error(e.Message);
            shapeScratch.Clear();
        }
        c.fixtures ??= new();
        foreach (var shape in shapeScratch)
        {
            var f = host.CreateFixture(shape);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.fixtures.Add(f);
        }
        shapeScratch.Clear();
        ApplyFilter(c);
        if (c.attachedRigidbody is { body: not null } rb) ApplyMass(rb);
    }

    /// <summary>World-to-host matrix: the host body's pose without scale (scale lives in the shapes).</summary>
    private static Matrix3x2 InverseHostPose(Collider2D c)
    {
        var t = c.attachedRigidbody is { } rb ? rb.Transform : c.Transform;
        var p = t.Position2D;
        return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-t.Rotation * AetherConvert.DEG_TO_RAD);
    }

    /// <summary>A collider's transform changed since the world last looked: follow it.</summary>
    private void ColliderMoved(Collider2D c)
    {
        var t = c.Transform;
        c.recordedVersion = t.Version;
        if (c.SceneObject.GetBehaviourInParent<Rigidbody2D>() != c.attachedRigidbody)
        {
            MarkPending(c); // re-parented to another body (or away from one)
            return;
        }
        if (c.ownBody is not null)
            c.ownBody.SetTransform(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD);
        var rel = t.WorldMatrix * InverseHostPose(c);
        if (!NearlyEqual(rel, c.hostRelative)) BuildFixtures(c);
    }

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float EPS = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < EPS && MathF.Abs(a.M12 - b.M12) < EPS
            && MathF.Abs(a.M21 - b.M21) < EPS && MathF.Abs(a.M22 - b.M22) < EPS
            && MathF.Abs(a.M31 - b.M31) < EPS && MathF.Abs(a.M32 - b.M32) < EPS;
    }

    /// <summary>Spreads the body's mass over its solid colliders by area, so the inertia fits the shapes.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body is null || world.IsLocked) return;
        if (body.BodyType != AetherBodyType.Dynamic) { body.ResetMassData(); return; }
        float area = 0f;
        if (rb.colliders is not null)
            foreach (var c in rb.colliders)
                if (!c.IsTrigger && c.fixtures is not null)
                    foreach (var f in c.fixtures) area += f.Shape.MassData.Area;
        float density = area > 0f ? rb.Mass / area : 0f;
        if (rb.colliders is not null)
            foreach (var c in rb.colliders)
                if (c.fixtures is not null)
                    foreach (var f in c.fixtures) f.Shape.Density = c.IsTrigger ? 0f : density;
        body.ResetMassData();
        if (area <= 0f) body.Mass = rb.Mass; // only triggers (or nothing): a point mass
    }

    /// <summary>Drops colliders and bodies destroyed since the last step; their teardown comes at the end of the frame.</summary>
    private void SweepDestroyed()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].IsDestroyed) RemoveBody(bodies[i]);
        for (int i = colliders.Count - 1; i >= 0; i--)
            if (colliders[i].IsDestroyed) Detach(colliders[i]);
    }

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
