using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>(Re)creates the collider's fixtures on its host body from its shape and its placement.</summary>
    private void BuildFixtures(ColliderRecord c)
    {
        structureVersion++;
        RemoveFixtures(c);
        var host = c.HostBody!;
        var owner = c.Owner;
        var toHost = owner.Transform.WorldMatrix * InverseHostPose(c);
        c.HostRelative = toHost;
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
            f.Tag = owner;
            f.IsSensor = owner.IsTrigger;
            f.Friction = owner.Friction;
            f.Restitution = owner.Bounciness;
            c.Fixtures.Add(f);
        }
        shapeScratch.Clear();
        ApplyFilter(c);
        if (c.AttachedRigidbody?.record is { Body: not null } rb) ApplyMass(rb);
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
        structureVersion++;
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
        if (!NearlyEqual(rel, c.HostRelative)) BuildFixtures(c);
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
        if (rb.record is { } record) ApplyMass(record);
    }

    private void ApplyMass(BodyRecord record)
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
}
