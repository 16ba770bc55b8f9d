using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The physics world's record of which colliders touch: after each step it gathers the solid contacts
/// and trigger overlaps Aether found (and those the world found itself), keeps one pooled
/// <see cref="ContactPair"/> per touching pair, and turns the changes into enter / stay / exit
/// callbacks. Pairs of sleeping bodies whose world did not change are carried on without looking.
/// </summary>
internal sealed partial class ContactTracker
{
    public const long TRIGGER_BIT = long.MinValue;

    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly GameEngine engine;
    private readonly Dictionary<long, ContactPair> pairs = new();
    private int frozenCount;
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<(ContactPair Pair, int Kind)> events = new();
    private readonly List<long> endedKeys = new();

    // Set for the step being gathered: whether nothing changed around sleeping bodies (see PhysicsWorld.Step).
    private bool isSteady;
    private int stepCount;

    public ContactTracker(PhysicsWorld physics, World world, GameEngine engine)
    {
        this.physics = physics;
        this.world = world;
        this.engine = engine;
        hookCalls = CreateHookCalls();
    }

    private const int ENTER = 0;
    private const int STAY = 1;
    private const int EXIT = 2;

    /// <summary>
    /// Solid contacts and trigger overlaps that Aether found in step <paramref name="step"/>;
    /// <paramref name="steady"/>: nothing changed around sleeping bodies, <paramref name="anyAwake"/>: some body moved.
    /// </summary>
    public void GatherContacts(int step, bool steady, bool anyAwake)
    {
        stepCount = step;
        isSteady = steady;
        if (isSteady && !anyAwake) return; // the whole world sleeps: every contact is as it was
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            // Neither body was awake before the step nor is now, and nothing changed around them: the
            // contact is as the last step left it, and its pair is carried on in DeliverChanges.
            if (isSteady && Still(fa.Body) && Still(fb.Body)) continue;
            var ca = (Collider2D)fa.Tag;
            var cb = (Collider2D)fb.Tag;
            if (ca.IsDestroyed || cb.IsDestroyed || physics.IsIgnored(ca, cb)) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            var pair = Touch(ca, cb, trigger);
            pair.Contact = c;
            if (trigger || !pair.WantsContacts) continue;
            AddPoints(pair, c, ca);
        }
    }

    private static void AddPoints(ContactPair pair, Contact c, Collider2D ca)
    {
        c.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        var n = normal.ToNumerics();
        if (ca != pair.A) n = -n; // stored from A towards B
        int count = c.Manifold.PointCount;
        for (int i = 0; i < count; i++)
            pair.Points.Add(new ContactPoint2D(points[i].ToNumerics(), n, c.Manifold.Points[i].NormalImpulse));
    }

    /// <summary>
    /// The body sleeps (or is static). In a steady step nothing fell asleep during the step (see
    /// EndStep), so a sleeping body also slept when the step began: its contacts did not change.
    /// </summary>
    private static bool Still(Body body) => body.BodyType == AetherBodyType.Static || !body.Awake;

    /// <summary>Every pair is looked at again this step (the world changed in a way no body's waking shows).</summary>
    public void ThawPairs()
    {
        if (frozenCount == 0) return;
        foreach (var (_, p) in pairs) p.IsFrozen = false;
        frozenCount = 0;
    }

    /// <summary>
    /// A pair not reported this step whose contact sits between two still bodies: it still touches
    /// exactly as before. Without stay listeners it freezes; with them its stay is refreshed as a
    /// reported pair's would be.
    /// </summary>
    private bool CarryStill(ContactPair p)
    {
        var c = p.Contact;
        if (!isSteady || p.LastSeenStep != stepCount - 1 || c is null || !c.IsTouching) return false;
        var ca = (Collider2D)c.FixtureA.Tag;
        var cb = (Collider2D)c.FixtureB.Tag;
        if (!(ca == p.A && cb == p.B || ca == p.B && cb == p.A)) return false;
        if (!Still(c.FixtureA.Body) || !Still(c.FixtureB.Body)) return false;
        if (ca.IsDestroyed || cb.IsDestroyed || physics.IsIgnored(ca, cb)) return false;
        int stay = p.IsTrigger ? PhysicsHooks.TRIGGER_STAY : PhysicsHooks.COLLISION_STAY;
        if (!MayListen(p.A, stay) && !MayListen(p.B, stay))
        {
            p.IsFrozen = true;
            frozenCount++;
            return true;
        }
        var pair = Touch(ca, cb, p.IsTrigger);
        if (!pair.IsTrigger && pair.WantsContacts) AddPoints(pair, c, ca);
        return true;
    }

    /// <summary>Some behaviour type on the collider's object or its body's object has one of these callbacks.</summary>
    private static bool MayListen(Collider2D c, int bits)
    {
        if ((c.SceneObject.physicsHookBits & bits) != 0) return true;
        return c.record!.AttachedRigidbody?.SceneObject is { } rbObj && (rbObj.physicsHookBits & bits) != 0;
    }

    /// <summary>Marks the pair as touching in this step, creating its record if it just began.</summary>
    public ContactPair Touch(Collider2D x, Collider2D y, bool trigger)
    {
        long key = PhysicsWorld.PairKey(x, y) | (trigger ? TRIGGER_BIT : 0L);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            bool xFirst = x.Id < y.Id;
            p.A = xFirst ? x : y;
            p.B = xFirst ? y : x;
            p.Key = key;
            p.IsTrigger = trigger;
            p.IsNew = true;
            p.LastSeenStep = -1;
            pairs.Add(key, p);
        }
        if (p.IsFrozen)
        {
            p.IsFrozen = false; // a body woke: the pair is reported again
            frozenCount--;
        }
        if (p.LastSeenStep != stepCount)
        {
            p.LastSeenStep = stepCount;
            p.Points.Clear();
            p.WantsContacts = !trigger && (Listens(p.A, PhysicsHooks.ANY_COLLISION) || Listens(p.B, PhysicsHooks.ANY_COLLISION));
            p.RelativeVelocity = StepStartVelocity(p.B) - StepStartVelocity(p.A);
        }
        return p;
    }

    private static System.Numerics.Vector2 StepStartVelocity(Collider2D c) =>
        c.record!.AttachedRigidbody?.record is { Body: not null } rb ? rb.StepStartVelocity : System.Numerics.Vector2.Zero;

    /// <summary>Turns this step's touching pairs into enter / stay / exit callbacks and delivers them.</summary>
    public void DeliverChanges()
    {
        events.Clear();
        endedKeys.Clear();
        if (frozenCount == pairs.Count) return; // every pair sleeps as it was: nothing begins, stays or ends
        foreach (var (key, p) in pairs)
        {
            if (p.IsFrozen) continue;
            if (p.LastSeenStep == stepCount || CarryStill(p))
            {
                if (p.IsFrozen) continue;
                if (p.IsNew)
                {
                    p.IsNew = false;
                    AddTouching(p.A, p.B);
                    AddTouching(p.B, p.A);
                    events.Add((p, ENTER));
                }
                else
                {
                    events.Add((p, STAY));
                }
            }
            else
            {
                endedKeys.Add(key);
                events.Add((p, EXIT));
            }
        }
        foreach (var key in endedKeys)
        {
            var p = pairs[key];
            pairs.Remove(key);
            p.A.record!.Touching?.Remove(p.B);
            p.B.record!.Touching?.Remove(p.A);
            p.Points.Clear();
        }
        foreach (var (p, kind) in events) Deliver(p, kind);
        foreach (var (p, kind) in events)
        {
            if (kind != EXIT) continue;
            p.Reset();
            pairPool.Push(p);
        }
        events.Clear();
    }

    private static void AddTouching(Collider2D self, Collider2D other) => (self.record!.Touching ??= new()).Add(other);

    /// <summary>A scene went away: its pairs end without callbacks (nothing of it is left to hear them).</summary>
    public void DropPairsOfDestroyed()
    {
        endedKeys.Clear();
        foreach (var (key, p) in pairs)
            if (p.A.IsDestroyed || p.B.IsDestroyed) endedKeys.Add(key);
        foreach (var key in endedKeys)
        {
            var p = pairs[key];
            pairs.Remove(key);
            p.A.record!.Touching?.Remove(p.B);
            p.B.record!.Touching?.Remove(p.A);
            if (p.IsFrozen) frozenCount--;
            p.Reset();
            pairPool.Push(p);
        }
    }

    /// <summary>Whether the pair with this key was already found touching in this step.</summary>
    public bool WasSeenThisStep(long key) => pairs.TryGetValue(key, out var seen) && seen.LastSeenStep == stepCount;
}
