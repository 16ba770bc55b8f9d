/*
 * Drives the controller with scripted keys and pointer moves, and checks what reaches the player:
 * walking, climbing, swimming, jumping, aiming and firing. The tests build a headless rig, change
 * the input state, run a counted number of 1/60 s frames and then read the player or look for
 * projectiles. Input has no effect until frames run, so the order of press, run, release and run
 * is part of what is tested. The last test loads a small written map instead, to see the
 * controller find the sticks of a level's display.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.Players;

public class ControllerTests
{
    /// <summary>
    /// Builds a floor whose top is at y = 0 and puts a player on it at x = 0. The caller owns the
    /// rig and has to dispose it, which the tests do with a using on the first item of the tuple.
    /// </summary>
    private static (PlayRig Rig, Player Player) Floor(ControlType controls = ControlType.Keyboard)
    {
        var rig = new PlayRig(controls);
        rig.Wall(-20, -1, 20, 0);
        var player = rig.AddPlayer(Vector2.Zero);
        rig.Run(20); // settle on the floor
        return (rig, player);
    }

    [Fact]
    public void RightWinsOverLeftAndLettingGoOfRightStopsThePlayerForThatFrameThoughLeftIsHeld()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        rig.Input.Press(Key.D);
        rig.Input.Press(Key.A);
        // Half a second with both keys down. If the two cancelled out, or the later key won, the
        // speed would not be clearly positive.
        rig.Run(30);
        Assert.True(player.rigBody!.Velocity.X > 4.5f, $"moving right, vx = {player.rigBody.Velocity.X}");
        Assert.True(player.Transform.LocalScale.X > 0);

        // The frame D goes up: left moves, then the release of D stops (in that order).
        rig.Input.Release(Key.D);
        // Exactly one frame, because the stop lasts no longer than that; a second frame would
        // already show the left walk.
        rig.Run(1);
        Assert.False(player.isMovingByController);
        // From the next frame on the held A walks left.
        rig.Run(10);
        Assert.True(player.isMovingByController);
        Assert.True(player.rigBody.Velocity.X < -4.5f);
        Assert.True(player.Transform.LocalScale.X < 0);
    }

    [Fact]
    public void HoldingUpOnTheGroundCancelsTheWalkButOnALadderBothMove()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        rig.Input.Press(Key.D);
        rig.Input.Press(Key.W);
        // The start is stored because settling need not leave the player at exactly x = 0; the
        // drift allowed over half a second is 0.05 units either way.
        float x0 = player.Transform.Position.X;
        rig.Run(30);
        Assert.InRange(player.Transform.Position.X - x0, -0.05f, 0.05f);

        // Both keys go up before the ladder appears, so the second half starts from rest with the
        // player already overlapping the ladder.
        rig.Input.Release(Key.D);
        rig.Input.Release(Key.W);
        // A ladder 4 high centred at y = 2 spans y = 0 to 4, so it starts at the floor right where
        // the player stands.
        rig.AddLadder(new Vector2(player.Transform.Position.X, 2f), 4f);
        rig.Run(5);
        var start = player.Transform.Position;
        rig.Input.Press(Key.D);
        rig.Input.Press(Key.W);
        rig.Run(30);
        var moved = player.Transform.Position - start;
        Assert.True(moved.X > 0.5f && moved.Y > 1f, $"moved {moved}");
    }

    /// <summary>
    /// The signs sx and sy let one check serve both directions: for A, a move of -1.2 times -1
    /// gives 1.2, which passes the 0.8 limit, while a move to the right would turn negative and
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(Key.D, Key.W, 1, 1)]
    [InlineData(Key.A, Key.S, -1, -1)]
    public void InWaterTwoKeysSwimAsOneDiagonalStroke(Key across, Key upOrDown, int sx, int sy)
    {
        using var rig = new PlayRig(ControlType.Keyboard);
        // The pool is 20 by 20 around the origin, so half a second of swimming in any direction
        // stays under water and no floor or surface disturbs the stroke.
        var pool = new WaterPoolTemplate().Build(new TemplateContext(rig.Engine, SpriteCatalog.For(ContentRoot), new Vector2(20, 20)));
        pool.Transform.LocalPosition = new Vector3(0, 0, 0);
        rig.Engine.Add(pool);
        var player = rig.AddPlayer(new Vector2(0, -0.5f));
        rig.Run(10);
        Assert.True(player.isInLiquid);
        var start = player.Transform.Position;
        rig.Input.Press(across);
        rig.Input.Press(upOrDown);
        rig.Run(30);
        var moved = player.Transform.Position - start;
        Assert.True(moved.X * sx > 0.8f, $"moved {moved}: no stroke across");
        Assert.True(moved.Y * sy > 0.8f, $"moved {moved}: no stroke {(sy > 0 ? "up" : "down")}");
    }

    [Theory]
    [InlineData(Key.D)]
    [InlineData(Key.A)]
    [InlineData(Key.W)]
    public void AJumpOutOfWaterWorksWhileSteering(Key held)
    {
        // The steering key goes down before the jump and stays down, since the case at risk is a
        // stroke that overwrites the jump's upward velocity.
        using var rig = new PlayRig(ControlType.Keyboard);
        rig.Wall(-10, -4, 10, -3);
        var pool = new WaterPoolTemplate().Build(new TemplateContext(rig.Engine, SpriteCatalog.For(ContentRoot), new Vector2(20, 3)));
        pool.Transform.LocalPosition = new Vector3(0, -1.5f, 0); // the surface at y = 0
        rig.Engine.Add(pool);
        var player = rig.AddPlayer(new Vector2(0, -2f));
        rig.Run(30);
        Assert.True(player.isInLiquid);
        rig.Input.Press(held);
        rig.Run(5);
        rig.Hold(Key.Space, 2); // one tap: a single jump
        // Tracks the highest point of the feet over one second. They start below y = 0, so
        // beginning at the lowest float lets the failure message show a jump that stayed under the
        // surface.
        float top = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            rig.Run(1);
            top = MathF.Max(top, player.Transform.Position.Y + PlayerTemplate.BOTTOM);
        }
        Assert.True(top > 0.5f, $"holding {held}, the jump's feet rose only to {top:0.00}");
    }

    [Fact]
    public void RegisteringTwiceKeepsOneEntryAndTheNewestIsCurrent()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // The second player is in the list without an explicit call to Register, so the two calls
        // below must leave the count at 2 and merely make the first player current again.
        var second = rig.AddPlayer(new Vector2(3, 0), "Second");
        rig.Run(2);
        rig.Controller.Register(player);
        rig.Controller.Register(player);
        Assert.Equal(2, rig.Controller.players.Count);
        Assert.Same(player, rig.Controller.currentPlayer);
        // Unregistering takes the player out of the list but does not clear or replace the current
        // player; code that reads currentPlayer cannot assume it is still listed.
        rig.Controller.Unregister(player);
        Assert.Equal(new[] { second }, rig.Controller.players);
        Assert.Same(player, rig.Controller.currentPlayer);
    }

    [Fact]
    public void AfterTheCurrentPlayerDiesNoInputReachesAnyPlayer()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        player.GetBehaviour<Damageable>()!.health = 0f;
        rig.Run(3);
        Assert.False(player.isAlive);
        // The flag is cleared by hand so that a value left from before the death cannot be
        // mistaken for new input.
        player.isMovingByController = false;
        rig.Input.Press(Key.D);
        rig.Run(10);
        Assert.False(player.isMovingByController);
    }

    [Fact]
    public void KeysSetCanMoveAndTheMouseAimsAndFiresOnlyInKeyboardMode()
    {
        foreach (var mode in new[] { ControlType.Keyboard, ControlType.Touch })
        {
            // Each mode gets its own rig, disposed at the end of the loop body, so a shot fired in
            // keyboard mode is not counted in touch mode.
            var (rig, player) = Floor(mode);
            using var _ = rig;
            // The rig hands out players that can already move, so this has to be switched off for
            // the later check to prove anything.
            player.canMove = false;
            rig.Input.MovePointer(rig.Screen(new Vector2(5, 1)));
            rig.Input.PointerPress();
            rig.Run(3);
            Assert.True(player.canMove);
            Assert.Equal(mode == ControlType.Keyboard, player.portalGun!.isAiming);
            // Firing happens on release: the press aims, and the shot exists one frame after the
            // button goes up.
            rig.Input.PointerPress(false);
            rig.Run(1);
            int shots = rig.Engine.FindObjectsOfType<PortalProjectile>().Count;
            Assert.Equal(mode == ControlType.Keyboard ? 1 : 0, shots);
        }
    }

    [Fact]
    public void TheAimAndShootKeyWorksAsTheMouseButtonAimingAtThePointer()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // The pointer is placed to the right of the player before the key goes down, because the
        // key carries no direction; that is why the shot's x velocity must be positive.
        rig.Input.MovePointer(rig.Screen(new Vector2(5, 1)));
        rig.Input.Press(Key.F);
        rig.Run(3);
        Assert.True(player.portalGun!.isAiming);
        rig.Input.Release(Key.F);
        rig.Run(1);
        var shot = Assert.Single(rig.Engine.FindObjectsOfType<PortalProjectile>());
        Assert.True(shot.GetBehaviour<Rigidbody2D>()!.Velocity.X > 0, "fired towards the pointer");
    }

    [Fact]
    public void AClickOnAControlOfTheDisplayNeitherAimsNorFires()
    {
        var (rig, player) = Floor();
        using var _ = rig;
        // Keyboard mode is in force here, where the same press over empty space would aim, so the
        // button under the pointer is what makes the difference.
        var canvas = UiFactory.Canvas("Display").SceneObject;
        var button = UiFactory.Button(canvas, "Pause", "Pause");
        button.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
        rig.Engine.Add(canvas);
        rig.Run(2);
        rig.Input.MovePointer(button.RectTransformOf().ScreenRect.Center);
        rig.Input.PointerPress();
        rig.Run(3);
        Assert.False(player.portalGun!.isAiming);
        rig.Input.PointerPress(false);
        rig.Run(2);
        Assert.Empty(rig.Engine.FindObjectsOfType<PortalProjectile>());
    }

    [Fact]
    public void TheRightStickFiresOnReleaseAlongItsLastDeflectionButATapFiresNothing()
    {
        var (rig, player) = Floor(ControlType.Touch);
        using var _ = rig;
        var stick = rig.Controller.rightJoystick!;
        Assert.NotNull(stick);
        var centre = stick.RectTransformOf().ScreenRect.Center;
        var gun = player.portalGun!;

        // A tap: pressed and released at the centre, no deflection ever.
        rig.Input.MovePointer(centre);
        rig.Input.PointerPress();
        rig.Run(3);
        rig.Input.PointerPress(false);
        rig.Run(2);
        Assert.Empty(rig.Engine.FindObjectsOfType<PortalProjectile>());

        // A drag up and to the left, then let go: one shot along that deflection.
        rig.Input.PointerPress();
        // The press gets a frame of its own at the centre, so the stick is grabbed before the
        // pointer moves and the move counts as a drag.
        rig.Run(1);
        rig.Input.MovePointer(centre + new Vector2(-60, -60));
        rig.Run(3);
        Assert.True(gun.isAiming);
        Assert.True(rig.Controller.rightJoystickOn);
        rig.Input.PointerPress(false);
        rig.Run(1);
        Assert.False(gun.isAiming);
        var shot = Assert.Single(rig.Engine.FindObjectsOfType<PortalProjectile>());
        var v = shot.GetBehaviour<Rigidbody2D>()!.Velocity;
        Assert.True(v.X < 0 && v.Y > 0, $"shot velocity {v}");
        // Compares to one decimal place: the deflection gives the direction of the shot, the gun's
        // power its speed.
        Assert.Equal(gun.power, v.Length(), 1);
    }

    [Theory]
    [InlineData(ControlType.Touch)]
    [InlineData(ControlType.Keyboard)]
    public void InALevelTheControllerTakesTheHudsSticksWhichShowOnlyInTouchMode(ControlType mode)
    {
        using var maps = new MapFixture();
        const int W = 12, H = 4;
        var cells = new uint[W * H];
        // Rows are stored from the top down, so the bottom row of this 12 by 4 map is row 3,
        // indexes 36 to 47. It forms a floor with its top at y = 1; the other cells stay 0.
        for (int x = 0; x < W; x++) cells[(H - 1) * W + x] = SIMPLE;
        var path = maps.Write("Level_1", Map(W, H,
            TileLayer("Walls", W, cells),
            ObjectLayer("Objects",
                Point(1, "Player", "Player", 3f, 1.6f),
                Point(2, "Controller", "Controller", 1f, 3f),
                Point(3, "PortalsTracker", "PortalsTracker", 2f, 3f))));
        // The control type goes into the settings before the host is built, so the controller
        // comes up in that mode instead of being switched afterwards as in the rig.
        var settings = new Settings();
        settings.Set(ControlSettings.CONTROL_TYPE_KEY, mode.ToString());
        var scenes = new SceneList().Add("Level_1", s => MapScenes.BuildFrom(s, path, isLevel: true));
        using var host = new HeadlessHost(scenes, new EngineOptions { ContentFolder = ContentRoot, HookExceptions = HookExceptionPolicy.Throw, Settings = settings });
        host.Load("Level_1");
        host.Run(3);

        var controller = host.Engine.FindObjectOfType<Controller>()!;
        Assert.Equal(mode, controller.type);
        Assert.NotNull(controller.leftJoystick);
        Assert.NotNull(controller.rightJoystick);
        // Both sticks are found in either mode; in keyboard mode they exist but are inactive, so a
        // search that skipped inactive objects would fail here.
        Assert.Equal(mode == ControlType.Touch, controller.leftJoystick!.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Message == "On-screen joystick not found");
        Assert.Same(host.Engine.FindObjectOfType<Player>(), controller.currentPlayer);
    }

    /// <summary>
    /// Makes a point object for the map from a position in world units with y upwards.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Point(int id, string name, string cls, float x, float y)
    {
        // The map counts 64 pixels to a unit with y downwards, and the 4 is the map's height in
        // cells. For the player, (3, 1.6) becomes x = 192 and y = (4 - 1.6) * 64 = 153.6. A map of
        // another height needs another number here.
        var o = Obj(id, name, cls, x * 64, (4 - y) * 64, 0, 0);
        o["point"] = true;
        return o;
    }
}
