using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Players;

public class CameraRoomTests
{
    // Two rooms side by side overlapping by two units at the doorway, and a closet inside the first.
    private static readonly Bounds2D A = new(new Vector2(0, 0), new Vector2(40, 20));
    private static readonly Bounds2D B = new(new Vector2(38, 0), new Vector2(78, 20));
    private static readonly Bounds2D Closet = new(new Vector2(4, 2), new Vector2(12, 8));

    private static Confiner Room(TestWorld w, string name, Bounds2D bounds)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(bounds.Center, 0);
        var box = o.AddBehaviour<BoxCollider2D>();
        (box.Size, box.IsTrigger, box.Enabled) = (bounds.Size, true, false);
        var confiner = o.AddBehaviour<Confiner>();
        w.Engine.Add(o);
        return confiner;
    }

    [Theory]
    [InlineData(20f, 10f, null, "A")]        // plainly in A
    [InlineData(39f, 10f, "A", "A")]         // in the doorway coming from A: A holds
    [InlineData(39f, 10f, "B", "B")]         // in the doorway coming from B: B holds
    [InlineData(39f, 10f, null, "A")]        // in the doorway from nowhere: the smaller (equal: the first)
    [InlineData(6f, 4f, "A", "A")]           // the closet lies inside A, which still holds
    [InlineData(6f, 4f, "B", "Closet")]      // arriving from elsewhere (a portal): the innermost room
    [InlineData(90f, 10f, "A", "A")]         // in no room: keep the present one
    [InlineData(90f, 10f, null, "B")]        // in no room and none yet: the nearest
    public void The_room_is_the_one_the_point_is_in_and_the_present_room_holds_at_a_doorway(float x, float y, string? current, string expected)
    {
        using var w = new TestWorld();
        var rooms = new List<Confiner> { Room(w, "A", A), Room(w, "B", B), Room(w, "Closet", Closet) };
        var now = rooms.FirstOrDefault(r => r.Name == current);
        Assert.Equal(expected, Confiner.RoomAt(rooms, new Vector2(x, y), now)?.Name);
    }

    [Fact]
    public void Walking_into_the_next_room_hands_the_camera_over_and_walking_back_into_the_doorway_keeps_it()
    {
        using var w = new TestWorld();
        Room(w, "A", A);
        var roomB = Room(w, "B", B);
        var player = w.Engine.CreateObject("Player");
        player.Transform.LocalPosition = new Vector3(10, 5, 0);
        var camObject = new SceneObject("CloseCamera");
        var camera = camObject.AddBehaviour<FollowCamera>();
        (camera.Follow, camera.Damping) = (player.Transform, 0f);
        var confinement = camObject.AddBehaviour<CameraConfinement>();
        w.Engine.Add(camObject, player.Transform);
        w.Host.Run(2);
        Assert.Equal("A", confinement.Room?.Name);
        Assert.Equal(A, camera.ConfiningBox);
        float halfWidth = camera.OrthographicSize * ScreenViewport.ASPECT;
        Assert.Equal(halfWidth, camera.Position.X, 3);

        player.Transform.LocalPosition = new Vector3(39, 5, 0); // the doorway: still A
        w.Host.Run(2);
        Assert.Same(confinement.Room, w.Engine.FindObjectsOfType<Confiner>().First(c => c.Name == "A"));
        Assert.Equal(40 - halfWidth, camera.Position.X, 3);

        player.Transform.LocalPosition = new Vector3(42, 5, 0); // out of A: the camera goes to B, gliding
        w.Host.Run(2);
        Assert.Same(roomB, confinement.Room);
        Assert.True(camera.IsHandingOver);
        Assert.InRange(camera.Position.X, 40 - halfWidth + 0.01f, 38 + halfWidth - 0.01f);
        w.Host.Run(60);
        Assert.False(camera.IsHandingOver);
        Assert.Equal(38 + halfWidth, camera.Position.X, 3);

        player.Transform.LocalPosition = new Vector3(39, 5, 0); // back into the doorway: B holds
        w.Host.Run(2);
        Assert.Same(roomB, confinement.Room);
        Assert.False(camera.IsHandingOver);
    }
}
