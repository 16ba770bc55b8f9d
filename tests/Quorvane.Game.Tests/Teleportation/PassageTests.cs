/*
 * Sends boxes and the player through linked portals in a PortalSandbox and checks what comes out:
 * speed, direction, rotation, name, generation and place in the pool. Each test that runs a
 * sandbox steps it until a condition holds. For a finished passage that condition is the traveller
 * no longer being alive; the test then looks up the clone that took over, by name or as the
 * enabled player. Whatever is needed from the old traveller or portal is therefore read before
 * that moment. Two tests break a passage off half-way instead and check that the traveller stays
 * and its clone goes.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Content;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.Teleportation;

public class PassageTests
{
    [Fact]
    public void BoxFallingThroughAFloorPortalLeavesTheWallPortalAtItsFallSpeedAlongTheOutwardDirection()
    {
        using var s = new PortalSandbox();
        // Picked by its outward direction, which points up; Single fails if the sandbox has no
        // such portal or more than one.
        var floor = s.Portals.Single(p => p.Direction.Y > 0.9f);
        var wall = floor.linkedPortal!;
        var crate = s.Engine.Find("Crate")!.GetBehaviour<Teleportable>()!;

        // NaN stands for "no clone seen yet", so only the rotation at the clone's first frame is
        // kept.
        float speedBefore = 0f, rotationAtClone = float.NaN;
        // The condition also takes readings: it runs while the crate is alive, so speedBefore ends
        // as the last speed before the hand-over.
        s.RunUntil(() =>
        {
            if (crate.IsAlive())
            {
                speedBefore = crate.GetBehaviour<Rigidbody2D>()!.Velocity.Length();
                if (crate.HasClone && float.IsNaN(rotationAtClone)) rotationAtClone = crate.clone!.Transform.Rotation;
            }
            return !crate.IsAlive();
        }, 240, "the hand-over");

        var clone = s.Travellers().Single(t => t.Name == "Crate(1)");
        var body = clone.GetBehaviour<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Null(clone.Transform.Parent);
        Assert.True(speedBefore > 10f, $"fell at {speedBefore}");
        // The last argument is a tolerance, 5 % of the fall speed: at 12 the clone may differ by
        // 0.6.
        Assert.Equal(speedBefore, body.Velocity.Length(), 0.05f * speedBefore);
        Assert.True(Vector2.Dot(Vector2.Normalize(body.Velocity), new Vector2(wall.Direction.X, wall.Direction.Y)) > 0.999f);
        Assert.Equal(rotationAtClone, clone.Transform.Rotation, 1f);

        // Out in front of the wall portal, and it flies on.
        Assert.True(wall.Transform.InverseTransformPoint(clone.Transform.Position2D).Y > 0f);
        s.Host.Run(20);
        Assert.True(clone.Transform.Position2D.X < wall.Transform.Position2D.X - 3f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(10f)]
    public void ABoxDroppedIntoAFloorPortalLeavesTheWallPortalAtTheSpeedItCrossedTheFloorWith(float dropHeight)
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        // With the sandbox's own boxes gone, "Box(1)" below can only be the clone of the box
        // dropped here.
        foreach (var name in new[] { "Crate", "Box", "Box2" }) s.Engine.Destroy(s.Engine.Find(name)!);
        var floor = s.Open(PortalSandbox.FLOOR_CELL);
        var wall = s.Open(PortalSandbox.PILLAR_LEFT_CELL with { Y = 3.5f });
        s.Host.Run(2);
        // The box is just under one unit high, so adding 0.5 to its centre puts its lower side
        // about dropHeight above the portal's face.
        var box = s.Drop(floor.Transform.Position2D + new Vector2(0f, 0.5f + dropHeight));
        var body = box.GetBehaviour<Rigidbody2D>()!;

        // The speed at the moment its centre passed the floor's face, between the frames either side.
        float crossing = float.NaN, lastY = float.NaN, lastSpeed = 0f;
        s.RunUntil(() =>
        {
            if (!box.IsAlive()) return true;
            float y = floor.Transform.InverseTransformPoint(box.Transform.Position2D).Y;
            float speed = body.Velocity.Length();
            // Linear interpolation to height 0. With lastY 0.1 at speed 9.8 and y -0.1 at speed
            // 10, the crossing speed is 9.8 + 0.2 * 0.1 / 0.2 = 9.9. On the first call lastY is
            // NaN, which fails the comparison, so nothing is worked out from a missing frame.
            if (float.IsNaN(crossing) && y < 0f && lastY >= 0f) crossing = lastSpeed + (speed - lastSpeed) * lastY / (lastY - y);
            lastY = y;
            lastSpeed = speed;
            return false;
        }, 300, "the hand-over");

        var clone = s.Travellers().Single(t => t.Name == "Box(1)").GetBehaviour<Rigidbody2D>()!;
        Assert.False(float.IsNaN(crossing));
        Assert.Equal(crossing, clone.Velocity.Length(), 0.03f * crossing);
        Assert.True(Vector2.Dot(Vector2.Normalize(clone.Velocity), new Vector2(wall.Direction.X, wall.Direction.Y)) > 0.999f);
    }

    [Theory]
    [InlineData(1f, 0.7f, true)]
    [InlineData(-1f, 0.6f, true)]
    [InlineData(1f, 0.9f, true)]
    [InlineData(1f, 0.3f, false)]
    [InlineData(-1f, 0.4f, false)]
    public void ABoxRestingAcrossAFloorPortalsRimTipsInWhenMostOfItIsOverTheOpening(float side, float overOpening, bool tipsIn)
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var floor = s.Open(new Vector2(9.5f, 1.5f));
        // The second portal gives the floor portal a partner; it sits in the ceiling straight
        // above.
        s.Open(new Vector2(9.5f, 16.5f));
        s.Host.Run(2);
        const float HALF = 0.48f;
        float rim = floor.Transform.Position2D.X + side * floor.openingHalfLength;
        float face = floor.Transform.Position2D.Y;
        // Places the box so that the share overOpening of its width lies inside the rim. For side
        // 1 and 0.7 the centre is 0.7 * 0.96 - 0.48 = 0.192 inside the rim; for 0.3 it is 0.192
        // outside. Side -1 mirrors this at the other end.
        var box = s.Drop(new Vector2(rim - side * (overOpening * 2f * HALF - HALF), face + HALF + 0.01f));

        // Takes the result as a bool, because not passing within 150 frames is the expected
        // outcome in two of the cases.
        bool wentThrough = s.Host.RunUntil(() => !box.IsAlive(), 150);

        Assert.Equal(tipsIn, wentThrough);
        if (!tipsIn)
        {
            // A further second catches a box that tips in late. Its centre may sink at most 0.05
            // below its resting height.
            s.Host.Run(60);
            Assert.True(box.IsAlive(), "went through");
            Assert.True(box.Transform.Position2D.Y > face + HALF - 0.05f, $"sank to {box.Transform.Position2D}");
        }
    }

    [Fact]
    public void BoxPushedHalfwayInAndPulledBackIsFreeWhereItStandsAndItsCloneIsGone()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var entry = s.Open(PortalSandbox.PILLAR_LEFT_CELL with { Y = 2.5f });
        s.Open(PortalSandbox.LEFT_WALL_CELL with { Y = 2.5f });
        var box = s.Drop(new Vector2(9.5f, 2.5f));
        var body = box.GetBehaviour<Rigidbody2D>()!;
        s.Host.Run(30);

        s.RunUntil(() =>
        {
            // X is set anew each frame so that contact with the floor can't slow the push; Y is
            // kept, which leaves falling and resting to the physics.
            body.Velocity = new Vector2(2f, body.Velocity.Y);
            // Y is the distance in front of the portal's face, so this stops once the centre is
            // less than 0.1 from it or already behind it.
            return box.IsInside && entry.Transform.InverseTransformPoint(box.Transform.Position2D).Y < 0.1f;
        }, 240, "half-way in");
        Assert.True(box.HasClone);
        // Held here because box.clone may no longer lead to it once the box has backed out.
        var clone = box.clone!;

        Vector2 last = box.Transform.Position2D;
        float biggestStep = 0f;
        s.RunUntil(() =>
        {
            body.Velocity = new Vector2(-2f, body.Velocity.Y);
            var now = box.Transform.Position2D;
            // At 2 units a second and 60 frames a second a step is about 0.033, so the limit of
            // 0.1 below tells a smooth return from a jump.
            biggestStep = MathF.Max(biggestStep, Vector2.Distance(now, last));
            last = now;
            return !box.IsInside && !box.teleportationInprogress;
        }, 240, "the return");
        body.Velocity = Vector2.Zero;
        s.Host.Run(2);

        Assert.False(clone.IsAlive());
        // A bracket in the name marks a clone, as CloneName writes it.
        Assert.DoesNotContain(s.Engine.FindObjectsOfType<Teleportable>(), t => t.Name.Contains('('));
        Assert.Null(box.Transform.Parent);
        Assert.True(biggestStep < 0.1f, $"moved {biggestStep} in one frame");
        Assert.InRange(box.Transform.Position2D.Y, 2.4f, 2.6f);
        Assert.True(box.Transform.Position2D.X < 11.5f);
    }

    [Fact]
    public void PortalReplacedDuringAPassageEjectsTheTravellerToItsExtractionPoint()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var entry = s.Open(PortalSandbox.PILLAR_LEFT_CELL with { Y = 2.5f });
        s.Open(PortalSandbox.LEFT_WALL_CELL with { Y = 2.5f });
        var box = s.Drop(new Vector2(9.5f, 2.5f));
        var body = box.GetBehaviour<Rigidbody2D>()!;
        s.RunUntil(() =>
        {
            body.Velocity = new Vector2(2f, body.Velocity.Y);
            return box.IsInside && entry.Transform.InverseTransformPoint(box.Transform.Position2D).Y < 0.2f;
        }, 240, "half-way in");
        var clone = box.clone!;
        // Read before the next Open, which takes this portal's place.
        var extraction = entry.extractionPoint!.Position2D;

        // The entry holds slot 0, the one the next shot fills.
        var replacement = s.Open(PortalSandbox.CEILING_CELL);
        // The test runs no frame after Open, so the ejection has to be complete by the time Open
        // returns.
        Assert.Equal(extraction, box.Transform.Position2D);
        Assert.False(clone.IsAlive());
        Assert.Null(box.Transform.Parent);
        Assert.False(box.IsInside);
        Assert.False(box.teleportationInprogress);

        // The pair is now the ceiling and the left wall; the box still travels.
        body.Velocity = Vector2.Zero;
        s.Host.Run(60);
        Assert.False(entry.IsAlive());
        Assert.Same(replacement, s.Tracker.portals[0]);
        // The floor's top is at y = 2 and a resting box has its centre near 2.48.
        Assert.True(box.Transform.Position2D.Y > 1.9f, "the box fell into the floor");
        Assert.InRange(box.Transform.Position2D.X, 10.5f, 12f);
    }

    /// <summary>
    /// The number in the old name is dropped, not counted up: "Crate(3) old(2)" is cut at its first
    /// bracket to "Crate", and the generation passed in gives "(4)".
    /// </summary>
    [Theory]
    [InlineData("Box", 1, "Box(1)")]
    [InlineData("Box(1)", 2, "Box(2)")]
    [InlineData("Crate(3)", 4, "Crate(4)")]
    [InlineData("Crate(3) old(2)", 4, "Crate(4)")]
    public void CloneNameIsTheNameUpToItsFirstBracketAndTheGeneration(string name, int generation, string expected) =>
        Assert.Equal(expected, Teleportable.CloneName(name, generation));

    [Fact]
    public void TravellerNamedCrate3MakesCrate4AndItsCloneCarriesOn()
    {
        using var s = new PortalSandbox();
        var crate = s.Engine.Find("Crate")!.GetBehaviour<Teleportable>()!;
        crate.SceneObject.Name = "Crate(3)";
        // CloneName ignores the number in the name, so Generation has to be set as well for the
        // two to agree.
        crate.Generation = 3;
        s.RunUntil(() => !crate.IsAlive(), 240, "the hand-over");

        var next = Assert.Single(s.Travellers(), t => t.Name.StartsWith("Crate"));
        Assert.Equal("Crate(4)", next.Name);
        Assert.Equal(4, next.Generation);
    }

    // A spawner's crate or a turret's shot comes from a pool: the clone that takes over after a
    // passage goes back to that pool in its place (in the same life), and comes out again as new.
    [Fact]
    public void APooledCrateThatWentThroughAPortalGoesBackToItsPoolAsItsCloneAndComesOutAgainAsNew()
    {
        using var s = new PortalSandbox();
        var mapCrate = s.Engine.Find("Crate")!;
        var start = mapCrate.Transform.Position;
        // Removed so that the pooled crate is the only traveller whose name starts with "Crate";
        // its position is read first and reused for the drop.
        s.Engine.Destroy(mapCrate);
        var template = new BoxTemplate().Build(new TemplateContext(s.Engine, SpriteCatalog.For(MapFixture.ContentRoot)));
        template.Name = "Crate";
        template.AddBehaviour<Reusable>();
        var pool = TemplatePool.Of(s.Engine);
        var crate = pool.Take(template, start, 0f).GetBehaviour<Teleportable>()!;
        s.RunUntil(() => !crate.IsAlive(), 240, "the hand-over");

        var clone = Assert.Single(s.Travellers(), t => t.Name.StartsWith("Crate"));
        Assert.True(Reusable.IsPooled(clone.SceneObject));
        Assert.Equal(Reusable.LifeOf(crate.SceneObject), Reusable.LifeOf(clone.SceneObject));
        // Lifted clear of every portal's zone (it may come to rest in one, where it is not taken back).
        var body = clone.GetBehaviour<Rigidbody2D>()!;
        body.Position = new Vector2(start.X, start.Y);
        body.Velocity = Vector2.Zero;
        s.Host.Run(2);
        Reusable.ReleaseOrDestroy(clone.SceneObject);
        Assert.False(clone.SceneObject.ActiveSelf);
        s.Host.Run(4); // rested

        var again = pool.Take(template, start, 0f);
        // The pool returns the very object that was the clone, so the references to clone stay
        // good and show its state put back: name without "(1)", generation 0, no portal, and a
        // recovery position at the new start.
        Assert.Same(clone.SceneObject, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal("Crate", again.Name);
        Assert.Equal(0, clone.Generation);
        Assert.Null(clone.CurrentPortal);
        Assert.Equal(start, clone.recoveryPosition);
    }

    [Fact]
    public void TheSandboxReplayWalksThePlayerIntoTheWallPortalAndUpOutOfTheFloorPortal()
    {
        using var s = new PortalSandbox(withPlayer: true);
        s.Engine.Input.Source = InputReplay.Load(Path.Combine(Quorvane.Game.Tests.Content.MapFixture.ContentRoot, "levels", PortalSandbox.REPLAY));
        var floor = s.Portals.Single(p => p.Direction.Y > 0.9f);
        var wall = floor.linkedPortal!;
        var player = s.Engine.FindObjectOfType<Player>()!;
        // Runs up to frame 90 of the engine's count, less the frames already run: after 10 it
        // would run 80.
        s.Host.Run(90 - s.Engine.Time.FrameCount);

        // Half-way, as the screenshot of the sandbox shows it: one half at each portal.
        var traveller = player.GetBehaviour<Teleportable>()!;
        Assert.True(traveller.IsInside);
        Assert.InRange(wall.Transform.InverseTransformPoint(player.Transform.Position2D).Y, -0.4f, 0.4f);
        Assert.Same(floor.SceneObject, traveller.clone!.Transform.Parent!.SceneObject);

        s.RunUntil(() => !player.IsAlive(), 60, "the hand-over");
        // Other Player objects may exist beside the one in control, so the enabled one is picked.
        var next = s.Engine.FindObjectsOfType<Player>().Single(p => p.Enabled);
        Assert.True(next.rigBody!.Velocity.Y > 3f, $"came out at {next.rigBody.Velocity}");
        Assert.True(next.Transform.Position2D.Y > floor.Transform.Position2D.Y);
    }
}
