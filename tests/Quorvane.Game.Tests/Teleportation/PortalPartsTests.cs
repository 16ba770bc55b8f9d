/*
 * Checks the pieces that make up a portal passage: slope detection, following a moving cell, the
 * wall colliders a traveller ignores, cell marking, extraction, the sprite mask, the end ramps,
 * the brake and the recovery. Each test builds its own PortalSandbox without the starting portals,
 * opens portals through the tracker and steps the engine with Host.Run before it reads state. Some
 * tests let boxes move through portals by themselves. Others park a box in the right room, away
 * from the portals, and call the portal's or storage's methods by hand, so that the order of
 * entering and leaving is exact.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.Teleportation;

public class PortalPartsTests
{
    /// <summary>A lone wall cell in the open middle of the left room, turned by <paramref name="rotation"/>.</summary>
    private static Tile LoneCell(PortalSandbox s, Vector2 at, float rotation = 0f)
    {
        // Position and rotation are set before Engine.Add, so the cell is already in its final
        // pose when it joins the scene.
        var cell = WallCellTemplate.Build(new TemplateContext(s.Engine, SpriteCatalog.For(MapFixture.ContentRoot)), null);
        cell.Transform.LocalPosition = new Vector3(at, 0f);
        cell.Transform.LocalRotation = rotation;
        s.Engine.Add(cell);
        return cell.GetBehaviour<Tile>()!;
    }

    /// <summary>
    /// Takes the tile itself instead of searching by position as PortalSandbox.Open does, so the
    /// portal is sure to go onto the cell just made.
    /// </summary>
    private static Portal OpenOn(PortalSandbox s, Tile tile) => s.Tracker.SetPortal(s.Template, tile, tile.Transform)!;

    /// <summary>
    /// 315 degrees is 45 the other way, so slopes of both directions must count. 40 and 50 must
    /// not, which keeps the tolerance below 5 degrees on either side.
    /// </summary>
    [Theory]
    [InlineData(45f, true)]
    [InlineData(315f, true)]
    [InlineData(40f, false)]
    [InlineData(50f, false)]
    [InlineData(0f, false)]
    public void APortalOnACellTurnedAbout45DegreesIsASlope(float rotation, bool isRamp)
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var portal = OpenOn(s, LoneCell(s, new Vector2(6.5f, 9.5f), rotation));
        s.Host.Run(1);
        Assert.Equal(isRamp, portal.IsRamp);
    }

    [Fact]
    public void APortalOnAMovingCellFollowsIt()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var cell = LoneCell(s, new Vector2(6.5f, 9.5f));
        var portal = OpenOn(s, cell);
        for (int i = 0; i < 30; i++)
        {
            // Over 30 frames the cell travels 1.5 right and 0.6 up. The portal belongs half a unit
            // along the cell's up direction, on its face: for a cell at (6.5, 9.5) that is (6.5,
            // 10). The comparison allows no lag, as a portal one frame behind would be off by
            // about 0.05.
            cell.Transform.LocalPosition += new Vector3(0.05f, 0.02f, 0f);
            s.Host.Run(1);
            Assert.Equal(cell.Transform.Position2D + cell.Transform.Up * 0.5f, portal.Transform.Position2D);
        }
    }

    [Fact]
    public void EveryColliderOfATravellerIgnoresEveryWallColliderUntilItLeavesOrThePortalGoes()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var floor = s.Open(PortalSandbox.FLOOR_CELL);
        s.Open(PortalSandbox.CEILING_CELL);
        s.Host.Run(2);
        var storage = floor.ColliderStorage!;
        // Copied into a list of its own, because the portal is destroyed further down and the same
        // walls are checked after that.
        var walls = storage.colliders.Where(c => c.IsAlive()).ToList();
        Assert.True(walls.Count >= 3, $"only {walls.Count} wall colliders collected");
        // Portals' own parts and bodies of other kinds are no wall.
        Assert.DoesNotContain(walls, c => c.SceneObject.Layer == GameLayers.PORTALS || c.AttachedRigidbody is not null);

        var box = s.Drop(new Vector2(20f, 12f));
        // A second collider on the box shows that the storage handles all of a traveller's
        // colliders and not just the first. It has to be added before the list below is taken.
        box.SceneObject.AddBehaviour<CircleCollider2D>().Radius = 0.3f;
        var own = box.SceneObject.GetBehaviours<Collider2D>();
        s.Host.Run(1);
        storage.DisableCollisions(box);
        Assert.All(own, tc => Assert.All(walls, c => Assert.True(s.Engine.Physics.GetIgnoreCollision(tc, c))));

        storage.EnableCollisions(box);
        Assert.All(own, tc => Assert.All(walls, c => Assert.False(s.Engine.Physics.GetIgnoreCollision(tc, c))));

        // Let in again, then the portal goes: the wall is solid for the box again and the cells are free.
        storage.DisableCollisions(box);
        var cell = s.TileAt(PortalSandbox.FLOOR_CELL);
        Assert.True(cell.hasPortal);
        s.Tracker.DestroyPortals();
        // EnableCollisions is not called after the last DisableCollisions, so the portal's removal
        // has to restore the pairs by itself.
        s.Host.Run(1);
        Assert.All(own, tc => Assert.All(walls, c => Assert.False(s.Engine.Physics.GetIgnoreCollision(tc, c))));
        Assert.False(cell.hasPortal);
        Assert.Null(cell.portal);
    }

    [Fact]
    public void AWallTwoPortalsShareStaysOpenForATravellerUntilBothHaveLetItGo()
    {
        // The long player soak's seed 1: two overlapping ceiling portals on one wall body; leaving
        // the one made the wall solid again for a player half-way through the other.
        using var s = new PortalSandbox(withStartingPortals: false);
        // The portals' centres are two units apart in the floor row, with the cell at x 6.5
        // between them, so both reach the same wall.
        var first = s.Open(new Vector2(5.5f, 1.5f));
        var second = s.Open(new Vector2(7.5f, 1.5f));
        s.Host.Run(3);
        var shared = first.ColliderStorage!.colliders.Intersect(second.ColliderStorage!.colliders).Where(c => c.IsAlive()).ToList();
        // Assert.All passes on an empty list, so without this check the test could succeed with no
        // shared wall at all.
        Assert.NotEmpty(shared);
        var box = s.Drop(new Vector2(20f, 12f));
        var own = box.GetBehaviour<Collider2D>()!;
        s.Host.Run(1);

        first.ColliderStorage.DisableCollisions(box);
        second.ColliderStorage.DisableCollisions(box);
        // Both portals let the box through and only the second lets it go. The pair must stay
        // ignored for the first, so a storage may not simply clear the pair when its own traveller
        // leaves.
        second.ColliderStorage.EnableCollisions(box);
        Assert.All(shared, c => Assert.True(s.Engine.Physics.GetIgnoreCollision(own, c), "still let through by the first"));

        first.ColliderStorage.EnableCollisions(box);
        Assert.All(shared, c => Assert.False(s.Engine.Physics.GetIgnoreCollision(own, c)));

        // Likewise when the second portal goes while the first still lets it through.
        first.ColliderStorage.DisableCollisions(box);
        second.ColliderStorage.DisableCollisions(box);
        // Destroyed directly and not through the tracker, since DestroyPortals would take the
        // first portal away too.
        s.Engine.Destroy(second.SceneObject);
        s.Host.Run(1);
        Assert.All(shared, c => Assert.True(s.Engine.Physics.GetIgnoreCollision(own, c), "still let through by the first"));
    }

    [Fact]
    public void ACellTouchedByTwoPortalsIsMarkedAgainByTheOtherWhenOneGoes()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var first = s.Open(new Vector2(5.5f, 1.5f));
        var second = s.Open(new Vector2(7.5f, 1.5f));
        s.Host.Run(3);
        // The middle cell lies under both portals and is listed by both storages, but it can name
        // only one portal as its own.
        var shared = s.TileAt(new Vector2(6.5f, 1.5f));
        Assert.Contains(shared, first.ColliderStorage!.surfaceTiles);
        Assert.Contains(shared, second.ColliderStorage!.surfaceTiles);

        s.Engine.Destroy(first.SceneObject);
        s.Host.Run(2);
        // Whatever the leaving portal does to the mark, the survivor must hold the cell two frames
        // later, or the cell would count as free while a portal still covers it.
        Assert.True(shared.hasPortal);
        Assert.Same(second, shared.portal);
    }

    [Fact]
    public void ExtractPutsEveryPassingTravellerInFrontAndTheirClonesGo()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var floor = s.Open(new Vector2(9.5f, 1.5f));
        s.Open(PortalSandbox.CEILING_CELL);
        // The boxes start 0.7 to either side of the floor portal's centre, so they can go in next
        // to each other.
        var boxes = new[] { s.Drop(new Vector2(8.8f, 3.5f)), s.Drop(new Vector2(10.2f, 3.5f)) };
        // A slower fall keeps each box in the opening for more frames, which gives a moment when
        // both are inside at once.
        foreach (var b in boxes) b.GetBehaviour<Rigidbody2D>()!.GravityScale = 0.3f;
        s.RunUntil(() => boxes.All(b => b.IsInside), 240, "both boxes passing");
        // The clones are collected before the extraction, so that they can still be checked once
        // the boxes are free of them.
        var clones = boxes.Select(b => b.clone!).ToArray();

        // Setting the flag is only a request: the next frame carries it out and clears it again,
        // as the last assertion checks.
        floor.extract = true;
        s.Host.Run(1);
        Assert.All(clones, c => Assert.False(c.IsAlive()));
        foreach (var b in boxes)
        {
            Assert.False(b.IsInside);
            Assert.Null(b.Transform.Parent);
            Assert.True(Vector2.Distance(floor.extractionPoint!.Position2D, b.Transform.Position2D) < 1.5f);
        }
        Assert.False(floor.extract);
    }

    [Fact]
    public void TheMaskStaysOnUntilTheLastTravellerLeaves()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var floor = s.Open(PortalSandbox.FLOOR_CELL);
        var ceiling = s.Open(PortalSandbox.CEILING_CELL);
        s.Host.Run(2);
        var a = s.Drop(new Vector2(20f, 12f));
        var b = s.Drop(new Vector2(22f, 12f));
        var mask = floor.GetBehaviourInChildren<SpriteMask>()!;
        Assert.Equal(Portal.MASK_OFF_ORDER, mask.FrontSortingOrder);
        // Two travellers in front of the ceiling portal: the floor portal, where they come out, masks.
        ceiling.teleportablesInside.AddRange([a, b]);
        // The lists are filled by hand while both boxes stay in the right room, so the exits below
        // happen in a chosen order without any real passage.
        floor.teleportablesInside.AddRange([a, b]);
        // The ceiling portal's partner is the floor portal, so this has to change the mask fetched
        // above.
        ceiling.linkedPortal!.EnableMask(true);
        Assert.Equal(Portal.MASK_FRONT_ORDER, mask.FrontSortingOrder);

        // Leaving takes only this box off the list. The other is still inside, so switching the
        // mask off here would uncover it half-way through.
        floor.TeleportableExit(a);
        Assert.Equal(Portal.MASK_FRONT_ORDER, mask.FrontSortingOrder);
        floor.TeleportableExit(b);
        Assert.Equal(Portal.MASK_OFF_ORDER, mask.FrontSortingOrder);
    }

    [Fact]
    public void AWallAtOnePortalsEndRaisesTheRampAtThePartnersOtherEndUntilItGoes()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var corner = s.Open(new Vector2(2.5f, 1.5f)); // the left wall stands at its left end
        var partner = s.Open(CEILINGLESS);
        s.Host.Run(3);
        Assert.True(corner.leftDetector!.obstacleDetected);
        // A traveller at the corner portal's left end comes out at the partner's right end, so
        // that is the ramp that has to rise, and the left one stays down.
        Assert.True(partner.rightRamp!.ActiveSelf);
        Assert.False(partner.leftRamp!.ActiveSelf);

        // Picks the left wall's cells with centres at y 2.5 and 3.5, just above the floor beside
        // the corner portal. They are switched off, not destroyed, so the detector has to notice
        // that the obstacle is gone and lower the ramp again.
        foreach (var cell in s.Engine.FindObjectsOfType<Tile>().Where(t => t.Transform.Position2D.X < 1f && t.Transform.Position2D.Y is > 2f and < 4f))
            cell.SceneObject.SetActive(false);
        s.Host.Run(3);
        Assert.False(partner.rightRamp.ActiveSelf);
    }

    /// <summary>
    /// A cell in the same row as CEILING_CELL, three units to its right.
    /// </summary>
    private static readonly Vector2 CEILINGLESS = new(9.5f, 16.5f);

    [Fact]
    public void AFastTravellerIsBrakedOnePercentPerFrameDownToTheLimit()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var box = s.Drop(new Vector2(20f, 13f), new Vector2(20f, 0f));
        var body = box.GetBehaviour<Rigidbody2D>()!;
        // Without gravity the brake is the only thing that changes the speed: 19.8 in one frame
        // must read 19.602 in the next.
        body.GravityScale = 0f;
        s.Host.Run(1);
        float before = body.Velocity.Length();
        s.Host.Run(1);
        Assert.Equal(before * 0.99f, body.Velocity.Length(), 3);

        // 13 lies below the limit of 13.7, so the speed must come through the frame unchanged.
        body.Velocity = new Vector2(13f, 0f);
        s.Host.Run(1);
        Assert.Equal(13f, body.Velocity.Length(), 3);
    }

    [Fact]
    public void ATravellerBelowTheLevelIsPutBackWhereItStartedKeepingItsVelocity()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var box = s.Drop(new Vector2(9.5f, 6f));
        s.Host.Run(2);
        // Read from the box and not from the drop point, because the box has already been falling
        // for two frames.
        var start = box.recoveryPosition;
        var body = box.GetBehaviour<Rigidbody2D>()!;
        body.Position = new Vector2(9.5f, -40f);
        body.Velocity = new Vector2(0f, -5f);
        s.Host.Run(1);
        Assert.Equal(new Vector2(start.X, start.Y), box.Transform.Position2D);
        // Had the velocity been cleared, one frame of gravity would leave it far short of -4.
        Assert.True(body.Velocity.Y < -4f);
    }
}
