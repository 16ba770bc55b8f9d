/*
 * Exercises Liquid in a small simulated world: the lift it gives, the limits it puts on a swimming
 * player, acid damage, and what it refuses to take in. Most tests build a pool with Pool, put
 * something in it, step the WorldRig by frames, and then read both the pool's own list and the
 * state left on the visitor. Those rigs have a camera, because a pool outside its view switches
 * itself off and stops lifting. The last test builds water, button and box in a PlayRig instead,
 * so that the three act on each other.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class LiquidTests
{
    /// <summary>A visible pool (a camera looks at it) of 4 × 2 centred at <paramref name="at"/>.</summary>
    private static Liquid Pool(WorldRig rig, Vector2 at, string tag, float buoyancy = 30f, bool canJump = true, bool acid = false)
    {
        var o = WorldRig.Object("Pool", at, tag: tag);
        WorldRig.AddBox(o, new Vector2(4, 2), trigger: true);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = new Sprite("hazards/water_body", new PixelRect(0, 0, 64, 64));
        // The tiled size equals the 4 × 2 trigger box, so the area the camera sees and the area
        // that takes bodies in are the same.
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(4, 2);
        if (acid)
        {
            var dd = o.AddBehaviour<DamageDealer>();
            dd.type = DamageType.Corrosy;
            dd.dps = 20f;
            // Starts switched off, so a dealer found enabled later must have been turned on by the
            // liquid when something came in.
            dd.Enabled = false;
        }
        var l = o.AddBehaviour<Liquid>();
        l.buoyancy = buoyancy;
        l.canJump = canJump;
        l.restrictMovement = new Vector2(0, 1);
        // Goes live last, so the pool's first frame already sees its final fields and its dealer.
        rig.Live(o);
        return l;
    }

    [Fact]
    public void Bodies_inside_are_lifted_and_a_liquid_off_screen_stops_lifting()
    {
        using var rig = new WorldRig(gravity: true, camera: true);
        var pool = Pool(rig, Vector2.Zero, "Untagged", buoyancy: 20f);
        var o = WorldRig.Object("Box", Vector2.Zero, Body.Dynamic);
        WorldRig.AddBox(o, new Vector2(0.4f, 0.4f));
        rig.Live(o);
        rig.Frames(15);
        var body = o.GetBehaviour<Rigidbody2D>()!;
        Assert.True(body.Velocity.Y > 0f);
        Assert.Contains(o, pool.ObjectsInside);

        // A camera 100 units away no longer sees the pool. The velocity is zeroed as well, because
        // the upward speed already gained could otherwise outlast the lift and hide that it has
        // stopped.
        rig.Camera!.Transform.LocalPosition = new Vector3(100, 0, -10);
        body.Velocity = Vector2.Zero;
        rig.Frames(10);
        Assert.False(pool.Enabled);
        Assert.True(body.Velocity.Y < 0f); // only gravity now
    }

    [Fact]
    public void A_player_swims_with_the_liquids_limits_and_gets_them_back_on_leaving()
    {
        using var rig = new WorldRig(camera: true);
        Pool(rig, Vector2.Zero, "Untagged", canJump: false);
        var p = WorldRig.Object("Player", new Vector2(0, 0), Body.Dynamic);
        WorldRig.AddBox(p, new Vector2(0.4f, 0.8f));
        var player = p.AddBehaviour<Player>();
        player.isJumping = true;
        rig.Live(p);
        rig.Frames(5);
        Assert.True(player.isInLiquid);
        Assert.False(player.canJump);
        Assert.True(player.isJumping); // only a liquid that allows jumping ends the jump on entry
        Assert.Equal(new Vector2(0, 1), player.restrictMovement);

        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        rig.Frames(3);
        Assert.False(player.isInLiquid);
        Assert.True(player.canJump);
    }

    [Fact]
    public void Acid_hurts_only_while_something_is_inside_and_marks_until_the_last_pool_is_left()
    {
        using var rig = new WorldRig(camera: true);
        // The pools span x −3 to 1 and −1 to 3, so a crate at 0 lies in both and holds two entries
        // in liquidTiles.
        var a = Pool(rig, new Vector2(-1, 0), "Acid", acid: true);
        var b = Pool(rig, new Vector2(1, 0), "Acid", acid: true);
        var dealerA = a.GetBehaviour<DamageDealer>()!;
        var crate = rig.Live(WorldRig.Victim("Crate", new Vector2(0, 0), size: new Vector2(0.4f, 0.4f)));
        rig.Frames(3);
        Assert.True(dealerA.Enabled);
        Assert.True(crate.isInAcid);
        Assert.Equal(2, crate.liquidTiles!.Count);
        Assert.Equal("Acid", crate.lastDDTag);
        Assert.True(crate.health < 100f);

        // The crate now spans 2.3 to 2.7, still short of the right pool's edge at 3. The acid mark
        // must therefore hold while the left dealer, with nothing inside, switches off.
        crate.Transform.LocalPosition = new Vector3(2.5f, 0, 0); // out of the left pool only
        rig.Frames(3);
        Assert.True(crate.isInAcid);
        Assert.Equal(new[] { b }, crate.liquidTiles);
        Assert.False(dealerA.Enabled);

        crate.Transform.LocalPosition = new Vector3(10, 0, 0);
        rig.Frames(3);
        Assert.False(crate.isInAcid);
        Assert.Empty(crate.liquidTiles);
        Assert.False(b.AnyInside);
    }

    [Fact]
    public void Wall_cells_and_other_liquids_are_not_taken_in()
    {
        using var rig = new WorldRig(camera: true);
        var pool = Pool(rig, Vector2.Zero, "Untagged");
        // The cell has a collider and a body in the middle of the pool, so overlap alone cannot be
        // what keeps it out; it is told apart by its Tile.
        var cell = WorldRig.Object("Cell", Vector2.Zero, Body.Kinematic);
        WorldRig.AddBox(cell, Vector2.One);
        cell.AddBehaviour<Tile>();
        rig.Live(cell);
        var other = Pool(rig, new Vector2(1, 0), "Untagged");
        rig.Frames(3);
        Assert.DoesNotContain(cell, pool.ObjectsInside);
        Assert.DoesNotContain(other.SceneObject, pool.ObjectsInside);
    }

    [Fact]
    public void A_button_on_a_flooded_ceiling_stays_up_until_a_floating_box_presses_it()
    {
        using var rig = new Quorvane.Game.Tests.Players.PlayRig();
        rig.Wall(-5, -1, 5, 0, TileType.Locked);
        rig.Wall(-5, 4, 5, 5, TileType.Locked);
        // Ten by five, centred at y = 2.5, the water fills the room from the floor at 0 to above
        // the ceiling's underside at 4.
        var water = new WaterPoolTemplate().Build(new TemplateContext(rig.Engine, rig.Context.Sprites, new Vector2(10f, 5f)));
        water.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f); // over the ceiling: the button is under water
        rig.Engine.Add(water);
        var buttonObj = new PushButtonTemplate().Build(rig.Context);
        buttonObj.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        buttonObj.Transform.LocalRotation = 180f;
        rig.Engine.Add(buttonObj);
        int downs = 0;
        buttonObj.GetBehaviour<PushButton>()!.down.AddListener(() => downs++);
        // With only water around it the button must not count a press, so the listener's counter
        // has to stay at 0 before the box is added.
        rig.Run(120);
        Assert.Equal(0, downs);

        rig.AddBox(new Vector2(0f, 1f));
        Assert.True(rig.RunUntil(() => downs > 0, 240), "the box floated up and pressed the button");
    }
}
