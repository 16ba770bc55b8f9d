/*
 * Builds small tile levels with a PlayRig, or a PortalSandbox in one case, steps the engine frame
 * by frame and checks what becomes of a player who enters a linked portal. Most cases start from
 * TwoWallPortals, hold a key and wait until the original Player is no longer alive, which is the
 * sign that its clone has taken over. Current then fetches the player that the rig's Controller
 * now holds, and the assertions look at its cameras, speed and canMove. The rig owns the engine,
 * so a test that gets one from TwoWallPortals has to dispose of it itself.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Players;

/// <summary>The player walking through a pair of wall portals: clones, cameras, controls and the short pause after a passage.</summary>
public class PlayerPassageTests
{
    /// <summary>
    /// A floor with two one-cell pillars whose left faces hold the pair: the player walks right into
    /// portal A on the first pillar and comes out of portal B on the second, walking left.
    /// </summary>
    private static (PlayRig Rig, Player Player, Portal A, Portal B) TwoWallPortals()
    {
        // The frames run before the portals let the player settle on the floor, and those after
        // them let the pair link. The final assertion stops a test here if linking failed, so that
        // it does not time out later for an unclear reason.
        var rig = new PlayRig();
        rig.Wall(-10, -1, 40, 0);
        // Turning the tiles by 90 makes their portals face left, so the opening of A lies at x = 8
        // and that of B at x = 20.
        var first = rig.Wall(8, 0, 9, 6, rotation: 90f);
        var second = rig.Wall(20, 0, 21, 6, rotation: 90f);
        var player = rig.AddPlayer(new Vector2(4, 0));
        rig.Run(5);
        var a = rig.PlacePortal(first[0]);
        var b = rig.PlacePortal(second[0]);
        rig.Run(5);
        Assert.Same(b, a.linkedPortal);
        return (rig, player, a, b);
    }

    /// <summary>
    /// Gives null while the controller's player is destroyed or unset, so callers can tell a
    /// finished hand-over from a stale reference.
    /// </summary>
    private static Player? Current(PlayRig rig) => rig.Controller.currentPlayer.IsAlive() ? rig.Controller.currentPlayer : null;

    /// <summary>
    /// The signed distance is measured inwards from the rim: 0.15 puts the player's middle over the
    /// opening, -0.15 puts it over solid floor, though its body spans the rim either way.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(-0.15f, false)]
    public void APlayerStandingAcrossAFloorPortalsRimDropsInWhenItsMiddleIsOverTheOpening(float overRim, bool dropsIn)
    {
        using var rig = new PlayRig();
        var floor = rig.Wall(-10, -1, 20, 0);
        rig.Wall(15, 0, 16, 8, rotation: 90f);
        var a = rig.PlacePortal(floor.Single(t => t.Transform.Position2D == new Vector2(0.5f, -0.5f)));
        rig.PlacePortal(rig.Engine.FindObjectsOfType<Tile>().Single(t => t.Transform.Position2D == new Vector2(15.5f, 4.5f)));
        rig.Run(3);
        // The opening is centred on the portal, so its right rim is the centre plus half its
        // length.
        float rim = a.Transform.Position2D.X + a.openingHalfLength;
        var player = rig.AddPlayer(new Vector2(rim - overRim, 0f));
        // Without input, falling is the one way through; steering could carry the middle across
        // the rim and spoil the case.
        player.canMove = false;

        bool through = rig.RunUntil(() => !player.IsAlive(), 120);

        Assert.Equal(dropsIn, through);
        // A player who stays up must have its feet at floor height, y = 0, and not be sunk part of
        // the way into the opening.
        if (!dropsIn) Assert.InRange(player.Transform.Position.Y + PlayerTemplate.BOTTOM, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(6.5f, 4.5f, 6.4f)]
    [InlineData(4.5f, 6.5f, 4.9f)]
    public void APassageThroughOneFaceOfAThinPillarIsNotKnockedBackByThePartnersBordersOnTheOtherFace(float entryY, float exitY, float throwY)
    {
        // The long player soak's seed 3 (frame 62 463): the partner's borders reach through the
        // two-cell pillar and stand in front of the entry, where they hit the passing player.
        using var s = new Quorvane.Game.Tests.Teleportation.PortalSandbox(withStartingPortals: false, withPlayer: true);
        foreach (var name in new[] { "Crate", "Box", "Box2" }) s.Engine.Destroy(s.Engine.Find(name)!);
        s.Open(new Vector2(12.5f, entryY));
        s.Open(new Vector2(13.5f, exitY));
        s.Host.Run(5);
        var player = s.Engine.FindObjectOfType<Player>()!;
        var at = new Vector2(10.4f, throwY);
        player.Transform.Position = new Vector3(at, 0f);
        // Transform and body are set to the same point, so that neither pulls the player back to
        // where it stood before the throw.
        player.rigBody!.Position = at;
        player.rigBody.Velocity = new Vector2(6f, 0f);
        player.canMove = false; // no input: thrown, as the soak throws it
        var traveller = player.GetBehaviour<Teleportable>()!;

        // At 6 units a second and 60 frames a second an ordinary step is about 0.1, so the limit
        // of 0.3 leaves room for gravity but catches a shove by the solver.
        float biggestStep = 0f;
        var last = at;
        s.RunUntil(() =>
        {
            if (!player.IsAlive()) return true;
            var now = player.Transform.Position2D;
            if (traveller.IsInside) biggestStep = MathF.Max(biggestStep, Vector2.Distance(now, last));
            // Updated outside the portal too, so the first step inside is measured from the frame
            // just before it and not from the throw.
            last = now;
            return false;
        }, 120, "the hand-over");

        Assert.True(biggestStep < 0.3f, $"the passing player jumped {biggestStep} in a frame");
    }

    /// <summary>
    /// Follows one passage from the first mirrored frame to the return of the controls, so its
    /// stages depend on each other and must stay in this order.
    /// </summary>
    [Fact]
    public void WalkingIntoAWallPortalHandsTheControlsAndTheViewToTheCloneWithAPauseAfterTheExit()
    {
        var (rig, player, a, b) = TwoWallPortals();
        using var _ = rig;
        var traveller = player.GetBehaviour<Teleportable>()!;
        // Both flags must end up true. Otherwise the checks in the loop could pass without having
        // seen the view on either side of the face.
        bool sawCloneView = false, sawOwnView = false;
        rig.Input.Press(Key.D);
        // The predicate runs as the frames go by, so the assertions inside it hold for the whole
        // passage and not just for its end.
        Assert.True(rig.RunUntil(() =>
        {
            if (traveller.IsAlive() && traveller.HasClone && traveller.Transform.Parent is not null)
            {
                // The view moves to the clone exactly when the traveller's centre is past the face.
                bool past = traveller.Transform.LocalPosition.Y <= 0f;
                var cloneCamera = traveller.clone!.GetBehaviour<Player>()!.closeCamera!;
                Assert.Equal(past, cloneCamera.SceneObject.ActiveSelf);
                Assert.False(traveller.clone.GetBehaviour<Player>()!.Enabled, "the clone takes no input while it mirrors");
                sawCloneView |= past;
                sawOwnView |= !past;
            }
            return !player.IsAlive();
        }, 240), "the player went through");
        Assert.True(sawOwnView && sawCloneView);
        rig.Input.Release(Key.D);

        // Gives the controller a frame to settle on the clone before it is read.
        rig.Run(1);
        var clone = Current(rig)!;
        Assert.NotSame(player, clone);
        Assert.Equal("Player(1)", clone.Name);
        // The list must hold the clone alone; a leftover entry would mean the old player is still
        // registered.
        Assert.Equal(new[] { clone }, rig.Controller.players);
        Assert.True(clone.Enabled);
        Assert.True(clone.closeCamera!.SceneObject.ActiveInHierarchy);
        Assert.True(clone.Transform.Position.X < 20f, "came out in front of the second pillar");
        Assert.False(clone.canMove);
        Assert.True(clone.canJump);
        // Both faces look left, so walking right into A turns into moving left out of B, and the
        // sign of the speed flips.
        Assert.True(clone.rigBody!.Velocity.X < -4f, $"walking speed along B's direction, {clone.rigBody.Velocity}");

        // Control comes back a quarter of a second after the clone left B's zone.
        var arrival = clone.GetBehaviour<Teleportable>()!;
        // The pause is timed from here and not from the hand-over, since the clone first has to
        // clear the exit's zone.
        Assert.True(rig.RunUntil(() => arrival.IsPausingControls, 120), "left the exit's zone");
        int pause = 0;
        Assert.True(rig.RunUntil(() => { pause++; return clone.canMove; }, 60));
        // Allows two and a half frames of lateness. With a quarter of a second that means 15 to 17
        // frames: 17 / 60 is 0.283, below the limit of 0.292, while 18 / 60 is 0.3.
        Assert.InRange(pause / 60f, CommonConstants.TIME_TO_MOVE_AFTER_TELEPORTATION, CommonConstants.TIME_TO_MOVE_AFTER_TELEPORTATION + 2.5f / 60f);
    }

    /// <summary>
    /// The downward speed of the fall becomes leftward speed at the exit, because the pair turns
    /// the direction into the floor into the direction out of the pillar.
    /// </summary>
    [Fact]
    public void AFlungPlayerGetsTheControlsBackAQuarterSecondAfterLeavingTheExitAndKeepsItsSpeed()
    {
        // A drop from ten units into a floor portal, out of a wall portal on a pillar's left face.
        var rig = new PlayRig();
        using var _ = rig;
        var floor = rig.Wall(-10, -1, 40, 0);
        var pillar = rig.Wall(30, 0, 31, 8, rotation: 90f);
        var player = rig.AddPlayer(new Vector2(4.5f, 10f));
        rig.Run(2);
        rig.PlacePortal(floor.Single(t => t.Transform.Position.X == 4.5f));
        rig.PlacePortal(pillar[3]);
        Assert.True(rig.RunUntil(() => !player.IsAlive(), 240), "through the pair");
        rig.Run(1);
        var clone = Current(rig)!;
        Assert.True(clone.rigBody!.Velocity.X < -12f, $"flung out at the speed of the drop: {clone.rigBody.Velocity}");
        Assert.False(clone.canMove);

        // Counted from just after the hand-over, so the limit has to cover the flight out of the
        // zone as well. That is why it allows 0.15 seconds, or 9 frames, on top of the pause.
        int frames = 0;
        Assert.True(rig.RunUntil(() => { frames++; return clone.canMove; }, 60), "the controls never came back");
        Assert.True(frames / 60f < CommonConstants.TIME_TO_MOVE_AFTER_TELEPORTATION + 0.15f, $"the controls came back after {frames} frames");
        Assert.True(clone.rigBody.Velocity.X < -10f, "no input: the flight keeps its speed");
    }

    /// <summary>
    /// Goes through A and then back through B, which shows that a clone can itself be cloned and
    /// that the link works in both directions.
    /// </summary>
    [Fact]
    public void ThePlayerWalksThroughBothWays()
    {
        var (rig, player, a, b) = TwoWallPortals();
        using var _ = rig;
        rig.Input.Press(Key.D);
        Assert.True(rig.RunUntil(() => !player.IsAlive(), 240), "A to B");
        rig.Input.Release(Key.D);
        // Out of B walking left; let it come to rest, then walk right into B.
        rig.RunUntil(() => Current(rig) is { canMove: true } p && p.rigBody!.Velocity.X == 0f, 240);
        var first = Current(rig)!;
        Assert.True(first.Transform.Position.X is > 14f and < 20f, $"in front of B: {first.Transform.Position}");
        rig.Input.Press(Key.D);
        Assert.True(rig.RunUntil(() => !first.IsAlive(), 240), "B to A");
        rig.Input.Release(Key.D);
        rig.Run(2);
        var second = Current(rig)!;
        Assert.Equal("Player(2)", second.Name);
        Assert.True(second.Transform.Position.X < 8f, $"out in front of A: {second.Transform.Position}");
        Assert.True(second.rigBody!.Velocity.X < -4f);
        // Inactive objects are included, so an earlier generation that was merely switched off
        // would fail this too.
        Assert.Single(rig.Engine.FindObjectsOfType<Player>(includeInactive: true));
    }

    [Fact]
    public void BackingOutBeforeTheCentreIsThroughKeepsThePlayerAndItsView()
    {
        var (rig, player, a, b) = TwoWallPortals();
        using var _ = rig;
        var traveller = player.GetBehaviour<Teleportable>()!;
        rig.Input.Press(Key.D);
        // Stops with the centre less than 0.25 in front of the face, close enough to have a clone
        // but normally short of the point where the clone takes over.
        Assert.True(rig.RunUntil(() => traveller.HasClone && traveller.Transform.Parent is not null && traveller.Transform.LocalPosition.Y < 0.25f, 240));
        var clone = traveller.clone!;
        rig.Input.Release(Key.D);
        rig.Input.Press(Key.A);
        // Losing the parent marks the end of the passage: the traveller has a parent only while
        // the portal holds it.
        Assert.True(rig.RunUntil(() => traveller.Transform.Parent is null, 240), "came back out");
        rig.Input.Release(Key.A);
        rig.Run(2);
        Assert.True(player.IsAlive());
        Assert.False(clone.IsAlive(), "the clone is gone");
        Assert.Same(player, Current(rig));
        // The player's right edge, and not just its middle, must be clear of the face at x = 8.
        Assert.True(player.Transform.Position.X < 8f - PlayerTemplate.HALF_WIDTH);
        Assert.Single(rig.Engine.FindObjectsOfType<Player>(includeInactive: true));
    }

    [Fact]
    public void AZoomedOutPlayerKeepsTheWideViewThroughAPassage()
    {
        var (rig, player, _, _) = TwoWallPortals();
        using var _ = rig;
        // Zooming out before the passage means the clone has to take on the view in use, not the
        // close view a player normally begins with.
        player.ZoomOut();
        rig.Input.Press(Key.D);
        Assert.True(rig.RunUntil(() => !player.IsAlive(), 240));
        rig.Input.Release(Key.D);
        rig.Run(2);
        var clone = Current(rig)!;
        // IsActiveAndEnabled also requires the camera's object to be active, so a camera that is
        // enabled on a hidden object does not pass.
        Assert.True(clone.wideCamera!.IsActiveAndEnabled, "the wide view goes on");
        Assert.False(clone.closeCamera!.Enabled);
        clone.ZoomIn();
        Assert.True(clone.closeCamera.IsActiveAndEnabled);
        Assert.False(clone.wideCamera.Enabled);
    }

    [Fact]
    public void APlayerSetToStartZoomedOutBeginsInTheWideViewOnceAndItsCloneKeepsTheViewItHasThen()
    {
        using var rig = new PlayRig();
        rig.Wall(-10, -1, 40, 0);
        var first = rig.Wall(8, 0, 9, 6, rotation: 90f);
        var second = rig.Wall(20, 0, 21, 6, rotation: 90f);
        var player = rig.AddPlayer(new Vector2(4, 0));
        // Set before the first frame runs, so that the flag is in place when the player starts.
        player.isZoomedOutAtStart = true;
        rig.Run(5);
        Assert.True(player.wideCamera!.Enabled);
        Assert.False(player.closeCamera!.Enabled);
        // The flag is cleared once used. Were it still set on a clone, the clone could begin in
        // the wide view again, whatever view the player had chosen since.
        Assert.False(player.isZoomedOutAtStart);
        rig.PlacePortal(first[0]);
        rig.PlacePortal(second[0]);
        rig.Run(5);

        // Zoomed in by the player before a passage: the clone that takes over stays close.
        player.ZoomIn();
        rig.Input.Press(Key.D);
        Assert.True(rig.RunUntil(() => !player.IsAlive(), 240));
        rig.Input.Release(Key.D);
        rig.Run(2);
        var clone = Current(rig)!;
        Assert.True(clone.closeCamera!.IsActiveAndEnabled);
        Assert.False(clone.wideCamera!.Enabled);
    }
}
