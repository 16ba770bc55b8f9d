/*
 * Pins down the player's movement: how jumps are counted, the heights they reach, ladders, walls,
 * steering in the air, the kick at the start of a fall, and swimming. Most tests press keys on a
 * rig and let whole frames run, so the controller, the sensors and physics take part. A few set
 * the player's fields and call Move or Jump directly, then read the result with no frame between,
 * to see the effect of that one call. Jump tests depend on short taps, because a key held down
 * goes on to spend the air jump.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Players;

public class PlayerMovementTests
{
    /// <summary>
    /// Puts the player on a floor with its top at y = 0 and gives it 20 frames to land, so that a
    /// test starts grounded with no jumps counted. The caller disposes the rig.
    /// </summary>
    private static (PlayRig Rig, Player Player) Floor(float x = 0f)
    {
        var rig = new PlayRig();
        rig.Wall(-20, -1, 20, 0);
        var player = rig.AddPlayer(new Vector2(x, 0));
        rig.Run(20);
        return (rig, player);
    }

    /// <summary>
    /// Height of the soles, the reverse of how the rig places a player. With the floor at 0 it
    /// reads directly as the height of a jump in cells.
    /// </summary>
    private static float Feet(Player p) => p.Transform.Position.Y + PlayerTemplate.BOTTOM;

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. The press is too short to spend
    /// a second jump.
    /// </summary>
    private static void Tap(PlayRig rig, Key key)
    {
        rig.Input.Press(key);
        rig.Run(1);
        rig.Input.Release(key);
        rig.Run(1);
    }

    /// <summary>
    /// The air jump is tried both near the top of the first jump and straight after it, when the
    /// ground sensor may still touch the floor and could wrongly reset the count.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGroundJumpLeavesOneAirJumpAThirdIsRefusedUntilLanding(bool airJumpAtOnce)
    {
        var (rig, player) = Floor();
        using var _ = rig;
        Assert.True(player.isGrounded);
        // The sensor still touches the floor on the frame of the jump (and maybe the next): that is
        // no landing, the jump is counted.
        Tap(rig, Key.Space);
        Assert.Equal(1, player.jumpsCount);
        Assert.True(player.isJumping);
        if (!airJumpAtOnce) Assert.True(rig.RunUntil(() => player.rigBody!.Velocity.Y < 0, 120));
        Tap(rig, Key.Space);
        Assert.Equal(2, player.jumpsCount);
        Assert.True(player.rigBody!.Velocity.Y > 0, "the air jump lifts again");

        // The highest point is noted inside the wait condition, which sees the player as the
        // frames pass; reading it after the wait would give the height at the end.
        float apex = 0f;
        Assert.True(rig.RunUntil(() => { apex = MathF.Max(apex, Feet(player)); return player.rigBody!.Velocity.Y < 0; }, 120));
        Assert.False(player.CanJump());
        Tap(rig, Key.Space);
        Assert.Equal(2, player.jumpsCount);
        // The count alone would not prove the refusal, so the velocity is checked too: the player
        // must go on falling.
        Assert.True(player.rigBody!.Velocity.Y < 0, "a third jump is refused");
        Assert.True(rig.RunUntil(() => { apex = MathF.Max(apex, Feet(player)); return player.isGrounded; }, 300));
        Assert.True(apex < 6f, $"no third height: apex {apex}"); // two jumps reach about 5

        // One more frame after the sensor reports ground, so the landing is taken in and the count
        // goes back to 0.
        rig.Run(1);
        Assert.Equal(0, player.jumpsCount);
        Assert.False(player.isJumping);
    }

    [Fact]
    public void ALedgeCornerBrushedOnTheWayUpGivesNoJumpBack()
    {
        using var rig = new PlayRig();
        rig.Wall(-20, -1, 20, 0);
        // The step's top is at y = 1, well below what one jump reaches, so the player passes its
        // edge while still moving up.
        rig.Wall(1, 0, 20, 1); // a one-cell step just right of the player
        var player = rig.AddPlayer(new Vector2(0, 0));
        rig.Run(20);
        rig.Input.Press(Key.D);
        Tap(rig, Key.Space);
        // Over the step's rim while still rising fast: the sensor touches its top.
        Assert.True(rig.RunUntil(() => player.isGrounded && Feet(player) > 1f && player.rigBody!.Velocity.Y > 1f, 60), "brushed the step's top on the way up");
        // Steering stops here so that the player does not travel on over the step while the
        // remaining jumps are tested.
        rig.Input.Release(Key.D);
        rig.Run(1);
        // Still 1 although the sensor reported ground: touching it while rising does not count as
        // a landing and returns no jump.
        Assert.Equal(1, player.jumpsCount);
        Tap(rig, Key.Space);
        Assert.Equal(2, player.jumpsCount);
        Assert.True(rig.RunUntil(() => player.rigBody!.Velocity.Y < 0, 120));
        Tap(rig, Key.Space);
        Assert.True(player.rigBody!.Velocity.Y < 0, "no third jump");
    }

    [Fact]
    public void HoldingTheJumpKeySpendsTheAirJumpsAtOnce()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        rig.Input.Press(Key.Space);
        // Six frames with the key held are enough for the ground jump and the air jump, so a held
        // key repeats without being released.
        rig.Run(6);
        Assert.Equal(2, player.jumpsCount);
    }

    [Fact]
    public void WalkingOffALedgeLeavesBothJumps()
    {
        using var rig = new PlayRig();
        // The ledge ends at x = 2 and the lower floor's top is at y = -9, which leaves room for
        // two jumps and the falls between them before a landing resets the count.
        rig.Wall(-20, -1, 2, 0);
        rig.Wall(-20, -10, 20, -9);
        var player = rig.AddPlayer(new Vector2(0, 0));
        rig.Run(20);
        rig.Input.Press(Key.D);
        Assert.True(rig.RunUntil(() => !player.isGrounded && Feet(player) < -0.5f, 120));
        rig.Input.Release(Key.D);
        // Leaving the ground by walking spends nothing, so both jumps can be made in the air,
        // unlike after a ground jump, which leaves one.
        Assert.Equal(0, player.jumpsCount);
        Tap(rig, Key.Space);
        Assert.Equal(1, player.jumpsCount);
        Assert.True(rig.RunUntil(() => player.rigBody!.Velocity.Y < 0, 120));
        Tap(rig, Key.Space);
        Assert.Equal(2, player.jumpsCount);
        Assert.True(player.rigBody!.Velocity.Y > 0);
        Assert.True(rig.RunUntil(() => player.rigBody!.Velocity.Y < 0, 120));
        Tap(rig, Key.Space);
        Assert.True(player.rigBody.Velocity.Y < 0, "both air jumps are spent");
    }

    [Fact]
    public void AJumpClearsTwoCellsButNotThreeADoubleJumpClearsThree()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        Tap(rig, Key.Space);
        float apex = 0f;
        // Waits until the player is just past the top, so the peak has been seen and the next tap
        // starts close to it.
        rig.RunUntil(() => { apex = MathF.Max(apex, Feet(player)); return player.rigBody!.Velocity.Y < -0.5f; }, 120);
        Assert.InRange(apex, 2.1f, 2.9f);

        Tap(rig, Key.Space);
        rig.RunUntil(() => { apex = MathF.Max(apex, Feet(player)); return player.rigBody!.Velocity.Y < -0.5f; }, 120);
        // The peak is not reset after the first jump, but that one was at most 2.9, so a value
        // above 3.3 must come from the second.
        Assert.True(apex > 3.3f, $"double jump apex {apex}");
    }

    [Theory]
    [InlineData(Key.W, 0f, 4.25f)]
    [InlineData(Key.D, 2.25f, 0f)]
    public void OnALadderThePlayerClimbsAtItsLadderSpeeds(Key key, float vx, float vy)
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // Four units wide, from x = -2 to 2, so the sideways case, which covers about 1.1 units,
        // does not leave the ladder.
        rig.AddLadder(new Vector2(0, 4), 8, width: 4);
        rig.Input.Press(Key.W);
        rig.Run(10); // off the floor and climbing
        rig.Input.Release(Key.W);
        Assert.True(player.isClimbing);
        // A kinematic body is not pulled by gravity, so the distance follows from the speed alone
        // and can be checked to 0.002.
        Assert.Equal(RigidbodyType2D.Kinematic, player.rigBody!.BodyType);

        var start = player.Transform.Position;
        rig.Input.Press(key);
        rig.Run(30);
        var moved = player.Transform.Position - start;
        // Thirty frames are half a second: 4.25 * 0.5 = 2.125 units up, or 2.25 * 0.5 = 1.125
        // units across.
        Assert.Equal(vx * 0.5f, moved.X, 0.002f);
        Assert.Equal(vy * 0.5f, moved.Y, 0.002f);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.Up)]
    public void AtALadderUpClimbsAtOnceWithoutAnyOtherKeyFirst(Key up)
    {
        var (rig, player) = Floor();
        using var _ = rig;
        player.canMove = false; // as a level starts: no key pressed yet
        rig.AddLadder(new Vector2(0, 4), 8);
        rig.Run(2);
        // Overlapping the ladder is enough to count as climbing; no key has been pressed so far.
        Assert.True(player.isClimbing);
        float start = player.Transform.Position.Y;

        rig.Hold(up, 30);

        // At 4.25 units per second the 30 frames could give 2.125 units. The limit of 1.5 allows a
        // few frames to get going but fails if the first press is lost.
        Assert.True(player.Transform.Position.Y - start > 1.5f, $"climbed {player.Transform.Position.Y - start}");
    }

    [Fact]
    public void OverlappingLaddersAddUpAndTheLastOneLeftEndsTheClimb()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // The lower ladder spans y = 0 to 4 and the upper one 3 to 7, so they share one unit. The
        // count goes from 1 to 2 and back to 1 on the way up.
        rig.AddLadder(new Vector2(0, 2), 4);
        rig.AddLadder(new Vector2(0, 5), 4);
        rig.Run(3);
        Assert.Equal(1, player.laddersCount);
        rig.Input.Press(Key.W);
        Assert.True(rig.RunUntil(() => player.laddersCount == 2, 120));
        Assert.True(rig.RunUntil(() => player.laddersCount == 1, 240));
        // Leaving one ladder lowers the count without ending the climb. If it did end it, the body
        // would turn dynamic again and the player would drop between the two.
        Assert.True(player.isClimbing);
        Assert.True(player.Transform.Position.Y > 4f, "left the lower ladder, still on the upper one");
        Assert.Equal(RigidbodyType2D.Kinematic, player.rigBody!.BodyType);
    }

    [Fact]
    public void PushingIntoATouchedWallInTheAirKeepsTheVelocitySoThePlayerSlidesDown()
    {
        using var rig = new PlayRig();
        rig.Wall(-20, -1, 20, 0);
        rig.Wall(-3, 0, -2, 10);
        // The wall's face is at x = -2; the player starts 0.05 units away from it, with its feet 4
        // units above the floor, so it touches the wall soon and has time to slide.
        var player = rig.AddPlayer(new Vector2(-2 + PlayerTemplate.HALF_WIDTH + 0.05f, 4));
        rig.Input.Press(Key.A);
        rig.Run(15);
        Assert.False(player.isGrounded);
        Assert.True(player.isTouchingWallLeft);
        var before = player.rigBody!.Velocity;
        rig.Run(10);
        // Pressing against the wall must not hold the player up, so the fall has to be faster ten
        // frames later.
        Assert.True(player.rigBody.Velocity.Y < before.Y, "still falling along the wall");
        Assert.InRange(player.rigBody.Velocity.X, -0.1f, 0.1f);
    }

    [Fact]
    public void TurningRoundInTheAirMovesAtEightyPercent()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        rig.Input.Press(Key.D);
        rig.Run(10);
        Tap(rig, Key.Space);
        rig.Run(2);
        rig.Input.Release(Key.D);
        rig.Input.Press(Key.A);
        // A single frame, because the reduced speed applies to the turn itself; three frames later
        // the player moves at full speed.
        rig.Run(1);
        Assert.False(player.isGrounded);
        Assert.Equal(-0.8f * player.moveSpeed, player.rigBody!.Velocity.X, 2);
        rig.Run(3);
        Assert.Equal(-player.moveSpeed, player.rigBody.Velocity.X, 2);
    }

    [Theory]
    [InlineData(Key.D, 12f)]  // steering along a fling keeps its speed
    [InlineData(Key.W, 12f)]  // up in the air brakes nothing
    [InlineData(Key.A, -4f)]  // steering against it turns round at the air's turning speed
    public void InTheAirFasterThanARunSteeringOnlyEverTurnsRound(Key key, float vx)
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // Lifted to y = 8 and given three frames, so the ground sensor has let go before the speed
        // is set and the rules for the air apply.
        player.rigBody!.Position = new Vector2(0, 8);
        rig.Run(3);
        player.rigBody.Velocity = new Vector2(12f, 0f); // as if flung out of a wall portal
        rig.Input.Press(key);
        rig.Run(2);
        Assert.False(player.isGrounded);
        // Steering with the motion must not cut 12 down to running speed, and steering against it
        // gives -4 at once instead of slowing down from 12 bit by bit.
        Assert.Equal(vx, player.rigBody.Velocity.X, 1);
    }

    [Fact]
    public void ALeftWallSensorReportsTheRightWallWhileThePlayerFacesLeft()
    {
        using var rig = new PlayRig();
        rig.Wall(-20, -1, 20, 0);
        rig.Wall(2, 0, 3, 5);
        // Leaves a gap of 0.02 to the wall's face at x = 2, close enough for the sensor to touch
        // without the bodies overlapping.
        var player = rig.AddPlayer(new Vector2(2 - PlayerTemplate.HALF_WIDTH - 0.02f, 0));
        rig.Run(10);
        Assert.True(player.isTouchingWallRight);
        Assert.False(player.isTouchingWallLeft);

        // Face left without moving: the sensor named Left now stands at the wall.
        player.Move(new Vector2(-0.0001f, 0));
        player.Stop();
        rig.Run(10);
        Assert.True(player.Transform.LocalScale.X < 0);
        // Facing left mirrors the player through a negative x scale, and its child sensors change
        // sides with it. The sensor's own contact is checked first, to prove that the report of a
        // right wall comes from swapping the two.
        var left = player.Transform.Find("WallSensorLeft")!.SceneObject.GetBehaviour<GroundDetector>()!;
        Assert.True(left.col!.IsTouchingLayers());
        Assert.True(player.isTouchingWallRight);
    }

    [Fact]
    public void UpAloneFacesRightAndWithoutCanMoveNothingChangesButAJumpStillArmsTheFallKick()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        player.Move(new Vector2(-1, 0));
        Assert.True(player.Transform.LocalScale.X < 0);
        // An x of 0 counts as facing right, so pressing up alone turns round a player who faced
        // left.
        player.Move(new Vector2(0, 1));
        Assert.True(player.Transform.LocalScale.X > 0);

        // All three flags are set to known values first, so a change can come from the calls below
        // alone; no frame runs in between.
        player.canMove = false;
        player.isMovingByController = false;
        player.fallForceEnabled = false;
        player.Move(new Vector2(-1, 0));
        Assert.True(player.Transform.LocalScale.X > 0);
        Assert.False(player.isMovingByController);
        player.Jump();
        // Jump sets this flag before it refuses the jump itself, so code that relies on it cannot
        // take it as proof that a jump took place.
        Assert.True(player.fallForceEnabled);
        Assert.False(player.isJumping);
    }

    [Fact]
    public void TheFallKickIsGivenOnceWhenAFallBegins()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // A kick of 3 stands out clearly from gravity, which at 9.81 takes about 0.16 off the
        // velocity per frame; the limit of 1 below lies between the two.
        player.additionFallForce = 3f;
        Tap(rig, Key.Space);
        float lastVy = 1f;
        int kicks = 0;
        rig.RunUntil(() =>
        {
            float vy = player.rigBody!.Velocity.Y;
            // A drop of more than gravity's share of a frame is the kick.
            if (vy < lastVy - 1f) kicks++;
            lastVy = vy;
            // Ground contact alone would end the wait too early, since the sensor can still touch
            // the floor just after take-off; a velocity of exactly 0 shows the player has come to
            // rest.
            return player.isGrounded && vy == 0f;
        }, 240);
        rig.Run(2);
        Assert.Equal(1, kicks);
        Assert.True(player.fallForceEnabled, "landing arms it again");
    }

    [Fact]
    public void HoldingTheJumpKeyThroughAFallDoesNotKickItAgainAndAgain()
    {
        using var rig = new PlayRig();
        // The floor's top is at y = -39, 59 units below the start, so the player is still falling
        // when the two seconds are over.
        rig.Wall(-20, -40, 20, -39);
        var player = rig.AddPlayer(new Vector2(0, 20));
        rig.Run(2);
        rig.Input.Press(Key.Space);
        rig.Run(120); // both air jumps spent at once, then two seconds of falling with the key held
        // An upper limit and not the exact speed: two seconds of gravity give 19.62, to which come
        // the force of both jumps and one kick. Kicks repeated frame after frame would add up
        // beyond it.
        float expected = 9.81f * 2f + 2f * player.jumpForce + player.additionFallForce;
        Assert.True(player.rigBody!.Velocity.Y > -expected, $"falling at {player.rigBody.Velocity.Y}");
    }

    [Theory]
    [InlineData(0f, 0f)]     // no restriction, no vertical input: a stroke across keeps the rise (a jump)
    [InlineData(0f, 1f)]     // the same in a liquid that blocks upward strokes
    public void SwimmingAcrossKeepsTheVerticalVelocity(float restrictX, float restrictY)
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // The state is set by hand instead of building a pool, and Move is called directly, so
        // neither sensors nor gravity can alter the values before they are read.
        player.isInLiquid = true;
        player.isGrounded = false;
        player.restrictMovement = new Vector2(restrictX, restrictY);
        player.rigBody!.Velocity = new Vector2(0, 4f);
        player.Move(new Vector2(1, 0));
        Assert.Equal(4f, player.rigBody.Velocity.Y, 3);
        // Across, the stroke sets the speed to the walking speed times the swim factor, while the
        // rise of 4 is left as it was.
        Assert.Equal(player.moveSpeed * Player.SWIM_FACTOR, player.rigBody.Velocity.X, 3);
    }

    /// <summary>
    /// The player starts out rising at 2.5 with upward strokes blocked. Input up leaves that value
    /// alone, while input down replaces it with -2.5 rather than adding to it, which would give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f)]   // upward input is blocked: the vertical velocity stays
    [InlineData(-1f, -2.5f)] // downward input is applied at half speed
    public void SwimmingTowardsARestrictedSideKeepsTheVelocity(float inputY, float expectedVy)
    {
        var (rig, player) = Floor();
        using var _ = rig;
        player.isInLiquid = true;
        player.isGrounded = false;
        player.restrictMovement = new Vector2(0, 1);
        player.rigBody!.Velocity = new Vector2(0, 2.5f);
        player.Move(new Vector2(0, inputY));
        Assert.Equal(expectedVy, player.rigBody.Velocity.Y, 3);
    }
}
