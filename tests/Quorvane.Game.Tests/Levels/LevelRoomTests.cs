using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Levels;

/// <summary>The long levels: rooms the camera keeps to, and box dispensers that never leave a puzzle without its box.</summary>
public class LevelRoomTests
{
    private static HeadlessHost Launch(string scene, string folder)
    {
        var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = folder, HookExceptions = HookExceptionPolicy.Throw });
        Assert.True(GameLaunch.Start(host.Engine, scene));
        host.Run(2);
        host.Engine.FindObjectOfType<WelcomePanel>()?.Close();
        return host;
    }

    [Theory]
    [InlineData("Level_9")]
    [InlineData("Level_10")]
    public void The_camera_keeps_to_the_room_the_player_stands_in(string scene)
    {
        using var folder = new TempFolder();
        using var host = Launch(scene, folder.Path);
        var rooms = host.Engine.FindObjectsOfType<Confiner>();
        Assert.True(rooms.Count >= 4, $"{scene} has {rooms.Count} rooms");
        foreach (var room in rooms)
        {
            var box = room.Box!.Value;
            var player = host.Engine.FindObjectOfType<Controller>()!.currentPlayer!;
            var body = player.rigBody!;
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
            body.Position = box.Center;
            host.Run(60);
            var confinement = player.GetBehavioursInChildren<CameraConfinement>().First(c => c.IsActiveAndEnabled);
            Assert.Same(room, confinement.Room);
            var camera = confinement.GetBehaviour<FollowCamera>()!;
            Assert.Equal(box, camera.ConfiningBox);
        }
    }

    [Theory]
    [InlineData("Level_9", "IntakeDispenser", 1.5f, 6f)]    // pushed into the corner behind the start
    [InlineData("Level_9", "FurnaceDispenser", 28f, 2.6f)]  // off the back of the block
    [InlineData("Level_9", "CrucibleDispenser", 63f, 2.5f)] // into the acid
    [InlineData("Level_10", "GuardCrates", 1.5f, 6f)]       // pushed into the corner behind the start
    [InlineData("Level_10", "GantryBoxes", 79f, 2.6f)]      // pushed back out into the watch room
    [InlineData("Level_14", "BoxSpawner", 12.5f, 8.2f)]     // pushed off the deck into the cistern
    public void A_box_lost_where_it_cannot_serve_is_replaced_at_its_dispenser(string scene, string dispenser, float x, float y)
    {
        using var folder = new TempFolder();
        using var host = Launch(scene, folder.Path);
        var spawner = host.Engine.Find(dispenser)!.GetBehaviour<Spawner>()!;
        host.Run(30);
        var lost = spawner.Last!;
        lost.GetBehaviour<Rigidbody2D>()!.Position = new Vector2(x, y);
        host.Run(90);
        // Gone from where it was lost: destroyed, or (a pooled crate) back in its pool or handed out again at the dispenser.
        var fresh = spawner.Last!;
        Assert.True(!lost.IsAlive() || !lost.ActiveSelf || lost == fresh, "the lost box is not left where it was lost");
        Assert.NotNull(fresh);
        Assert.Equal(spawner.Transform.Position.X, fresh.Transform.Position.X, 1);
    }

    [Fact]
    public void Stepping_onto_the_spare_box_button_gives_one_box()
    {
        using var folder = new TempFolder();
        using var host = Launch("Level_16", folder.Path);
        var button = host.Engine.Find("DispenserButton")!;
        int downs = 0;
        button.GetBehaviour<PushButton>()!.down.AddListener(() => downs++);
        var player = host.Engine.FindObjectOfType<Controller>()!.currentPlayer!;
        host.Run(30);
        int boxes = host.Engine.FindObjectsOfType<Teleportable>().Count;
        Assert.True(player.Transform.Position.X > button.Transform.Position.X, "the player starts right of the button");
        host.Input.Press(Key.A);
        Assert.True(host.RunUntil(() => player.Transform.Position.X < button.Transform.Position.X + 0.05f, 600));
        host.Input.Release(Key.A);
        host.Run(200);
        Assert.Equal(1, downs);
        Assert.Equal(boxes + 1, host.Engine.FindObjectsOfType<Teleportable>().Count);
    }
}
