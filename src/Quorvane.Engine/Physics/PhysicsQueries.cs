/*
 * Answers ray casts and point, circle and box overlap tests by asking Aether and letting its
 * callbacks gather the hits. A query writes its settings to fields, the callback reads them back
 * and stores what it accepts there, so the fields serve one query at a time and queries must not
 * run on several threads at once. The overlap methods all end in RunOverlap; those that return a
 * single collider run their list-filling twin on a shared scratch list. Pending world changes are
 * applied by prepare just before Aether is asked.
 */
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The physics world's ray casts and overlap tests against the Aether world. Made once per world:
/// the callbacks are delegates made once and the query shapes are cached by size, so a query
/// allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly World world;
    private readonly Action prepare;
    private readonly RayCastReportFixtureDelegate rayCallback;
    private readonly QueryReportFixtureDelegate overlapCallback;
    private readonly List<Collider2D> overlapScratch = new();
    private int rayMask;
    private bool rayHitsTriggers;
    private Collider2D? rayCollider;
    private AVector2 rayPoint;
    private AVector2 rayNormal;
    private float rayFraction;
    /// <summary>
    /// Null for a point test: OnOverlapCandidate chooses its exact test by this.
    /// </summary>
    private Shape? overlapShape;
    private ATransform overlapTransform;
    private AVector2 overlapPoint;
    private int overlapMask;
    private bool overlapHitsTriggers;
    private List<Collider2D>? overlapResults;

    // prepare brings pending colliders into the world before a query.
    public PhysicsQueries(World world, Action prepare)
    {
        this.world = world;
        this.prepare = prepare;
        rayCallback = OnRayHit;
        overlapCallback = OnOverlapCandidate;
    }

    // Query shapes by size: sensors ask with the same few sizes every step, and a new Aether shape
    // (its vertex and normal lists) for each query was most of a level's garbage. A shape is never
    // changed once made, so a query made from inside another cannot disturb it.
    private const int MAX_CACHED_QUERY_SHAPES = 64;
    /// <summary>
    /// Keyed by half extents: a box of size (2, 4) is stored under (1, 2), centred on the origin
    /// and unrotated.
    /// </summary>
    private readonly Dictionary<(float, float), PolygonShape> boxQueryShapes = new();
    private readonly Dictionary<float, CircleShape> circleQueryShapes = new();

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance,
        int layerMask, bool hitTriggers)
    {
        float length = direction.Length();
        // Written as negated comparisons so that NaN is rejected too, along with a zero direction
        // and a distance of zero or less.
        if (!(length > 1e-12f) || !(distance > 0f)) return default;
        distance = MathF.Min(distance, PhysicsWorld.MAX_RAY_DISTANCE);
        var end = origin + direction / length * distance;
        // Far from the origin a short ray can round away: at X = 1e8 neighbouring floats are 8
        // apart, so a ray of length 1 ends where it starts and has no direction to cast along.
        if (end == origin) return default;
        prepare();
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayCollider = null;
        // 1 is the far end of the ray, so the first accepted hit passes the comparison in
        // OnRayHit.
        rayFraction = 1f;
        world.RayCast(rayCallback, origin.ToAether(), end.ToAether());
        var hit = rayCollider;
        // Cleared so that this long-lived object does not keep the collider reachable. The hit
        // distance below is a share of the capped length: fraction 0.25 of a ray of 10 gives 2.5.
        rayCollider = null;
        return hit is null
            ? default
            : new RaycastHit2D(hit, rayPoint.ToNumerics(), rayNormal.ToNumerics(), rayFraction * distance, rayFraction);
    }

    /// <summary>
    /// Aether reports fixtures in no order of distance, so the nearest is found by clipping.
    /// Returning -1 leaves the ray as it was and goes on; returning the fraction shortens it to
    /// this hit. The fields keep the nearest hit so far.
    /// </summary>
    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c, fixture, rayMask, rayHitsTriggers)) return -1f; // pass through
        if (fraction <= rayFraction)
        {
            rayCollider = c;
            rayPoint = point;
            rayNormal = normal;
            rayFraction = fraction;
        }
        return fraction; // look only nearer from now on
    }

    /// <summary>
    /// Gives the first collider the world happened to report, or null; with several at the point,
    /// the choice follows no rule of depth or distance.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask, bool hitTriggers)
    {
        overlapScratch.Clear();
        OverlapPointAll(point, overlapScratch, layerMask, hitTriggers);
        return FirstAndClear();
    }

    /// <summary>
    /// Adds to results without clearing it and returns only the number added. The tiny box around
    /// the point just finds candidates; the exact test is made per fixture.
    /// </summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask, bool hitTriggers)
    {
        overlapPoint = point.ToAether();
        var aabb = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        return RunOverlap(null, default, aabb, results, layerMask, hitTriggers);
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask, bool hitTriggers)
    {
        overlapScratch.Clear();
        OverlapCircleAll(center, radius, overlapScratch, layerMask, hitTriggers);
        return FirstAndClear();
    }

    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask, bool hitTriggers)
    {
        // Zero, negative and NaN radii become a point test, which also keeps NaN from being used
        // as a cache key.
        if (!(radius > 0f)) return OverlapPointAll(center, results, layerMask, hitTriggers);
        if (!circleQueryShapes.TryGetValue(radius, out var shape))
        {
            // A full cache is emptied whole, not trimmed, so callers with ever-changing radii
            // cannot grow it past its limit.
            if (circleQueryShapes.Count >= MAX_CACHED_QUERY_SHAPES) circleQueryShapes.Clear();
            circleQueryShapes[radius] = shape = new CircleShape(radius, 0f);
        }
        // The cached circle sits at the origin; the transform carries it to the query's centre, so
        // one shape serves any position.
        var xf = new ATransform(center.ToAether(), 0f);
        shape.ComputeAABB(out AABB aabb, ref xf, 0);
        return RunOverlap(shape, xf, aabb, results, layerMask, hitTriggers);
    }

    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, bool hitTriggers)
    {
        overlapScratch.Clear();
        OverlapBoxAll(center, size, angle, overlapScratch, layerMask, hitTriggers);
        return FirstAndClear();
    }

    public int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask, bool hitTriggers)
    {
        // Sizes may be negative: (-2, 4) gives the same half extents, 1 and 2, as (2, 4).
        float hx = MathF.Abs(size.X) / 2f, hy = MathF.Abs(size.Y) / 2f;
        // A box this thin in either direction is tested as its centre point only, since it would
        // make a degenerate polygon.
        if (hx < PolygonShapes.MIN_EXTENT || hy < PolygonShapes.MIN_EXTENT) return OverlapPointAll(center, results, layerMask, hitTriggers);
        if (!boxQueryShapes.TryGetValue((hx, hy), out var shape))
        {
            if (boxQueryShapes.Count >= MAX_CACHED_QUERY_SHAPES) boxQueryShapes.Clear();
            // Corners run counter-clockwise from the lower left, the winding Aether expects of a
            // polygon.
            boxQueryShapes[(hx, hy)] = shape = new PolygonShape(new Vertices(4)
            {
                new AVector2(-hx, -hy), new AVector2(hx, -hy), new AVector2(hx, hy), new AVector2(-hx, hy),
            }, 0f);
        }
        var xf = new ATransform(center.ToAether(), angle * AetherConvert.DEG_TO_RAD);
        shape.ComputeAABB(out AABB aabb, ref xf, 0);
        return RunOverlap(shape, xf, aabb, results, layerMask, hitTriggers);
    }

    /// <summary>
    /// Common end of the overlap queries. The count before is subtracted at the end because the
    /// caller's list may already hold entries.
    /// </summary>
    private int RunOverlap(Shape? shape, ATransform xf, AABB aabb, List<Collider2D> results, int layerMask, bool hitTriggers)
    {
        prepare();
        int before = results.Count;
        overlapShape = shape;
        overlapTransform = xf;
        overlapMask = layerMask;
        overlapHitsTriggers = hitTriggers;
        overlapResults = results;
        world.QueryAABB(overlapCallback, ref aabb);
        // Lets go of the caller's list, which this object must not keep alive.
        overlapResults = null;
        overlapShape = null;
        return results.Count - before;
    }

    /// <summary>
    /// Called for fixtures whose bounding boxes meet the query's box, which does not yet mean they
    /// overlap. A collider can have several fixtures, so one already in the list is skipped; this
    /// also leaves out, uncounted, colliders the caller had put there. Returning true keeps the
    /// search going after a hit or a miss.
    /// </summary>
    private bool OnOverlapCandidate(Fixture fixture)
    {
        var c = (Collider2D)fixture.Tag;
        if (!Accepts(c, fixture, overlapMask, overlapHitsTriggers) || overlapResults!.Contains(c)) return true;
        bool overlaps;
        if (overlapShape is null)
        {
            overlaps = fixture.TestPoint(ref overlapPoint);
        }
        else
        {
            fixture.Body.GetTransform(out ATransform bodyXf);
            overlaps = ShapeOverlap.Test(overlapShape, ref overlapTransform, fixture.Shape, ref bodyXf);
        }
        if (overlaps) overlapResults.Add(c);
        return true;
    }

    /// <summary>
    /// Destroyed colliders can still have fixtures until they are swept, hence the first check. The
    /// mask is read bit by layer: layer 3 with mask 8 gives (8 &gt;&gt; 3) &amp; 1 = 1, accepted.
    /// </summary>
    private static bool Accepts(Collider2D c, Fixture f, int layerMask, bool hitTriggers) =>
        !c.IsDestroyed && (hitTriggers || !f.IsSensor) && ((layerMask >> (c.SceneObject.Layer & 31)) & 1) != 0;

    private Collider2D? FirstAndClear()
    {
        var first = overlapScratch.Count > 0 ? overlapScratch[0] : null;
        overlapScratch.Clear();
        return first;
    }

}
