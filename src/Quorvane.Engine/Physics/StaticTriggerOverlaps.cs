using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Quorvane.Engine;

/// <summary>
/// Aether makes no contact between two bodies that are both kinematic or static, yet a trigger
/// there must still see what it overlaps (a portal's zone and the wall cells around it). Each such
/// trigger tests the non-dynamic fixtures in its bounds itself, after each step.
/// </summary>
internal sealed class StaticTriggerOverlaps
{
    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly List<ColliderRecord> colliders;
    private readonly ContactTracker contacts;
    private int staticTriggersVersion = -1;
    private readonly List<ColliderRecord> staticTriggers = new();
    private readonly QueryReportFixtureDelegate queryCallback;
    private ColliderRecord queryTrigger = null!;
    private Fixture queryFixture = null!;

    public StaticTriggerOverlaps(PhysicsWorld physics, World world, List<ColliderRecord> colliders, ContactTracker contacts)
    {
        this.physics = physics;
        this.world = world;
        this.colliders = colliders;
        this.contacts = contacts;
        queryCallback = OnStaticTriggerQuery;
    }

    /// <summary>Reports each overlap of a trigger on a non-dynamic body with a non-dynamic collider to the contact tracker.</summary>
    /// <param name="structureVersion">The world's structure version: which triggers qualify changes only with it.</param>
    public void Gather(int structureVersion)
    {
        if (staticTriggersVersion != structureVersion)
        {
            // Which triggers sit on non-dynamic bodies changes only with fixtures and body types.
            staticTriggersVersion = structureVersion;
            staticTriggers.Clear();
            foreach (var c in colliders)
                if (c.Owner.IsTrigger && c.HostBody!.BodyType != AetherBodyType.Dynamic && c.Fixtures is { Count: > 0 }) staticTriggers.Add(c);
        }
        foreach (var t in staticTriggers)
        {
            if (!t.IsInWorld || t.Fixtures is null) continue;
            queryTrigger = t;
            t.HostBody!.GetTransform(out ATransform xf);
            foreach (var f in t.Fixtures)
            {
                queryFixture = f;
                // From the shape: Aether leaves a moved static fixture's own bounds stale.
                f.Shape.ComputeAABB(out AABB aabb, ref xf, 0);
                world.QueryAABB(queryCallback, ref aabb);
            }
        }
        queryTrigger = null!;
        queryFixture = null!;
    }

    private bool OnStaticTriggerQuery(Fixture other)
    {
        var body = other.Body;
        var own = queryFixture.Body;
        if (body == own || body.BodyType == AetherBodyType.Dynamic) return true; // Aether reports dynamic ones
        var record = queryTrigger;
        var t = record.Owner;
        var c = (Collider2D)other.Tag;
        if (c.IsDestroyed) return true;
        // Static colliders of one object behave as one static body: they never meet each other.
        if (c.record!.AttachedRigidbody is null && record.AttachedRigidbody is null && c.SceneObject == t.SceneObject) return true;
        if (!physics.LayersMeet(t, c) || physics.IsIgnored(t, c)) return true;
        long key = PhysicsWorld.PairKey(t, c) | ContactTracker.TRIGGER_BIT;
        if (contacts.WasSeenThisStep(key)) return true;
        own.GetTransform(out ATransform xfA);
        body.GetTransform(out ATransform xfB);
        if (ShapeOverlap.Test(queryFixture.Shape, ref xfA, other.Shape, ref xfB)) contacts.Touch(t, c, trigger: true);
        return true;
    }
}
