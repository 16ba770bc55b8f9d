using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Aether makes no contact between two bodies that are both kinematic or static, yet a trigger
/// there must still see what it overlaps (a portal's zone and the wall cells around it). Each such
/// trigger tests the non-dynamic fixtures in its bounds itself, after each step. What a trigger
/// found is kept and reported again as long as nothing around it can have changed: no change to the
/// world's structure (fixtures, filters, ignores, static bodies placed by code), the trigger's body does not
/// move, and no moving kinematic body is or comes within its bounds. So a level's still triggers
/// among thousands of wall cells cost a few look-ups per step instead of a tree query each.
/// </summary>
internal sealed class StaticTriggerOverlaps
{
    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly List<ColliderRecord> colliders;
    private readonly List<BodyRecord> activeBodies; // the bodies the step looked at: a kinematic body that moves is among them
    private readonly ContactTracker contacts;
    private int staticTriggersVersion = -1;
    // The scans in use are the first staticTriggerCount; the rest wait for a trigger switched on again.
    private readonly List<TriggerScan> staticTriggers = new();
    private int staticTriggerCount;
    private readonly List<AABB> movingBounds = new();
    private readonly QueryReportFixtureDelegate queryCallback;
    private TriggerScan scan = null!;
    private Fixture queryFixture = null!;

    public StaticTriggerOverlaps(PhysicsWorld physics, World world, List<ColliderRecord> colliders, List<BodyRecord> activeBodies, ContactTracker contacts)
    {
        this.physics = physics;
        this.world = world;
        this.colliders = colliders;
        this.activeBodies = activeBodies;
        this.contacts = contacts;
        queryCallback = OnStaticTriggerQuery;
    }

    /// <summary>Reports each overlap of a trigger on a non-dynamic body with a non-dynamic collider to the contact tracker.</summary>
    /// <param name="stillWorldVersion">Bumped by the world whenever static colliders or what they meet change: which triggers qualify, and what they overlap, changes only with it (and with kinematic bodies moving).</param>
    public void Gather(int stillWorldVersion)
    {
        if (staticTriggersVersion != stillWorldVersion)
        {
            // Which triggers sit on non-dynamic bodies changes only with fixtures and body types.
            staticTriggersVersion = stillWorldVersion;
            int kept = 0;
            foreach (var c in colliders)
            {
                if (!c.Owner.IsTrigger || c.HostBody!.BodyType == AetherBodyType.Dynamic || c.Fixtures is not { Count: > 0 }) continue;
                if (kept == staticTriggers.Count) staticTriggers.Add(new TriggerScan());
                staticTriggers[kept++].Reset(c);
            }
            for (int i = kept; i < staticTriggers.Count; i++) staticTriggers[i].Reset(null);
            staticTriggerCount = kept;
        }
        GatherMovingBounds();
        for (int i = 0; i < staticTriggerCount; i++)
        {
            var s = staticTriggers[i];
            var t = s.Trigger!;
            if (!t.IsInWorld || t.Fixtures is null) continue;
            if (s.IsValid && !IsMoving(t.HostBody!) && !s.NearMovingBody() && !Meets(ref s.Bounds)) Replay(s);
            else Scan(s);
        }
        scan = null!;
        queryFixture = null!;
    }

    /// <summary>The bounds of every awake kinematic body: they move without the world's structure changing.</summary>
    private void GatherMovingBounds()
    {
        movingBounds.Clear();
        foreach (var rb in activeBodies)
        {
            var body = rb.Body;
            if (body is null || !IsMoving(body)) continue;
            body.GetTransform(out ATransform xf);
            foreach (var f in body.FixtureList)
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out AABB aabb, ref xf, child);
                    movingBounds.Add(aabb);
                }
        }
    }

    /// <summary>
    /// A kinematic body awake now or when the step began: it may have moved in this step (one placed
    /// by code with no velocity can fall asleep in the very step that follows).
    /// </summary>
    private static bool IsMoving(Body body) =>
        body.BodyType == AetherBodyType.Kinematic && (body.Awake || ((Rigidbody2D)body.Tag).record is { WasAwake: true });

    private bool Meets(ref AABB bounds)
    {
        for (int i = 0; i < movingBounds.Count; i++)
        {
            var m = movingBounds[i];
            if (AABB.TestOverlap(ref m, ref bounds)) return true;
        }
        return false;
    }

    /// <summary>Nothing around the trigger changed: what it overlapped in the last step it overlaps now.</summary>
    private void Replay(TriggerScan s)
    {
        var t = s.Trigger!.Owner;
        foreach (var c in s.Found)
        {
            if (c.IsDestroyed) continue;
            if (contacts.WasSeenThisStep(PhysicsWorld.PairKey(t, c) | ContactTracker.TRIGGER_BIT)) continue;
            contacts.Touch(t, c, trigger: true);
        }
    }

    private void Scan(TriggerScan s)
    {
        var t = s.Trigger!;
        scan = s;
        s.Found.Clear();
        s.Kinematic.Clear();
        s.IsValid = true;
        bool first = true;
        t.HostBody!.GetTransform(out ATransform xf);
        foreach (var f in t.Fixtures!)
        {
            queryFixture = f;
            // From the shape: Aether leaves a moved static fixture's own bounds stale.
            f.Shape.ComputeAABB(out AABB aabb, ref xf, 0);
            if (first) s.Bounds = aabb;
            else s.Bounds.Combine(ref aabb);
            first = false;
            world.QueryAABB(queryCallback, ref aabb);
        }
    }

    private bool OnStaticTriggerQuery(Fixture other)
    {
        var body = other.Body;
        var own = queryFixture.Body;
        if (body == own || body.BodyType == AetherBodyType.Dynamic) return true; // Aether reports dynamic ones
        // A kinematic body can move on without anything else changing: while it is awake the trigger looks again.
        if (body.BodyType == AetherBodyType.Kinematic && !scan.Kinematic.Contains(body)) scan.Kinematic.Add(body);
        var record = scan.Trigger!;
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
        if (ShapeOverlap.Test(queryFixture.Shape, ref xfA, other.Shape, ref xfB))
        {
            contacts.Touch(t, c, trigger: true);
            scan.Found.Add(c);
        }
        return true;
    }

    /// <summary>One trigger on a non-dynamic body and what its last scan found.</summary>
    private sealed class TriggerScan
    {
        public ColliderRecord? Trigger;
        public readonly List<Collider2D> Found = new();
        /// <summary>Kinematic bodies among the candidates of the last scan.</summary>
        public readonly List<Body> Kinematic = new();
        public AABB Bounds;
        public bool IsValid;

        public bool NearMovingBody()
        {
            foreach (var b in Kinematic)
                if (IsMoving(b)) return true;
            return false;
        }

        public void Reset(ColliderRecord? trigger)
        {
            Trigger = trigger;
            Found.Clear();
            Kinematic.Clear();
            IsValid = false;
        }
    }
}
