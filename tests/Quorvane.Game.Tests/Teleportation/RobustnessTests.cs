/*
 * Plays whole passages and near misses in the sandbox and checks where the boxes end up. Each test
 * opens its own portals, drops a box, steps frames and then looks at its position, its clone and
 * whether it overlaps a wall. A box that completes a passage is destroyed and a successor whose
 * name starts with "Box(" carries on, so tests that outlast a passage look travellers up by name
 * instead of keeping the first reference. The floor's top is at y 2, so a box lying on it has its
 * centre near 2.5, the height many assertions use.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Teleportation;

/// <summary>The known ways 2D portal passages go wrong, each played out in the sandbox.</summary>
public class RobustnessTests
{
    // A stretch of the left room's floor where no box of the map lies.
    private static readonly Vector2 CLEAR_FLOOR = new(9.5f, 1.5f);
    /// <summary>
    /// Straight above CLEAR_FLOOR, so a box that leaves the ceiling portal falls into the floor
    /// portal again.
    /// </summary>
    private static readonly Vector2 CLEAR_CEILING = new(9.5f, 16.5f);

    /// <summary>
    /// Tests a box of 80 % of the collider's size against the wall layer only. Touching or resting
    /// on a wall therefore does not count: a box one unit wide has to be more than 0.1 deep. The
    /// traveller must have a BoxCollider2D.
    /// </summary>
    private static bool InsideWall(PortalSandbox s, Teleportable t)
    {
        var hits = new List<Collider2D>();
        var size = t.GetBehaviour<BoxCollider2D>()!.Size * 0.8f;
        s.Engine.Physics.OverlapBoxAll(t.Transform.Position2D, size, t.Transform.Rotation, hits, 1 << GameLayers.WALLS);
        return hits.Count > 0;
    }

    [Fact]
    public void AnEndlessFallBetweenAFloorAndACeilingPortalLevelsOffBelowTheBrake()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        s.Open(CLEAR_FLOOR);
        s.Open(CLEAR_CEILING);
        s.Drop(new Vector2(9.5f, 8f));
        float top = 0f;
        for (int i = 0; i < 900; i++)
        {
            // The speed is sampled after each single frame, as the peak could fall between wider
            // samples. The map has a "Box" of its own, so a plain "Box" counts only right of x 8,
            // where this one was dropped.
            s.Host.Run(1);
            foreach (var t in s.Travellers().Where(t => t.Name.StartsWith("Box(") || t.Name == "Box" && t.Transform.Position2D.X > 8f))
                top = MathF.Max(top, t.GetBehaviour<Rigidbody2D>()!.Velocity.Length());
        }
        // Travellers() leaves out the clone of a box in mid-passage, so there is exactly one match
        // even if the run stops half-way through.
        var box = s.Travellers().Single(t => t.Name.StartsWith("Box("));
        Assert.True(box.Generation >= 8, $"only {box.Generation} passages");
        // Gravity adds 0.16 per frame, the brake takes 1% above 13.7: the speed settles near 16.4.
        Assert.InRange(top, 13.7f, 17f);
    }

    [Fact]
    public void AnExitWalledOffByAWallLetsNothingIn()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        s.Open(CLEAR_FLOOR);
        s.Open(new Vector2(12.5f, 1.5f)); // the floor under the pillar: the pillar stands on the exit
        var box = s.Drop(new Vector2(9.5f, 4f));
        s.Host.Run(120);
        Assert.False(box.HasClone);
        // The box lies on the closed portal just as it would on plain floor.
        Assert.Equal(2.5f, box.Transform.Position2D.Y, 0.05f);
        Assert.False(InsideWall(s, box));
    }

    [Fact]
    public void AnExitCoveredByLooseBoxesMakesThePassageWaitAndNothingIsEverInsideAnotherBox()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        // The map's own boxes go first, so that the overlap check and the exit concern only the
        // boxes dropped here.
        foreach (var name in new[] { "Crate", "Box", "Box2" }) s.Engine.Destroy(s.Engine.Find(name)!);
        s.Open(CLEAR_FLOOR);
        s.Open(PortalSandbox.LEFT_WALL_CELL); // facing right, its opening from the floor up
        var covers = new[] { s.Drop(new Vector2(1.5f, 2.49f), name: "Cover"), s.Drop(new Vector2(1.5f, 3.47f), name: "Cover") };
        // Lets the two stacked covers settle against the opening before the falling box is added.
        s.Host.Run(20);
        var box = s.Drop(new Vector2(9.5f, 4f));

        // Compares each solid traveller box with the others on the object layer, again at 80 % so
        // that stacked boxes may touch. The box itself and its own clone are skipped, as they are
        // the same traveller.
        void NothingOverlaps()
        {
            var bodies = s.Engine.FindObjectsOfType<BoxCollider2D>().Where(c => !c.IsTrigger && c.SceneObject.GetBehaviour<Teleportable>() is not null).ToList();
            var hits = new List<Collider2D>();
            foreach (var c in bodies)
            {
                var t = c.SceneObject.GetBehaviour<Teleportable>()!;
                hits.Clear();
                s.Engine.Physics.OverlapBoxAll(c.Transform.Position2D, c.Size * 0.8f, c.Transform.Rotation, hits, 1 << GameLayers.OBJECTS);
                foreach (var h in hits)
                {
                    if (h.SceneObject == c.SceneObject || (t.clone.IsAlive() && h.SceneObject == t.clone.SceneObject)) continue;
                    Assert.Fail($"frame {s.Engine.Time.FrameCount}: {c.SceneObject.Name} at {c.Transform.Position2D} inside {h.SceneObject.Name} at {h.Transform.Position2D}");
                }
            }
        }

        for (int i = 0; i < 150; i++)
        {
            // Checked after each frame, because physics could push two overlapping boxes apart
            // again before the end of the run.
            s.Host.Run(1);
            NothingOverlaps();
        }
        Assert.True(box.IsAlive() && !box.HasClone, "the passage waits while the exit is covered");
        Assert.Equal(2.5f, box.Transform.Position2D.Y, 0.05f);
        // The waiting box must not shove the covers away either, so they have to stay within 0.1
        // of where they were put.
        Assert.All(covers, c => Assert.InRange(c.Transform.Position2D.X, 1.4f, 1.6f));

        // Cleared away, the exit lets the box through.
        foreach (var c in covers) c.GetBehaviour<Rigidbody2D>()!.Position = c.Transform.Position2D + new Vector2(4f, 0f);
        // Completing the passage destroys this box, so its end is the sign of success and also
        // stops the loop early.
        for (int i = 0; i < 120 && box.IsAlive(); i++)
        {
            s.Host.Run(1);
            NothingOverlaps();
        }
        Assert.False(box.IsAlive(), "through once the exit is clear");
    }

    [Fact]
    public void APortalFiredUnderARestingBoxTakesItThroughAndOneFiredAgainDuringThePassageLeavesItFree()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        s.Open(CLEAR_CEILING);
        var box = s.Drop(new Vector2(9.5f, 2.5f));
        s.Host.Run(30);
        // The ceiling portal is already open, so this one is linked at once and the resting box
        // loses its support without having moved.
        s.Open(CLEAR_FLOOR);
        s.RunUntil(() => box.IsInside, 60, "the passage under the box");

        // Fired again at the same cell mid-passage: the box is put out in front and the new portal stands alone.
        var lone = s.Open(CLEAR_FLOOR);
        // Asserted before another frame runs, so replacing the portal has to free the box within
        // the Open call itself.
        Assert.False(box.IsInside);
        s.Host.Run(90);
        // The floor portal was the newer of the two. Firing at its cell removes it, and the
        // ceiling portal goes as well because its slot was next in turn, so no partner is left.
        Assert.False(lone.linkedPortal.IsAlive());
        Assert.False(InsideWall(s, box));
        Assert.Equal(2.5f, box.Transform.Position2D.Y, 0.05f);
        Assert.Equal(9.5f, box.Transform.Position2D.X, 0.5f);
    }

    [Fact]
    public void ABoxRestingAcrossTheRimMostlyOverTheWallStaysThereAndStill()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var floor = s.Open(CLEAR_FLOOR);
        s.Open(CLEAR_CEILING);
        var box = s.Drop(new Vector2(11.2f, 2.6f)); // 30 % over the opening's right end (more tips in)
        s.Host.Run(30);
        var settled = box.Transform.Position2D;
        float moved = 0f;
        for (int i = 0; i < 120; i++)
        {
            s.Host.Run(1);
            // Keeps the largest distance seen over the run, since comparing only the first and
            // last positions would miss a jitter that returns to its start.
            moved = MathF.Max(moved, Vector2.Distance(settled, box.Transform.Position2D));
        }
        Assert.True(moved < 0.01f, $"jittered by {moved}");
        Assert.Equal(2.5f, box.Transform.Position2D.Y, 0.05f);
        // Not passing: a clone would stand behind the partner's face past its rim, drawn over its wall.
        Assert.False(box.HasClone);
        Assert.False(box.IsInside);
        Assert.DoesNotContain(box, floor.teleportablesInside);
    }

    [Fact]
    public void ABoxFallingPastAWallPortalsRimIsNotDisplaced()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        s.Open(PortalSandbox.PILLAR_LEFT_CELL);
        s.Open(PortalSandbox.LEFT_WALL_CELL with { Y = 8.5f });
        // The pillar's face is at x 12, so a box about one unit wide falls past the opening with
        // only a narrow gap. A portal that pulled or pushed it would break the 0.02 tolerance on X
        // below.
        var box = s.Drop(new Vector2(11.45f, 9f));
        s.Host.Run(120);
        Assert.False(box.HasClone);
        Assert.Equal(11.45f, box.Transform.Position2D.X, 0.02f);
        Assert.Equal(2.5f, box.Transform.Position2D.Y, 0.05f);
    }

    [Fact]
    public void ABoxPushedInAndOutQuicklyEndsFreeAndOutOfTheWall()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        s.Open(PortalSandbox.PILLAR_LEFT_CELL with { Y = 2.5f });
        s.Open(PortalSandbox.LEFT_WALL_CELL with { Y = 2.5f });
        var box = s.Drop(new Vector2(10.5f, 2.5f));
        var body = box.GetBehaviour<Rigidbody2D>()!;
        s.Host.Run(20);
        for (int round = 0; round < 10; round++)
        {
            // Velocity is set anew each frame so that contacts cannot slow the push, while Y is
            // kept for gravity. Twelve frames in against nine out shifts the turning point from
            // round to round, so the box turns back at different depths.
            for (int i = 0; i < 12; i++) { body.Velocity = new Vector2(4f, body.Velocity.Y); s.Host.Run(1); }
            for (int i = 0; i < 9; i++) { body.Velocity = new Vector2(-4f, body.Velocity.Y); s.Host.Run(1); }
        }
        body.Velocity = Vector2.Zero;
        s.Host.Run(90);
        // The rounds may have ended with the first box or with a successor, so both are looked
        // for.
        foreach (var t in s.Travellers().Where(t => t.Name.StartsWith("Box(") || t == box))
        {
            if (!t.IsAlive()) continue;
            Assert.False(t.IsInside);
            Assert.False(InsideWall(s, t), $"{t.Name} inside a wall at {t.Transform.Position2D}");
        }
    }
}
