/*
 * Checks what is seen of the player: the animation state, the arms that follow the aim, the
 * crosshair colour and the remains after death. Most tests share one setup, a player settled on a
 * wide floor, then steer it with scripted input and compare the flags of the body's animation
 * manager with the state the animator is in. The manager and the animator update as frames run, so
 * input is followed by a few frames before anything is read. Where a method is called directly,
 * its result is read before another frame can change the pose.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Players;

public class PlayerBodyTests
{
    /// <summary>
    /// The floor reaches 30 units to both sides, so walking players and flying pieces stay on it.
    /// The animation manager sits on a child of the player, hence the search in children. The
    /// caller disposes the rig.
    /// </summary>
    private static (PlayRig Rig, Player Player, PlayerBodyAnimationManager Body) Floor()
    {
        var rig = new PlayRig();
        rig.Wall(-30, -1, 30, 0);
        var player = rig.AddPlayer(Vector2.Zero);
        rig.Run(20);
        return (rig, player, player.GetBehaviourInChildren<PlayerBodyAnimationManager>()!);
    }

    [Fact]
    public void ADyingPlayerIsSeenToBreakApartWithTheDeathSoundAndItsPiecesComeToRestOnTheFloorThenFade()
    {
        var (rig, player, _) = Floor();
        using var _ = rig;
        player.GetBehaviour<Damageable>()!.health = 0f;
        rig.Run(2);
        Assert.False(player.isAlive);
        // The remains may carry the plain template name or the one with the clone suffix, so both
        // are tried.
        var remains = rig.Engine.Find(Quorvane.Content.PlayerExplosionTemplate.CLASS + "(Clone)") ?? rig.Engine.Find(Quorvane.Content.PlayerExplosionTemplate.CLASS);
        Assert.NotNull(remains);
        Assert.Contains("death", rig.Sounds.Played);
        // Takes the dynamic bodies alone, as those are the ones physics can throw. The list is
        // fixed here, so a piece keeps its index and can be matched with its start position below.
        var pieces = remains.GetBehavioursInChildren<Rigidbody2D>().Where(b => b.BodyType == RigidbodyType2D.Dynamic).ToList();
        Assert.True(pieces.Count >= 6, $"{pieces.Count} pieces");
        Assert.All(pieces, b => Assert.True(b.GetBehaviour<SpriteRenderer>()!.Enabled));
        var start = pieces.Select(b => b.Transform.Position2D).ToList();

        rig.Run(120);
        // Thrown apart, tumbled, and lying on the floor (its face at y = 0), not fallen through it.
        Assert.True(pieces.Count(b => Vector2.Distance(b.Transform.Position2D, start[pieces.IndexOf(b)]) > 0.3f) >= pieces.Count / 2, "the pieces were thrown apart");
        // One piece turned by more than 10 is enough; the way the others land is left open.
        Assert.Contains(pieces, b => MathF.Abs(b.Transform.Rotation) > 10f);
        Assert.All(pieces, b => Assert.InRange(b.Transform.Position.Y, -0.05f, 3f));

        // Five more seconds. The reference to the remains is still held, so IsAlive tells whether
        // the object has been destroyed.
        rig.Run(5 * 60);
        Assert.False(remains.IsAlive(), "the pieces faded away");
    }

    /// <summary>
    /// The limit itself still counts as walking: 1.5 shows Walk and 1.6 shows Run. isWalking is
    /// true in both cases, so running is an addition to walking and not its opposite.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.6f, true)]
    public void AWalkAboveOneAndAHalfUnitsPerSecondShowsRunning(float speed, bool running)
    {
        var (rig, player, body) = Floor();
        using var _ = rig;
        player.moveSpeed = speed;
        rig.Input.Press(Key.D);
        rig.Run(20);
        Assert.True(body.isWalking);
        Assert.Equal(running, body.isRunning);
        var animator = body.GetBehaviour<Animator>()!;
        Assert.True(animator.GetBool(PlayerBodyAnimationManager.IS_WALKING));
        Assert.Equal(running ? "Run" : "Walk", animator.CurrentStateName);
    }

    [Fact]
    public void AirJumpsShowJumpingAndAPlayerInTheAirWithoutAJumpIsFalling()
    {
        var (rig, player, body) = Floor();
        using var _ = rig;
        // Lifts the player off the floor without a jump, so it is in the air with no jump counted
        // and has to show as falling.
        player.Transform.Position += new Vector3(0, 3, 0);
        rig.Run(3);
        Assert.True(body.isFalling);
        Assert.False(body.isJumping);
        rig.Input.Press(Key.Space);
        // A press of one frame, so a single air jump is spent.
        rig.Run(1);
        rig.Input.Release(Key.Space);
        rig.Run(2);
        Assert.True(body.isJumping);
        Assert.False(body.isFalling, "jumping takes precedence");
        Assert.Equal("Jump", body.GetBehaviour<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void TheClimbAnimationPlaysAtTheClimbingSpeed()
    {
        var (rig, player, body) = Floor();
        using var _ = rig;
        // The ladder spans y = 0 to 8. Twenty frames at the climbing speed of 4.25 units per
        // second rise about 1.4 units, so the player is still well inside it when the key is let
        // go.
        rig.AddLadder(new Vector2(0, 4), 8);
        rig.Input.Press(Key.W);
        rig.Run(20);
        var animator = body.GetBehaviour<Animator>()!;
        Assert.True(body.isClimbing);
        Assert.Equal("Climb", animator.CurrentStateName);
        Assert.Equal(1f, animator.Speed, 2);
        rig.Input.Release(Key.W);
        rig.Run(3);
        // At speed 0 the animation stands still, so a player who hangs on the ladder holds its
        // pose.
        Assert.Equal(0f, animator.Speed, 2);
    }

    [Fact]
    public void AimingLeftWhileWalkingRightWalksBackwardsFacingLeftAndTheArmsPointAtTheAim()
    {
        var (rig, player, body) = Floor();
        using var _ = rig;
        // Up and to the left of the player, while D walks it to the right, so aim and walk
        // disagree.
        var target = new Vector2(-4, 3);
        rig.Input.MovePointer(rig.Screen(target));
        rig.Input.PointerPress();
        rig.Input.Press(Key.D);
        rig.Run(20);
        Assert.True(player.portalGun!.isAiming);
        Assert.True(player.isAimingLeft);
        Assert.True(player.isMovingBackwards);
        Assert.True(body.isBackwards);
        Assert.True(player.Transform.LocalScale.X < 0, "faces the aim");
        Assert.True(player.rigBody!.Velocity.X > 4f, "still walks right");
        Assert.True(player.controllableArmsEnabled);
        Assert.False(player.animatableArms!.ActiveSelf);

        // The drawn up axis of the aiming arms (mirrored with the body) points at the aim point (as
        // of the frame before: the arms turn in the frame step, the controller aims at its end).
        var arms = player.controllableArms!.Transform;
        // TransformVector includes the mirroring by the negative x scale, so this is the axis as
        // seen on screen; the rotation alone would give the unmirrored one.
        var drawnUp = Vector2.Normalize(arms.TransformVector(Vector2.UnitY));
        // currentDir is used as a point in the world, which is why the arms' position is
        // subtracted from it. A dot product above 0.99 of two unit vectors means they are within
        // about 8 degrees.
        var toAim = Vector2.Normalize(new Vector2(player.portalGun.currentDir.X, player.portalGun.currentDir.Y) - arms.Position2D);
        Assert.True(Vector2.Dot(drawnUp, toAim) > 0.99f, $"arms {drawnUp}, aim {toAim}");
        // The aim line starts at the muzzle, on the way to the aim.
        var muzzle = player.portalGun.trajectoryStartPoint!.Position2D;
        var alongAim = Vector2.Normalize(muzzle - arms.Position2D);
        Assert.True(Vector2.Dot(alongAim, toAim) > 0.99f);

        rig.Input.PointerPress(false);
        rig.Run(2);
        Assert.False(player.portalGun.isAiming);
        // The two sets of arms swap places: the aiming arms are on during the aim and the animated
        // ones before and after it.
        Assert.False(player.controllableArmsEnabled);
        Assert.True(player.animatableArms.ActiveSelf);
    }

    [Fact]
    public void RestoringTheBodyPartsUndoesTheAnimatedPose()
    {
        var (rig, player, _) = Floor();
        using var __ = rig;
        var leg = player.Transform.Find("Body/LegBack")!;
        var rest = leg.Rotation;
        rig.Input.Press(Key.D);
        rig.Run(15);
        Assert.NotEqual(rest, leg.Rotation, 1);
        // No frame runs between this call and the check, because the animator would pose the leg
        // again.
        player.RestoreBodyParts();
        Assert.Equal(rest, leg.Rotation, 3);
    }

    [Fact]
    public void CrosshairColoursFollowTheSlotAndAnIndexOutOfRangeChangesNothing()
    {
        var (rig, player, _) = Floor();
        using var __ = rig;
        player.portalGun!.Aim(new Vector2(3, 0));
        rig.Run(1);
        var marker = player.portalGun.crossHairsInstance!;
        var sprite = marker.sprites.Single();
        marker.SetColor(1);
        Assert.Equal(marker.colors[1], sprite.Color);
        // The length is the first index past the end and -1 the first below the start. Slot 1 was
        // set before, so a wrong wrap or clamp to another slot would show as a changed colour.
        marker.SetColor(marker.colors.Length);
        marker.SetColor(-1);
        Assert.Equal(marker.colors[1], sprite.Color);
    }
}
