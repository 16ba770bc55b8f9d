/*
 * Fires and aims the portal gun in a small range and checks the line, the crosshair, the shots and
 * the portals or sparks they leave. Each test gets its level from Range, with a wall that takes
 * portals on the right and one that refuses them on the left, and disposes of the rig itself. Some
 * call Aim, StopAiming and Shoot directly, while the mouse test goes through the rig's input.
 * After a shot the tests step frames until a portal appears in the rig's Tracker or the projectile
 * is gone, since the flight takes time.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Players;

/// <summary>The shooting side of the portal gun: the aim line and crosshair, shots and what they strike.</summary>
public class PortalGunTests
{
    /// <summary>
    /// The player on a floor facing right; to its right a column of Simple cells (x 6..7) with a
    /// Locked column behind a gap to its left (x -6..-5); the ceiling far above.
    /// </summary>
    private static (PlayRig Rig, Player Player, PortalGun Gun) Range()
    {
        // The columns are turned so that both face the player: portals would open at x = 6 on the
        // right, and the locked face lies at x = -5 on the left. The ten frames let the player
        // land and start its gun before a test uses it.
        var rig = new PlayRig();
        rig.Wall(-20, -1, 20, 0);
        rig.Wall(6, 0, 7, 8, TileType.Simple, rotation: 90f);
        rig.Wall(-6, 0, -5, 8, TileType.Locked, rotation: 270f);
        var player = rig.AddPlayer(Vector2.Zero);
        rig.Run(10);
        return (rig, player, player.portalGun!);
    }

    private static Vector2 GunAt(PortalGun gun) => gun.Transform.Position2D;

    private static LineRenderer Line(PortalGun gun) => gun.GetBehaviour<LineRenderer>()!;

    /// <summary>
    /// The steps build on each other: the last one expects the colour left by the aim before it, so
    /// their order matters.
    /// </summary>
    [Fact]
    public void TheAimLineShowsWhetherTheWallAheadTakesAPortalAndKeepsItsColourOverEmptySpace()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        gun.Aim(new Vector2(3, 0));
        rig.Run(1);
        var marker = gun.crossHairsInstance!;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.True(Line(gun).Enabled);
        // The active colour shows although the line ends before the wall, so the colour comes from
        // what lies ahead and not from where the line stops.
        Assert.Equal(gun.activeColor.startColor, Line(gun).StartColor);
        // The line (3 long) stops short of the wall (6 away): the crosshair sits at the line's end.
        Assert.Equal(GunAt(gun).X + 3f, marker.Transform.Position.X, 3);

        // No frame is run after this call; Aim itself updates the line and the crosshair.
        gun.Aim(new Vector2(-10, 0));
        Assert.Equal(gun.disabledColor.startColor, Line(gun).StartColor);
        // Longer than the way to the locked wall: the crosshair sits on its face.
        Assert.Equal(-5f, marker.Transform.Position.X, 1);

        gun.Aim(new Vector2(0, 10)); // up into empty space: nothing within reach of the ray
        Assert.False(marker.SceneObject.ActiveSelf);
        Assert.Equal(gun.disabledColor.startColor, Line(gun).StartColor);
        // Despite its name, currentDir holds the end point in the world: the gun's position plus
        // the aim vector.
        Assert.Equal(GunAt(gun) + new Vector2(0, 10), new Vector2(gun.currentDir.X, gun.currentDir.Y));

        gun.StopAiming();
        Assert.False(gun.isAiming);
        Assert.False(Line(gun).Enabled);
    }

    /// <summary>
    /// The pointer gives only a direction, so the line must reach the wall whether the pointer lies
    /// in front of it or behind it.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f, 6f, true)] // pointer short of the Simple wall on the right
    [InlineData(12f, 3f, 6f, true)] // pointer behind that wall
    [InlineData(-1.5f, 2f, -5f, false)] // pointer near the player, towards the Locked wall on the left
    public void TheMouseAimsFromTheMuzzleThroughThePointerToTheWallAndItsShotFliesAtTheGunsPower(float px, float py, float wallX, bool takesPortal)
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        var pointer = new Vector2(px, py);
        // The pointer works in screen coordinates, so the world point is converted first.
        rig.Input.MovePointer(rig.Screen(pointer));
        rig.Input.PointerPress();
        rig.Run(6);

        var g = GunAt(gun);
        var along = Vector2.Normalize(pointer - g);
        // Follows the aim until it meets the vertical line x = wallX. With a gun at (0, 1), a
        // pointer at (2, 1.5) and a wall at 6, the height is 1 + 0.5 * 3 = 2.5. To the left both
        // differences are negative, so the factor stays positive.
        var onWall = g + along * ((wallX - g.X) / along.X);
        var line = Line(gun);
        var start = new Vector2(line.GetPosition(0).X, line.GetPosition(0).Y);
        var end = new Vector2(line.GetPosition(1).X, line.GetPosition(1).Y);
        Assert.True(Vector2.Distance(onWall, end) < 0.05f, $"line ends at {end}, the wall under the pointer at {onWall}");
        // The projection on the aim must exceed 0.3, which shows that the line begins ahead of the
        // gun's own position.
        Assert.True(Vector2.Dot(start - g, along) > 0.3f, $"the line starts at the muzzle {start}, ahead of the gun {g}");
        Assert.True(Vector2.Distance(onWall, gun.crossHairsInstance!.Transform.Position2D) < 0.05f, "the crosshair sits where the line ends");
        Assert.True(gun.crossHairsInstance.SceneObject.ActiveSelf);
        Assert.Equal((takesPortal ? gun.activeColor : gun.disabledColor).startColor, line.StartColor);

        // Letting go of the pointer is what fires; the single frame afterwards lets the gun handle
        // it.
        rig.Input.PointerPress(false);
        rig.Run(1);
        var shot = Assert.Single(rig.Engine.FindObjectsOfType<PortalProjectile>());
        var v = shot.GetBehaviour<Rigidbody2D>()!.Velocity;
        // The pointers lie at different distances, yet the speed must equal the gun's power, so
        // the distance has no effect on a mouse shot.
        Assert.Equal(gun.power, v.Length(), 2);
        // A dot product of 0.999 between unit vectors allows a deviation of about 2.6 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(v), along) > 0.999f, $"shot along {v}, aimed along {along}");
    }

    [Fact]
    public void AimingWithAZeroVectorDrawsALineOfZeroLengthEndingAtTheGun()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        // Without a separate starting point the line begins at the gun itself, so a zero aim makes
        // both ends coincide.
        gun.trajectoryStartPoint = null;
        gun.Aim(Vector2.Zero);
        var line = Line(gun);
        Assert.Equal(line.GetPosition(0), line.GetPosition(1));
        Assert.Equal(gun.Transform.Position, gun.currentDir);
    }

    /// <summary>
    /// Covers a successful shot from the first slot's colour to the second's, so the aim before the
    /// shot and the one after it belong together.
    /// </summary>
    [Fact]
    public void AShotAtASimpleCellOpensAPortalQuietlyAndTheCrosshairTakesTheNextSlotsColour()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        gun.Aim(new Vector2(8, 0));
        var marker = gun.crossHairsInstance!;
        Assert.Equal(marker.colors[0], marker.sprites[0].Color);
        gun.StopAiming();
        gun.Shoot(Vector2.UnitX);
        Assert.True(rig.RunUntil(() => rig.Tracker.portals[0].IsAlive(), 60), "a portal opened");
        rig.Run(2);
        var portal = rig.Tracker.portals[0]!;
        Assert.Equal(6f, portal.Transform.Position.X, 2);
        // The index has moved on to the second slot, which is why the next aim shows colors[1].
        Assert.Equal(1, rig.Tracker.CurrentIndex);
        Assert.Empty(rig.Engine.FindObjectsOfType<PortalProjectile>());
        Assert.DoesNotContain("portal_fizzle", rig.Sounds.Played);
        // Looks for both names, since an instantiated object may carry the (Clone) suffix; the
        // test fails if either is present.
        Assert.Null(rig.Engine.Find("PortalFizzle(Clone)") ?? rig.Engine.Find("PortalFizzle"));
        // The portal opens with a burst in its slot's colour, out of the wall's face.
        var opening = Opening(rig);
        Assert.NotNull(opening);
        Assert.Equal(6f, opening!.Transform.Position.X, 2);
        var systems = opening.GetBehavioursInChildren<ParticleSystem>();
        // Summed over the child systems, because the burst may be shared among several of them.
        Assert.True(systems.Sum(s => s.ParticleCount) > 20, $"{systems.Sum(s => s.ParticleCount)} sparks");
        foreach (var sparks in systems)
        {
            // Alpha is set to 1 on both sides, so that just the hue is compared and a translucent
            // spark still matches.
            Assert.Equal(marker.colors[0].WithAlpha(1f), sparks.StartColor.WithAlpha(1f));
            // The wall's face is at x = 6, so anything beyond 6.05 would be flying into the wall.
            foreach (var p in sparks.Particles) Assert.True(sparks.WorldPositionOf(p).X < 6.05f, "sparks fly out of the wall, not into it");
        }

        gun.Aim(new Vector2(8, 0));
        Assert.Equal(marker.colors[1], marker.sprites[0].Color);
    }

    /// <summary>
    /// Finds the opening effect under either name, or gives null when no portal has opened with a
    /// burst.
    /// </summary>
    private static SceneObject? Opening(PlayRig rig) =>
        rig.Engine.Find(Quorvane.Content.PortalOpeningEffect.NAME + "(Clone)") ?? rig.Engine.Find(Quorvane.Content.PortalOpeningEffect.NAME);

    /// <summary>
    /// The counterpart of the successful shot: the slot stays empty, the crackle sounds and no
    /// opening burst appears.
    /// </summary>
    [Fact]
    public void AShotAtALockedCellOpensNothingAndFizzlesOutInSparksWithACrackle()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        gun.Shoot(-Vector2.UnitX);
        Assert.True(rig.RunUntil(() => rig.Engine.FindObjectsOfType<PortalProjectile>().Count == 0, 60), "the shot ended");
        Assert.Null(rig.Tracker.portals[0]);
        Assert.Contains("portal_fizzle", rig.Sounds.Played);
        Assert.Null(Opening(rig));
        rig.Run(2);
        var fizzle = rig.Engine.Find("PortalFizzle(Clone)") ?? rig.Engine.Find("PortalFizzle");
        Assert.NotNull(fizzle);
        Assert.InRange(fizzle.Transform.Position.X, -5.5f, -4.5f); // at the locked wall's face
        Assert.True(fizzle.GetBehaviour<ParticleSystem>()!.ParticleCount > 10);
        // One and a half seconds at 60 frames a second, after which the effect must have removed
        // itself.
        rig.Run(90);
        Assert.False(fizzle.IsAlive(), "the fizzle clears away");
    }

    /// <summary>
    /// Shoots up into empty space so that nothing ends the flight during the seven frames the test
    /// needs.
    /// </summary>
    [Fact]
    public void AFlyingShotDrawsAShortStreakBehindItFromTheMuzzleSide()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        gun.Shoot(Vector2.UnitY); // up into the open
        var shot = Assert.Single(rig.Engine.FindObjectsOfType<PortalProjectile>());
        var trail = shot.SceneObject.GetBehaviourInChildren<LineRenderer>()!;
        rig.Run(1);
        Assert.True(trail.Enabled);
        rig.Run(6);
        // Point 0 is the tail and point 1 the head, which must sit on the shot.
        var tail = trail.GetWorldPoint(0);
        var head = trail.GetWorldPoint(1);
        Assert.True(Vector2.Distance(head, shot.Transform.Position2D) < 0.01f, "the streak ends at the shot");
        // After seven frames the streak must be longer than 1 but not above 1.5, its greatest
        // length; the small extra term absorbs rounding.
        Assert.True(head.Y - tail.Y > 1f && head.Y - tail.Y <= 1.5f + 1e-3f, $"a streak of {head.Y - tail.Y} behind the shot");
        Assert.Equal(head.X, tail.X, 3);
    }

    [Fact]
    public void AShotFliesThroughALaserWallThatLetsProjectilesPassAndOpensAPortalBehindIt()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        // The wall is 0.25 wide and 4 high and stands across the line of fire at x = 3, halfway to
        // the target, so the shot cannot go round it.
        var laser = new LaserWallProjectilesOnlyTemplate().Build(new TemplateContext(rig.Engine, rig.Context.Sprites, new Vector2(0.25f, 4f)));
        laser.Transform.LocalPosition = new Vector3(3f, 2f, 0f);
        rig.Engine.Add(laser);
        rig.Run(2);
        gun.Shoot(Vector2.UnitX);
        Assert.True(rig.RunUntil(() => rig.Tracker.portals[0].IsAlive(), 60), "a portal opened behind the laser wall");
    }

    [Fact]
    public void AShotFliesThroughATrackingTurretsZoneOfSightAndOpensAPortalBehindIt()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        // The turret stands beyond the wall; its zone of sight (a trigger) spans the line of fire.
        var turret = TemplateRegistry.Shared.Build(TrackingTurretTemplate.CLASS, rig.Context);
        // Placed behind the wall at x = 6 to 7, so the shot meets the zone but not the turret's
        // body before it reaches the target.
        turret.Transform.LocalPosition = new Vector3(9f, 0f, 0f);
        rig.Engine.Add(turret);
        rig.Run(2);
        gun.Shoot(Vector2.UnitX);
        Assert.True(rig.RunUntil(() => rig.Tracker.portals[0].IsAlive(), 60), "a portal opened on the wall inside the zone");
    }

    [Fact]
    public void AShotFiredThroughWaterFliesStraightAndOpensAPortalOnTheWallBeyond()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        // Water from just past the player to the wall, deeper than the line of fire.
        var water = new WaterPoolTemplate().Build(new TemplateContext(rig.Engine, rig.Context.Sprites, new Vector2(5f, 4f)));
        water.Transform.LocalPosition = new Vector3(3.5f, 2f, 0f);
        rig.Engine.Add(water);
        rig.Run(2);
        // Read before firing, so the portal's height is compared with that of the gun at the
        // moment of the shot.
        float height = GunAt(gun).Y;
        gun.Shoot(Vector2.UnitX);
        Assert.True(rig.RunUntil(() => rig.Tracker.portals[0].IsAlive(), 60), "a portal opened on the wall beyond the water");
        Assert.InRange(rig.Tracker.portals[0]!.Transform.Position.Y, height - 1f, height + 1f); // on the cell ahead, not one the shot curved up to
    }

    /// <summary>
    /// Shoot uses the vector's length as a factor on the power and does not normalise it, so
    /// callers that want the plain power must pass a unit vector.
    /// </summary>
    [Fact]
    public void ADirectionOfLengthTwoLaunchesAtTwicePower()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        gun.Shoot(new Vector2(0, 2));
        var shot = Assert.Single(rig.Engine.FindObjectsOfType<PortalProjectile>());
        // Checked before a frame runs, so nothing in flight has changed the launch speed yet.
        Assert.Equal(2f * gun.power, shot.GetBehaviour<Rigidbody2D>()!.Velocity.Y, 3);
    }

    [Fact]
    public void AShotTouchingAnIgnoredLayerRaisesOnHitAndFliesOn()
    {
        var (rig, player, gun) = Range();
        using var _ = rig;
        // Fired from inside the player (the player's layer is ignored).
        int hits = 0;
        // Listeners are put on both the gun's projectile and the launched shot, sharing one
        // counter. The test therefore asks for at least one hit and not for an exact number.
        gun.projectile!.OnHit.AddListener(() => hits++);
        gun.Shoot(Vector2.UnitY);
        var shot = Assert.Single(rig.Engine.FindObjectsOfType<PortalProjectile>());
        shot.OnHit.AddListener(() => hits++);
        rig.Run(3);
        Assert.True(hits >= 1, "raised on entering the player");
        Assert.True(shot.IsAlive(), "and flies on");
    }

    [Fact]
    public void AGunStartedAtAVolumePlaysItsShotsAtThatVolumeAfterTheSettingChanges()
    {
        var (rig, _, gun) = Range();
        using var _ = rig;
        PlayerPrefsManager.SetMusicVolume(rig.Engine, 0.3f);
        // The rig's own gun started before the setting changed, so a fresh copy is needed that
        // starts at 0.3.
        var copy = rig.Engine.Instantiate(gun.SceneObject, Vector3.Zero, 0f).GetBehaviour<PortalGun>()!;
        // This frame lets the copy start and take up the volume; raising the setting any earlier
        // would give it 0.9.
        rig.Run(1);
        PlayerPrefsManager.SetMusicVolume(rig.Engine, 0.9f);
        rig.Run(1);
        Assert.Equal(0.3f, copy.GetBehaviour<AudioSource>()!.Volume, 3);
    }
}
