/*
 * Sends bodies and turret shots at laser walls of both types and checks what passes, what stops
 * and when the zap sounds. Wall and Mover build the two sides, with the wall at x = 0 and movers
 * starting to its left. As the rig applies no gravity by default, a mover keeps its course until
 * the wall affects it. Later tests repeat the shot with the shipped templates, whose layers
 * matter, and let two shots cross.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.World;

public class LaserWallTests
{
    private static LaserWall Wall(WorldRig rig, LaserWallType type)
    {
        var o = WorldRig.Object("Wall", Vector2.Zero);
        WorldRig.AddBox(o, new Vector2(0.2f, 3f));
        o.AddBehaviour<AudioSource>();
        var w = o.AddBehaviour<LaserWall>();
        w.type = type;
        w.zapSound = rig.Clip("laser_zap", 0.2);
        rig.Live(o);
        return w;
    }

    /// <summary>
    /// The child trigger gives the mover a second collider, which a wall letting it through has to
    /// ignore too. Velocity is set after Live, once the body is running; extra runs before it, in
    /// time to add behaviours.
    /// </summary>
    private static Rigidbody2D Mover(WorldRig rig, string name, float x, float speed, Action<SceneObject>? extra = null)
    {
        var o = WorldRig.Object(name, new Vector2(x, 0), Body.Dynamic);
        WorldRig.AddBox(o, new Vector2(0.5f, 0.5f));
        var child = new SceneObject(name + "Feet");
        WorldRig.AddCircle(child, 0.1f, trigger: true);
        child.Transform.SetParent(o.Transform, false);
        extra?.Invoke(o);
        var rb = rig.Live(o).GetBehaviour<Rigidbody2D>()!;
        rb.Velocity = new Vector2(speed, 0);
        return rb;
    }

    [Fact]
    public void An_objects_only_wall_lets_the_player_through_at_unchanged_speed_and_ignores_all_its_colliders()
    {
        using var rig = new WorldRig();
        var wall = Wall(rig, LaserWallType.ObjectsOnly);
        // velocityLastFrame is seeded with the same speed as the body, so that the player has a
        // pre-contact speed on record from the first frame.
        var rb = Mover(rig, "Player", -1.5f, 4f, o => o.AddBehaviour<Player>().velocityLastFrame = new Vector3(4, 0, 0));
        rig.Seconds(1f);
        Assert.True(rb.Transform.Position.X > 1.5f);
        // Being let through isn't enough: the first contact must not cost any speed either.
        Assert.Equal(4f, rb.Velocity.X, 2);
        var wallCol = wall.GetBehaviour<Collider2D>()!;
        // Checks the feet as well as the body; one collider left out would still catch on the
        // wall.
        foreach (var c in rb.SceneObject.GetBehavioursInChildren<Collider2D>())
            Assert.True(rig.Engine.Physics.GetIgnoreCollision(wallCol, c));
        Assert.True(rig.Engine.Log.Contains("Collision with Player"));
        Assert.True(rig.Engine.Log.Contains("Collision ignored with Player"));
        Assert.Empty(rig.Sounds.Played);
    }

    [Fact]
    public void A_projectiles_only_wall_stops_a_box_and_zaps_at_each_new_contact()
    {
        using var rig = new WorldRig();
        Wall(rig, LaserWallType.ProjectilesOnly);
        var rb = Mover(rig, "Box", -1.5f, 4f);
        rig.Seconds(1f);
        Assert.True(rb.Transform.Position.X < 0f);
        // The box keeps touching the wall for the rest of the second, yet there is one entry: the
        // zap belongs to the start of a contact and not to its duration.
        Assert.Equal(1, rig.World.CountLog("Red wall Box"));
        Assert.Equal(new[] { "laser_zap" }, rig.Sounds.Played);

        // Backs off about 3 * 0.3 = 0.9 units to break the contact, then returns at 6 for half a
        // second, up to 3 units, which is ample to touch again.
        rb.Velocity = new Vector2(-3, 0);
        rig.Seconds(0.3f);
        rb.Velocity = new Vector2(6, 0);
        rig.Seconds(0.5f);
        Assert.Equal(2, rig.World.CountLog("Red wall Box"));
        Assert.Equal(2, rig.Sounds.Played.Count);
    }

    [Fact]
    public void Switching_a_wall_off_zaps_once_and_lets_everything_through()
    {
        using var rig = new WorldRig();
        var wall = Wall(rig, LaserWallType.ProjectilesOnly);
        rig.Frames(1);
        wall.SetBeam(false);
        // The sound comes from the switching itself, as nothing has touched the wall yet. It must
        // remain the only one after the box has passed.
        Assert.Equal(new[] { "laser_zap" }, rig.Sounds.Played);
        var rb = Mover(rig, "Box", -1.5f, 4f);
        rig.Seconds(1f);
        Assert.True(rb.Transform.Position.X > 1.5f);
        Assert.Single(rig.Sounds.Played);
    }

    [Theory]
    [InlineData(LaserWallType.ProjectilesOnly, true, 0)]
    [InlineData(LaserWallType.ObjectsOnly, false, 1)]
    public void A_turret_shot_passes_a_red_wall_and_is_zapped_by_a_green_one(LaserWallType type, bool passes, int zaps)
    {
        using var rig = new WorldRig();
        Wall(rig, type);
        var shot = TurretTests.Shot();
        shot.Transform.LocalPosition = new Vector3(-1.5f, 0, 0);
        rig.Live(shot);
        shot.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(8, 0);
        // At speed 8 for half a second an unhindered shot covers 4 units, from -1.5 to about 2.5,
        // well past the mark at 1.
        rig.Seconds(0.5f);
        Assert.Equal(passes, shot.IsAlive());
        if (passes) Assert.True(shot.Transform.Position.X > 1f);
        // Counts the wall's sound by name, so other sounds played when a shot ends don't matter.
        Assert.Equal(zaps, rig.Sounds.Played.Count(p => p == "laser_zap"));
    }

    [Theory]
    [InlineData(LaserWallObjectsOnlyTemplate.CLASS, false)]
    [InlineData(LaserWallProjectilesOnlyTemplate.CLASS, true)]
    public void A_turret_shot_as_levels_place_it_stops_at_a_green_beam_and_flies_through_a_red_one(string wallClass, bool passes)
    {
        // The shipped shot flies through the hazards layer (saws, fire, spikes), where beams lie too.
        using var rig = new WorldRig();
        var context = new TemplateContext(rig.Engine, SpriteCatalog.For(MapFixture.ContentRoot));
        rig.Live(TemplateRegistry.Shared.Build(wallClass, context));
        var shot = TemplateRegistry.Shared.Build(TurretProjectileTemplate.CLASS, context);
        shot.Transform.LocalPosition = new Vector3(-1.5f, 0, 0);
        rig.Live(shot);
        shot.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(8, 0);
        rig.Seconds(0.5f);
        // A stopped shot may be destroyed or merely switched off, so both are tested, and before
        // its position is read.
        Assert.Equal(passes, shot.IsAlive() && shot.ActiveSelf && shot.Transform.Position.X > 1f);
    }

    [Fact]
    public void Turret_shots_fly_through_one_another()
    {
        using var rig = new WorldRig();
        var a = TurretTests.Shot();
        a.Transform.LocalPosition = new Vector3(-1, 0, 0);
        var b = TurretTests.Shot();
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        rig.Live(a);
        rig.Live(b);
        a.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(6, 0);
        b.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(-6, 0);
        // The shots close the 2 units between them at a combined speed of 12 and meet at x = 0
        // after about a sixth of a second, so half a second takes them well past each other.
        rig.Seconds(0.5f);
        Assert.True(a.IsAlive() && b.IsAlive());
        Assert.True(a.Transform.Position.X > 1f);
    }
}
