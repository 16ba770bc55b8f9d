/*
 * Sets off hazards in a one-room map and checks who is hurt and who is spared. FloorRoom builds
 * the room for both classes here and for the explosion pool tests; each test adds its objects,
 * runs a host frame by frame and reads Damageable health at the end.
 */
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.World;

public class ExplosiveBoxTests
{
    /// <summary>A room 20 x 8 cells with a floor one cell thick and a camera over it all (fires burn only in view).</summary>
    internal static string FloorRoom(MapFixture maps, string name, params JsonObject[] objects)
    {
        // Tiles are stored row by row, 20 to a row, so the floor in row 7 fills indices 140 to
        // 159.
        var floor = new uint[20 * 8];
        for (int x = 0; x < 20; x++) floor[7 * 20 + x] = LOCKED;
        // The camera takes number 100, clear of the low numbers callers give their own objects.
        return maps.Write(name, Map(20, 8, TileLayer("Walls", 20, floor),
            ObjectLayer("Objects", [Obj(100, "Main Camera", "Camera", 0, 0, 1280, 512), .. objects])));
    }

    [Fact]
    public void An_explosive_box_set_alight_beside_a_turret_bursts_and_wrecks_it_but_not_a_crate_across_the_room()
    {
        using var maps = new MapFixture();
        var path = FloorRoom(maps, "Blast",
                Obj(1, "Bomb", "ExplosiveBox", 320, 416, 0, 0),
                Obj(2, "Brazier", "Fire", 288, 371.2f, 64, 76.8f),
                Obj(3, "Guard", "Turret", 416, 448, 0, 0),
                Obj(4, "FarCrate", "DamageableBox", 768, 416, 0, 0, null, Prop("Damageable.health", "float", 2000f)));
        using var host = Host(path);
        Assert.True(host.Engine.LoadSceneNow("Map"));
        var bomb = host.Engine.Find("Bomb")!;
        var guard = host.Engine.Find("Guard")!.GetBehaviour<Damageable>()!;
        var far = host.Engine.Find("FarCrate")!.GetBehaviour<Damageable>()!;

        int blasts = 0;
        // Stops as soon as the turret is wrecked, or after 180 frames. Explosions are counted in
        // each frame because one may be gone by the time the loop ends.
        for (int i = 0; i < 180 && guard.IsAlive() && guard.health > 0; i++)
        {
            host.Run(1);
            blasts = Math.Max(blasts, host.Engine.FindObjectsOfType<Explosion>().Count);
        }

        Assert.False(bomb.IsAlive() && bomb.ActiveSelf);
        Assert.True(blasts >= 1);
        Assert.True(!guard.IsAlive() || guard.health <= 0, $"the turret beside the blast kept {guard.health} health");
        // Lets the blast play on before the far crate is read: it stands seven cells from the bomb
        // (768 - 320 = 448 pixels, 64 to a cell), the turret only one and a half.
        host.Run(60);
        Assert.Equal(2000f, far.health);
        Assert.DoesNotContain(host.Engine.Log.Entries, x => x.Level == LogLevel.Error);
    }
}

public class TurretShotTests
{
    [Fact]
    public void A_tracking_turret_firing_down_at_a_player_beside_it_never_shoots_itself()
    {
        using var maps = new MapFixture();
        var path = ExplosiveBoxTests.FloorRoom(maps, "Close",
                Obj(2, "Gunner", "TrackingTurret", 640, 448, 0, 0),
                Obj(3, "Player", "Player", 512, 412.8f, 0, 0));
        using var host = Host(path, isLevel: false);
        Assert.True(host.Engine.LoadSceneNow("Map"));
        var gunner = host.Engine.Find("Gunner")!.GetBehaviour<Damageable>()!;
        var player = host.Engine.FindObjectOfType<Player>()!.GetBehaviour<Damageable>()!;

        host.Run(240);

        // Proves that shots were fired and landed; otherwise an idle turret would pass the next
        // check, which allows not even one hit on itself.
        Assert.True(player.health < 100f, "the turret never hit the player");
        Assert.Equal(60f, gunner.health);
    }
}
