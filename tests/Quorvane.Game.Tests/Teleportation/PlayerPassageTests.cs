/*
 * Walks a player through a pair of facing wall portals by holding a key, and checks the clone that
 * takes over. Room builds the level and its portals; the tests then run frames until the first
 * player is no longer alive and fetch its successor with Current. One test covers both walking
 * directions, the other when the view changes over and when control comes back.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Players;

namespace Quorvane.Game.Tests.Teleportation;

/// <summary>The player through a pair of wall portals standing on the floor of a room: left wall and right wall.</summary>
public class PlayerPassageTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose it. Ten frames run first, so the player
    /// has had time to settle.
    /// </summary>
    private static (PlayRig Rig, Player Player, Portal Right, Portal Left) Room()
    {
        var rig = new PlayRig();
        rig.Wall(0, 0, 30, 2);
        var right = rig.Wall(20, 2, 22, 10, rotation: 90f);
        var left = rig.Wall(0, 2, 2, 10, rotation: 270f);
        // Both portals go on the lowest cell above the floor, in the wall column that faces the
        // room: x 20.5 on the right, 1.5 on the left.
        var a = rig.PlacePortal(right.Single(t => t.Transform.Position2D == new Vector2(20.5f, 2.5f)));
        var b = rig.PlacePortal(left.Single(t => t.Transform.Position2D == new Vector2(1.5f, 2.5f)));
        var player = rig.AddPlayer(new Vector2(14f, 2f));
        rig.Run(10);
        return (rig, player, a, b);
    }

    /// <summary>
    /// Single throws if no player or more than one is enabled, so this is called after the
    /// hand-over.
    /// </summary>
    private static Player Current(PlayRig rig) => rig.Engine.FindObjectsOfType<Player>().Single(p => p.Enabled);

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    public void ThePlayerWalksThroughAWallPortalAndComesOutOfTheOtherWalking(Key key)
    {
        var (rig, player, right, left) = Room();
        using var _ = rig;
        var (entry, exit) = key == Key.D ? (right, left) : (left, right);
        rig.Input.Press(key);
        Assert.True(rig.RunUntil(() => !player.IsAlive(), 600), "the player never passed");
        var next = Current(rig);
        Assert.Equal("Player(1)", next.Name);
        Assert.Equal(RigidbodyType2D.Dynamic, next.rigBody!.BodyType);
        // Out of the exit along its outward direction, not inside its wall.
        var local = exit.Transform.InverseTransformPoint(next.Transform.Position2D);
        Assert.True(local.Y > 0f, $"came out at {next.Transform.Position2D}");
        Assert.True(Vector2.Dot(next.rigBody.Velocity, new Vector2(exit.Direction.X, exit.Direction.Y)) > 1f);
        Assert.True(rig.RunUntil(() => next.canMove, 120), "control never came back");
        Assert.True(rig.RunUntil(() => Vector2.Distance(next.Transform.Position2D, exit.Transform.Position2D) > 3f, 240), "did not walk on");
        // BOTTOM is the offset from the player's position to its feet, which must stand on the
        // floor's top at y = 2.
        Assert.InRange(next.Transform.Position.Y + PlayerTemplate.BOTTOM, 1.95f, 2.1f);
    }

    [Fact]
    public void TheViewGoesToTheCloneAtTheFaceAndControlReturnsAQuarterSecondAfterLeavingTheExitZone()
    {
        var (rig, player, entry, exit) = Room();
        using var _ = rig;
        rig.Input.Press(Key.D);
        bool viewedTooEarly = false, viewedAtFace = false;
        Assert.True(rig.RunUntil(() =>
        {
            if (!player.IsAlive()) return true;
            var t = player.GetBehaviour<Teleportable>()!;
            if (t.HasClone && t.IsOriginal)
            {
                bool cloneView = t.clone!.GetBehaviour<Player>()!.closeCamera!.SceneObject.ActiveSelf;
                bool pastFace = entry.Transform.InverseTransformPoint(player.Transform.Position2D).Y <= 0f;
                // The flags gather over the frames: one early view in front of the face is enough
                // to fail, and one view past it is enough to pass.
                viewedTooEarly |= cloneView && !pastFace;
                viewedAtFace |= cloneView && pastFace;
            }
            return false;
        }, 600), "the player never passed");
        Assert.False(viewedTooEarly);
        Assert.True(viewedAtFace);

        var next = Current(rig);
        Assert.False(next.canMove);
        Assert.True(next.canJump);
        var zone = exit.GetBehaviour<Collider2D>()!;
        var body = next.GetBehaviour<PolygonCollider2D>()!;
        Assert.True(rig.RunUntil(() => !body.IsTouching(zone), 120), "never left the exit zone");
        // The pause is timed from the first frame the body no longer touches the exit's zone, not
        // from the hand-over.
        int left = rig.Engine.Time.FrameCount;
        Assert.True(rig.RunUntil(() => next.canMove, 120));
        // Frames become seconds at 60 a second. For a quarter second that is 15 frames, and the
        // extra 0.06 allows up to 18.
        float paused = (rig.Engine.Time.FrameCount - left) / 60f;
        Assert.InRange(paused, CommonConstants.TIME_TO_MOVE_AFTER_TELEPORTATION, CommonConstants.TIME_TO_MOVE_AFTER_TELEPORTATION + 0.06f);
        Assert.True(next.closeCamera!.SceneObject.ActiveSelf);
    }
}
