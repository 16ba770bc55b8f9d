/*
 * Checks the world's direct questions: what a ray hits first, and which colliders cover a point,
 * circle or box. Most tests use Corridor, a row of shapes along the x axis whose layers and
 * trigger flag let masks and options pick out different answers. The queries are asked straight
 * after building the scene, without stepping it, so they must take in objects added or destroyed
 * since the last step.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

public class QueryTests
{
    private const int WALLS = 8;
    private const int GLASS = 9;

    /// <summary>Along +x from the origin: a trigger at x=2, glass at x=4, a wall at x=6, a dynamic ball at x=8.</summary>
    private static PhysicsScene Corridor()
    {
        // Gravity would pull the dynamic ball off the axis if a test ran steps.
        var scene = new PhysicsScene(gravity: Vector2.Zero);
        scene.Box("Zone", new Vector2(2, 0), Vector2.One, trigger: true);
        scene.Box("Glass", new Vector2(4, 0), Vector2.One, layer: GLASS);
        scene.Box("Wall", new Vector2(6, 0), Vector2.One, layer: WALLS);
        scene.Circle("Ball", new Vector2(8, 0), 0.5f, BodyKind.Dynamic);
        return scene;
    }

    /// <summary>
    /// Each shape reaches 0.5 from its centre, so the near faces lie at 1.5, 3.5, 5.5 and 7.5. The
    /// mask 1 &lt;&lt; 0 admits both the zone and the ball, but with triggers off only the ball
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(100f, PhysicsWorld.ALL_LAYERS, false, "Glass", 3.5f)]
    [InlineData(100f, PhysicsWorld.ALL_LAYERS, true, "Zone", 1.5f)]
    [InlineData(100f, ~(1 << GLASS), false, "Wall", 5.5f)]
    [InlineData(100f, 1 << 0, false, "Ball", 7.5f)]
    [InlineData(5.4f, 1 << WALLS, false, null, 0f)] // the wall begins at 5.5
    [InlineData(5.6f, 1 << WALLS, false, "Wall", 5.5f)]
    [InlineData(3f, PhysicsWorld.ALL_LAYERS, false, null, 0f)]
    public void Ray_hits_the_nearest_collider_within_distance_and_mask(float distance, int mask, bool hitTriggers, string? expected, float expectedDistance)
    {
        using var scene = Corridor();

        // The direction has length 2 on purpose: distances are in world units, so glass is hit at
        // 3.5 and not at 1.75.
        var hit = scene.Physics.Raycast(Vector2.Zero, new Vector2(2, 0), distance, mask, hitTriggers);

        // A miss has no collider, and the result itself then converts to false.
        Assert.Equal(expected, hit.Collider?.Name);
        if (expected is null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        // The fraction is the share of the ray's length: 3.5 of 100 gives 0.035.
        Assert.Equal(expectedDistance / distance, hit.Fraction, 3);
        Assert.Equal(expectedDistance, hit.Point.X, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
    }

    [Fact]
    public void Ray_sees_a_collider_added_this_frame_and_not_one_destroyed_this_frame()
    {
        using var scene = Corridor();
        var glass = scene.Engine.Find("Glass")!;
        scene.Engine.Destroy(glass);
        // No step runs between these changes and the ray. Had the destroyed glass still counted,
        // the hit would be at 3.5 and not at the door's face, 5 - 0.1 = 4.9.
        scene.Box("Door", new Vector2(5, 0), new Vector2(0.2f, 2));

        var hit = scene.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 100f);

        Assert.Equal("Door", hit.Collider?.Name);
        Assert.Equal(4.9f, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_queries_find_shapes_by_point_circle_and_box()
    {
        using var scene = Corridor();
        var found = new List<Collider2D>();

        Assert.Equal("Wall", scene.Physics.OverlapPoint(new Vector2(6.2f, 0.3f))?.Name);
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(2f, 0f))); // only the trigger is there
        Assert.Equal("Zone", scene.Physics.OverlapPoint(new Vector2(2f, 0f), hitTriggers: true)?.Name);
        // The centres are 0.8 apart. Radii of 0.5 and 0.35 add up to 0.85 and overlap; with 0.25
        // they add up to 0.75 and miss.
        Assert.Equal("Ball", scene.Physics.OverlapCircle(new Vector2(8, 0.8f), 0.35f)?.Name);
        Assert.Null(scene.Physics.OverlapCircle(new Vector2(8, 0.8f), 0.25f));
        // The box spans x from 3.5 to 6.5, which takes in glass and wall but not the ball at 7.5.
        Assert.Equal(2, scene.Physics.OverlapBoxAll(new Vector2(5, 0), new Vector2(3, 0.5f), 0f, found));
        // Sorted, so the test does not depend on the order in which colliders are found.
        Assert.Equal(new[] { "Glass", "Wall" }, found.Select(c => c.Name).OrderBy(n => n));
        Assert.Null(scene.Physics.OverlapBox(new Vector2(5, 0), new Vector2(3, 0.5f), 0f, 1 << 0));
        // Turned by 45 degrees, a thin bar across the gap reaches neither block.
        Assert.Null(scene.Physics.OverlapBox(new Vector2(5, 1.5f), new Vector2(0.2f, 1.5f), 45f));
    }

    [Fact]
    public void Overlap_queries_asked_again_allocate_nothing_once_warm()
    {
        using var scene = Corridor();
        var found = new List<Collider2D>();
        void Ask()
        {
            // The queries append to the list, so it is emptied once per round and then gathers the
            // results of all three.
            found.Clear();
            scene.Physics.OverlapBoxAll(new Vector2(5, 0), new Vector2(3, 0.5f), 30f, found);
            scene.Physics.OverlapBoxAll(new Vector2(8, 0), new Vector2(0.5f, 0.5f), 0f, found);
            scene.Physics.OverlapCircleAll(new Vector2(8, 0.8f), 0.35f, found);
        }

        // Warm-up: lets the list and whatever the queries reuse reach their full size before
        // measuring.
        for (int i = 0; i < 10; i++) Ask();
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Ask();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The ball is found by two of the queries, hence Distinct.
        Assert.Equal(new[] { "Ball", "Glass", "Wall" }, found.Select(c => c.Name).Distinct().OrderBy(n => n));
    }

    [Fact]
    public void Concave_polygon_is_solid_only_where_its_outline_is()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var l = scene.Object("L", Vector2.Zero);
        l.AddBehaviour<PolygonCollider2D>().Points = new[]
        {
            new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2),
        };

        Assert.Equal("L", scene.Physics.OverlapPoint(new Vector2(1.5f, 0.5f))?.Name);
        Assert.Equal("L", scene.Physics.OverlapPoint(new Vector2(0.5f, 1.5f))?.Name);
        // The notch lies inside the L's bounding box, so a hit here would mean that the outline
        // had been simplified.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.5f, 1.5f)));
        // Straight down at x = 1.5 the ray meets the foot of the L at y = 1; a convex hull would
        // have stopped it at 1.5.
        Assert.Equal(1f, scene.Physics.Raycast(new Vector2(1.5f, 5), -Vector2.UnitY, 10f).Point.Y, 3);
    }
}
