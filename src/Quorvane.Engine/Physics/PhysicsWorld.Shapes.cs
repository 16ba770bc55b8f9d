using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>(Re)creates the collider's fixtures on its host body from its shape and its placement.</summary>
    private void BuildFixtures(Collider2D c)
    {
        structureVersion++;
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
        structureVersion++;
        if (c.SceneObject.GetBehaviourInParent<Rigidbody2D>() != c.attachedRigidbody)
        {
            MarkPending(c); // re-parented to another body (or away from one)
            return;
        }
        if (c.ownBody is not null)
        {
            WakeBodiesAround(c.ownBody); // what rested on it where it was
            c.ownBody.SetTransform(t.Position2D.ToAether(), t.Rotation * AetherConvert.DEG_TO_RAD);
            WakeBodiesAround(c.ownBody); // and what it now meets
        }
        var rel = t.WorldMatrix * InverseHostPose(c);
        if (NearlyEqual(rel, c.hostRelative)) return;
        if (Determinant(rel) * Determinant(c.hostRelative) < 0f) Mirror(c, rel);
        else BuildFixtures(c);
    }

    /// <summary>
    /// The collider's placement became its mirror image (its object turned round, a negated scale).
    /// A character turns round every few steps, so the fixtures of the placement it leaves are kept
    /// and put back when it turns again, instead of building shapes and fixtures each time: the same
    /// fixtures on the same body, removed and added as a rebuild would, so the world steps alike.
    /// </summary>
    private void Mirror(Collider2D c, in Matrix3x2 rel)
    {
        if (c.mirroredFixtures is not { Count: > 0 } kept || !NearlyEqual(rel, c.mirroredRelative) || c.fixtures is null)
        {
            var leaving = c.fixtures;
            var leftAt = c.hostRelative;
            if (leaving is not null) foreach (var f in leaving) c.hostBody!.Remove(f);
            c.fixtures = c.mirroredFixtures; // a list to build into, when there is one
            c.fixtures?.Clear();
            c.mirroredFixtures = null;
            BuildFixtures(c);
            c.mirroredFixtures = leaving;
            c.mirroredRelative = leftAt;
            return;
        }
        structureVersion++;
        var host = c.hostBody!;
        foreach (var f in c.fixtures) host.Remove(f);
        foreach (var f in kept) host.Add(f);
        (c.fixtures, c.mirroredFixtures) = (kept, c.fixtures);
        (c.hostRelative, c.mirroredRelative) = (c.mirroredRelative, c.hostRelative);
        ApplyFilter(c);
        if (c.attachedRigidbody is { body: not null } rb) ApplyMass(rb);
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
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body is null || world.IsLocked) return;
        if (body.BodyType != AetherBodyType.Dynamic) { body.ResetMassData(); return; }
        float area = 0f;
        if (rb.colliders is not null)
            foreach (var c in rb.colliders)
                if (!c.IsTrigger && c.fixtures is not null)
                    foreach (var f in c.fixtures)
                    {
                        // Aether leaves a shape's mass data (area included) empty while its density is 0.
                        if (f.Shape.Density <= 0f) f.Shape.Density = 1f;
                        area += f.Shape.MassData.Area;
                    }
        float density = area > 0f ? rb.Mass / area : 0f;
        if (rb.colliders is not null)
            foreach (var c in rb.colliders)
                if (c.fixtures is not null)
                    foreach (var f in c.fixtures) f.Shape.Density = c.IsTrigger ? 0f : density;
        body.ResetMassData();
        if (area <= 0f) body.Mass = rb.Mass; // only triggers (or nothing): a point mass
    }
}
