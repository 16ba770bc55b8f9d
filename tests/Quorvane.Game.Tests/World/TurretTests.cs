/*
 * Tests static and tracking turrets, their shots, and the sparks the shots leave. StaticTurret
 * assembles a turret by hand with a gun, a pointer and a shot template, and Target puts something
 * in its line of sight. Timing is measured by ShotFrames, which counts the shot sounds recorded by
 * the rig, at 60 frames a second. Further helpers build portals, free-flying shots, tracking
 * turrets and players. The tests check when a turret fires, which way shots fly, how portals and
 * pooling treat them, whom a tracker follows, and how a loss is counted.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class TurretTests
{
    /// <summary>
    /// A layer of their own for the shots, so that a turret's sight mask can include or leave out
    /// just them.
    /// </summary>
    internal const int SHOT_LAYER = 12;

    /// <summary>A shot that hurts on entry and bursts on what it hits.</summary>
    internal static TurretProjectile Shot()
    {
        var o = new SceneObject("Shot") { Tag = "TurretProjectile", Layer = SHOT_LAYER };
        var body = o.AddBehaviour<Rigidbody2D>();
        // Without gravity a shot keeps the velocity it was given, which the direction and speed
        // checks depend on.
        body.GravityScale = 0f;
        WorldRig.AddCircle(o, 0.08f, trigger: true);
        o.AddBehaviour<DamageDealer>().dps = 500f;
        return o.AddBehaviour<TurretProjectile>();
    }

    /// <summary>A static turret at the origin whose gun, half a unit up, points along −x.</summary>
    internal static Turret StaticTurret(WorldRig rig, Vector2 at, bool projectilesBlockSight = true, TurretProjectile? projectile = null)
    {
        var root = WorldRig.Object("Turret", at);
        var turret = root.AddBehaviour<Turret>();
        root.AddBehaviour<Damageable>();
        // −1 has all bits set, so the sight ray meets every layer, shots included. The other mask
        // clears only bit 12, and the turret then sees through its own shots.
        turret.layerMask = projectilesBlockSight ? -1 : ~(1 << SHOT_LAYER);
        turret.scatterEnabled = false;
        var gunObj = new SceneObject("Gun");
        gunObj.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        gunObj.AddBehaviour<LineRenderer>();
        gunObj.AddBehaviour<AudioSource>();
        var gun = gunObj.AddBehaviour<TurretGun>();
        gun.power = 10f;
        gun.projectile = projectile ?? Shot();
        // ShotFrames counts plays of this very name, so renaming the clip would make every turret
        // seem silent.
        gun.shootSound = rig.Clip("turret_shot", 0.05);
        // Attached with false so that the gun keeps its local height of 0.5. The whole tree is
        // joined before the root goes live, so the turret starts with its gun and pointer in
        // place.
        gunObj.Transform.SetParent(root.Transform, false);
        var pointer = new SceneObject("Pointer");
        pointer.Transform.LocalPosition = new Vector3(-1, 0, 0);
        pointer.Transform.SetParent(gunObj.Transform, false);
        rig.Live(root);
        return turret;
    }

    /// <summary>
    /// Kinematic, so neither gravity nor a hit moves it out of the ray, and with enough health to
    /// stand a long burst. Callers place it at y = 0.5, the height of the gun.
    /// </summary>
    internal static Damageable Target(WorldRig rig, Vector2 at)
    {
        var d = WorldRig.Victim("Target", at, health: 10000f, size: new Vector2(0.6f, 1.6f));
        d.GetBehaviour<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        return rig.Live(d);
    }

    /// <summary>Frames (from the first run frame) on which a shot was fired.</summary>
    private static List<int> ShotFrames(WorldRig rig, int frames)
    {
        var list = new List<int>();
        // Counting starts from zero, not from the sounds already played. Shots fired before the
        // call would be booked on frame 1, so call this before the first shot.
        int seen = 0;
        for (int f = 1; f <= frames; f++)
        {
            rig.Frames(1);
            int now = rig.Sounds.Played.Count(p => p == "turret_shot");
            // Adds the frame once per new sound: two shots in frame 31 give 31 twice, so the
            // list's length is the number of shots.
            for (int k = seen; k < now; k++) list.Add(f);
            seen = now;
        }
        return list;
    }

    [Fact]
    public void A_held_target_draws_a_burst_of_four_shots_0_2_s_apart_after_0_5_s_and_the_shots_pace_the_next_burst()
    {
        using var rig = new WorldRig();
        var turret = StaticTurret(rig, Vector2.Zero);
        var target = Target(rig, new Vector2(-4f, 0.5f));
        var shots = ShotFrames(rig, 150);

        Assert.True(turret.targetFound || shots.Count > 0);
        Assert.InRange(shots[0], 30, 32); // found in the first frame, fired 0.5 s later
        // 0.2 s are 12 frames, hence the offsets 0, 12, 24 and 36 from the first shot.
        Assert.Equal(new[] { 0, 12, 24, 36 }, shots.Take(4).Select(f => f - shots[0]));
        // The shots in the ray hid the target; the next burst needs a clear ray and another 0.5 s.
        Assert.True(shots.Count > 4);
        Assert.True(shots[4] - shots[3] >= 30);
        Assert.True(target.health < 10000f);
        Assert.Equal("TurretProjectile", target.lastDDTag);
    }

    [Fact]
    public void When_its_shots_do_not_block_the_ray_a_burst_starts_every_frame()
    {
        using var rig = new WorldRig();
        StaticTurret(rig, Vector2.Zero, projectilesBlockSight: false);
        Target(rig, new Vector2(-4f, 0.5f));
        var shots = ShotFrames(rig, 40);
        Assert.InRange(shots[0], 30, 32);
        // With the first shot on frame 31, for example, the range is the ten frames 31 to 40.
        // Distinct lets a frame hold more than one shot, since bursts started on different frames
        // may overlap.
        Assert.Equal(Enumerable.Range(shots[0], 41 - shots[0]), shots.Distinct());
    }

    [Fact]
    public void A_target_that_leaves_the_ray_and_comes_back_restarts_the_wait()
    {
        using var rig = new WorldRig();
        var turret = StaticTurret(rig, Vector2.Zero);
        var target = Target(rig, new Vector2(-4f, 0.5f));
        // Twenty frames are less than the 30 a turret waits, so nothing has been fired when the
        // target leaves the ray.
        rig.Frames(20);
        target.Transform.LocalPosition = new Vector3(-4f, 5f, 0);
        rig.Frames(5);
        Assert.False(turret.targetFound);
        Assert.Null(turret.target);
        target.Transform.LocalPosition = new Vector3(-4f, 0.5f, 0);
        var shots = ShotFrames(rig, 40);
        // Had the first 20 frames been kept, the shot would come after about 10. A full 30 shows
        // that the wait began anew.
        Assert.InRange(shots[0], 30, 33);
    }

    [Fact]
    public void Without_scatter_every_shot_leaves_along_the_gun_at_the_unscattered_speed()
    {
        using var rig = new WorldRig();
        var turret = StaticTurret(rig, Vector2.Zero);
        Target(rig, new Vector2(-6f, 0.5f));
        // Long enough for the first shot, on frame 30 to 32, and too short for the second, 12
        // frames later, so Single finds exactly one.
        rig.Frames(32);
        var shot = rig.Engine.FindObjectsOfType<TurretProjectile>().Single();
        var v = shot.GetBehaviour<Rigidbody2D>()!.Velocity;
        Assert.Equal(-10f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);
        Assert.False(turret.scatterEnabled);
    }

    [Fact]
    public void With_scatter_a_mirrored_turret_shoots_forward_at_about_twice_the_speed_within_the_spread()
    {
        using var rig = new WorldRig();
        var turret = StaticTurret(rig, Vector2.Zero);
        turret.scatterEnabled = true;
        turret.Transform.LocalScale = new Vector2(1, 1); // the gun points along −x on scale +1
        Target(rig, new Vector2(-6f, 0.5f));
        rig.Frames(32);
        var v = rig.Engine.FindObjectsOfType<TurretProjectile>().Single().GetBehaviour<Rigidbody2D>()!.Velocity;
        Assert.InRange(v.X, -20.01f, -19.5f); // (−1 − cos a1) × 10
        // The spread reaches 0.2 radians, so the sideways speed is at most 10 × 0.199, about 1.99,
        // to either side. At that angle the forward speed is still 10 × (1 + 0.98) = 19.8.
        Assert.InRange(MathF.Abs(v.Y), 0f, 10f * MathF.Sin(0.2f) + 1e-3f);
    }

    [Fact]
    public void A_static_turret_whose_zone_is_empty_neither_looks_nor_fires()
    {
        using var rig = new WorldRig();
        var turret = StaticTurret(rig, Vector2.Zero);
        var zone = new SceneObject("Detector");
        // The zone reaches 1.5 units to each side of the turret: a target at −6 is outside, one at
        // −1.2 inside, and both are in the ray.
        WorldRig.AddBox(zone, new Vector2(3, 3), trigger: true);
        var detector = zone.AddBehaviour<TurretDamageableDetector>();
        // Attached to the turret before it goes live. The detector's turret field is not set here,
        // yet must come to hold that turret.
        zone.Transform.SetParent(turret.Transform, false);
        rig.Live(zone);
        var target = Target(rig, new Vector2(-6f, 0.5f)); // in the ray, out of the zone
        // A second is twice the usual wait, so an empty list means the turret was held back and
        // not just slow.
        var shots = ShotFrames(rig, 60);
        Assert.Empty(shots);
        Assert.False(turret.activated);
        Assert.Same(turret, detector.turret);
        Assert.Contains(rig.Engine.Log.Entries, e => e.Message.StartsWith("Turret in detector: ", StringComparison.Ordinal));

        target.Transform.LocalPosition = new Vector3(-1.2f, 0.5f, 0); // into the zone
        shots = ShotFrames(rig, 40);
        Assert.True(turret.activated);
        Assert.NotEmpty(shots);
    }

    /// <summary>
    /// The portal has no partner until a test sets linkedPortal, so by default it is an unlinked
    /// one.
    /// </summary>
    private static Portal PortalAt(WorldRig rig, string name, Vector2 at)
    {
        var o = WorldRig.Object(name, at, tag: Portal.PORTAL_TAG);
        WorldRig.AddBox(o, new Vector2(0.6f, 2f), trigger: true);
        return rig.Live(o).AddBehaviour<Portal>();
    }

    /// <summary>
    /// Sends a shot off without a turret. It gets a Teleportable, which Shot leaves out, and its
    /// velocity is set once its body is live.
    /// </summary>
    private static TurretProjectile Fire(WorldRig rig, Vector2 from, Vector2 velocity)
    {
        var shot = Shot();
        shot.SceneObject.AddBehaviour<Teleportable>();
        shot.Transform.LocalPosition = new Vector3(from, 0);
        rig.Live(shot);
        shot.GetBehaviour<Rigidbody2D>()!.Velocity = velocity;
        return shot;
    }

    [Fact]
    public void A_shot_flies_on_through_a_linked_portal_and_bursts_on_an_unlinked_one()
    {
        using var rig = new WorldRig();
        var linked = PortalAt(rig, "Blue", new Vector2(0, 0));
        // Only the side the shot enters is linked, and the partner stands 30 units up, clear of
        // both flight paths.
        linked.linkedPortal = PortalAt(rig, "Orange", new Vector2(0, 30));
        var through = Fire(rig, new Vector2(-2, 0), new Vector2(8, 0));
        PortalAt(rig, "Lonely", new Vector2(0, 10));
        var burst = Fire(rig, new Vector2(-2, 10), new Vector2(8, 0));
        rig.Frames(20); // both reach their portal in about 0.2 s
        Assert.False(burst.IsAlive());
        Assert.True(through.IsAlive());
        // The portal's zone ends at x = 0.3. Twenty frames at speed 8 from −2 come to about 0.67,
        // so the shot crossed the zone without being held or burst.
        Assert.True(through.Transform.Position.X > 0.3f);

        rig.Frames(30); // out of the zone, destructible again
        Assert.True(through.isDestructible);
    }

    [Fact]
    public void A_shot_leaves_its_particles_when_destroyed_but_not_when_the_scene_is_unloaded()
    {
        using var rig = new WorldRig();
        var shot = Fire(rig, Vector2.Zero, Vector2.Zero);
        var mark = new SceneObject("Sparks");
        mark.AddBehaviour<AutoDestroyingParticles>();
        shot.destroyingParticlesTemplate = mark;
        rig.Frames(1);
        rig.Engine.Destroy(shot.SceneObject);
        rig.Frames(1);
        // The template itself was never put in the scene, so the single one found is the copy left
        // by the shot.
        Assert.Single(rig.Engine.FindObjectsOfType<AutoDestroyingParticles>());

        var second = Fire(rig, new Vector2(5, 0), Vector2.Zero);
        second.destroyingParticlesTemplate = mark;
        rig.Frames(1);
        // Unloading also ends the shot, but must not spawn sparks into the scene that follows. The
        // search includes inactive objects, so that a hidden copy would be found too.
        rig.Engine.LoadSceneNow(TestWorld.SCENE);
        Assert.Empty(rig.Engine.FindObjectsOfType<AutoDestroyingParticles>(includeInactive: true));
    }

    // A turret fires all level long: copies of a reusable shot and of its sparks come back to the
    // scene's pool and go out again, and a shot fired again by another turret may hit the first one.
    [Fact]
    public void Reusable_shots_and_sparks_go_out_again_and_a_reused_shot_forgets_the_turret_that_fired_it_before()
    {
        using var rig = new WorldRig();
        var template = Shot();
        template.SceneObject.AddBehaviour<Teleportable>();
        template.SceneObject.AddBehaviour<Reusable>();
        var sparks = new SceneObject("Sparks");
        var ps = sparks.AddBehaviour<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.EmissionRate = 0f;
        // One burst of three particles at the start and no steady emission. With 0.05 s of
        // emission and 0.1 s of life the sparks are over in about 0.15 s, well within the 30
        // frames run below.
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        ps.StartLifetime = new FloatRange(0.1f, 0.1f);
        sparks.AddBehaviour<AutoDestroyingParticles>();
        sparks.AddBehaviour<Reusable>();
        template.destroyingParticlesTemplate = sparks;
        // Both turrets share one template, so a copy first fired by one can be fired again by the
        // other.
        var first = StaticTurret(rig, Vector2.Zero, projectile: template);
        var second = StaticTurret(rig, new Vector2(0, 3), projectile: template);
        // StaticTurret adds no collider to the turret, so each gets a box here to make the ignored
        // collisions testable.
        var firstBody = rig.Live(WorldRig.AddBox(first.SceneObject, Vector2.One));
        var secondBody = rig.Live(WorldRig.AddBox(second.SceneObject, Vector2.One));
        // The wall spans y −2.5 to 5.5, which stops the shots of both guns, at heights 0.5 and
        // 3.5.
        rig.Live(WorldRig.AddBox(WorldRig.Object("Wall", new Vector2(-3, 1.5f)), new Vector2(1, 8)));
        List<TurretProjectile> Shots() => rig.Engine.FindObjectsOfType<TurretProjectile>(includeInactive: true);

        first.gun!.Shoot(new Vector2(-1, 0));
        var shot = Assert.Single(Shots());
        var circle = shot.GetBehaviour<CircleCollider2D>()!;
        Assert.True(rig.Engine.Physics.GetIgnoreCollision(firstBody, circle));
        rig.Frames(30); // into the wall, its sparks out and gone, the copies rested
        // A spent copy is switched off but still exists, which is why Shots also searches inactive
        // objects.
        Assert.False(shot.SceneObject.ActiveSelf);
        // Two bursts of sparks, as ever: the hit leaves one and the shot's end another.
        Assert.Equal(2, rig.Engine.FindObjectsOfType<AutoDestroyingParticles>(includeInactive: true).Count);

        second.gun!.Shoot(new Vector2(-1, 0));
        // Finding one shot, and the same object as before, shows that the resting copy was used
        // and no second one made.
        Assert.Same(shot, Assert.Single(Shots()));
        Assert.True(shot.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(0, 3.5f), shot.Transform.Position2D); // from the second gun's muzzle
        // The ignored pair belongs to the turret that fires. On reuse the old pair has to be
        // lifted, or the shot would pass through the first turret for good.
        Assert.False(rig.Engine.Physics.GetIgnoreCollision(firstBody, circle));
        Assert.True(rig.Engine.Physics.GetIgnoreCollision(secondBody, circle));

        // A steady fire: a shot every 20 frames from each turret, far more than the copies made.
        for (int i = 0; i < 10; i++)
        {
            first.gun.Shoot(new Vector2(-1, 0));
            second.gun.Shoot(new Vector2(-1, 0));
            // The wall's near face is 2.5 units from the guns, a quarter of a second at speed 10.
            // Twenty frames are a third of a second, so each round ends before the next is fired.
            rig.Frames(20);
        }
        // Twenty shots are fired but only two fly at a time, so two copies suffice; the upper
        // limit leaves room for one more.
        Assert.InRange(Shots().Count, 2, 3);
        Assert.InRange(rig.Engine.FindObjectsOfType<AutoDestroyingParticles>(includeInactive: true).Count, 2, 6);
        Assert.All(Shots(), s => Assert.False(s.SceneObject.ActiveSelf)); // every one burst on the wall
    }

    /// <summary>
    /// The zone reaches 6 units to each side and 4 up and down. Only the Top child is turned, so
    /// the zone does not rotate with the aim.
    /// </summary>
    private static TrackingTurret Tracker(WorldRig rig)
    {
        var root = WorldRig.Object("Tracker", Vector2.Zero);
        WorldRig.AddBox(root, new Vector2(12, 8), trigger: true);
        var top = new SceneObject("Top");
        top.Transform.SetParent(root.Transform, false);
        var t = root.AddBehaviour<TrackingTurret>();
        t.turretTop = top.Transform;
        t.rotationSpeed = 1f;
        t.scatterEnabled = false;
        rig.Live(root);
        return t;
    }

    /// <summary>
    /// Kinematic, so a player stays where a test puts it. The Teleportable lets a test place the
    /// player in a portal passage.
    /// </summary>
    private static SceneObject PlayerAt(WorldRig rig, string name, Vector2 at)
    {
        var o = WorldRig.Object(name, at, Body.Kinematic);
        WorldRig.AddBox(o, new Vector2(0.5f, 1f));
        o.AddBehaviour<Player>();
        o.AddBehaviour<Damageable>();
        o.AddBehaviour<Teleportable>();
        return rig.Live(o);
    }

    /// <summary>
    /// Normalized so that equal directions compare equal, as −71.57 and 288.43 degrees do.
    /// </summary>
    private static float Facing(TrackingTurret t) => Transform.NormalizeAngle(t.turretTop!.Rotation);

    [Fact]
    public void A_tracking_turret_turns_to_the_nearest_player_and_on_a_tie_to_the_one_that_came_first()
    {
        using var rig = new WorldRig();
        var turret = Tracker(rig);
        var right = PlayerAt(rig, "Right", new Vector2(3, 1));
        // A step between the two makes Right enter the zone first. Both stand equally far from the
        // turret, so only the order of arrival can decide.
        rig.Steps(1);
        var left = PlayerAt(rig, "Left", new Vector2(-3, 1));
        rig.Frames(3);
        Assert.Equal(new[] { right, left }, turret.targetsInZone);
        Assert.Same(right, turret.nearestTarget);
        Assert.Same(right, turret.target);
        Assert.True(turret.activated);
        // The top's up axis points at the target.
        Assert.Equal(Transform.NormalizeAngle(MathF.Atan2(1, 3) * 57.29578f - 90f), Facing(turret), 2);
        Assert.True(rig.Engine.Log.Contains("Tracking target Right"));

        left.Transform.LocalPosition = new Vector3(-2, 1, 0);
        rig.Frames(3);
        Assert.Same(left, turret.nearestTarget);
        // 57.29578 turns radians into degrees, and 90 is taken off because the up axis points at
        // 90 when the rotation is 0. For (−2, 1) that gives 153.43 − 90 = 63.43.
        Assert.Equal(Transform.NormalizeAngle(MathF.Atan2(1, -2) * 57.29578f - 90f), Facing(turret), 2);

        // Both players leave the 12-wide zone at once, which must clear the nearest target, the
        // activation and the inside flag together.
        left.Transform.LocalPosition = new Vector3(-30, 1, 0);
        right.Transform.LocalPosition = new Vector3(30, 1, 0);
        rig.Frames(3);
        Assert.Null(turret.nearestTarget);
        Assert.False(turret.activated);
        Assert.False(turret.anyInside);
    }

    [Fact]
    public void A_player_half_way_through_a_portal_is_not_tracked()
    {
        using var rig = new WorldRig();
        var turret = Tracker(rig);
        var player = PlayerAt(rig, "Player", new Vector2(3, 1));
        rig.Frames(3);
        Assert.Same(player, turret.target);
        float before = Facing(turret);

        var partner = PortalAt(rig, "Exit", new Vector2(40, 0));
        rig.Frames(1);
        // Making the clone directly puts the player half way through a passage without having to
        // walk it into a portal.
        player.GetBehaviour<Teleportable>()!.CreateClone(partner, Vector3.UnitX);
        // Moved within the zone to a clearly different direction, so a turret that was still
        // tracking would have turned.
        player.Transform.LocalPosition = new Vector3(-2, 3, 0);
        rig.Frames(3);
        // The player still counts as the nearest one in the zone; only target, which drives the
        // turning, is dropped, and the top keeps its angle.
        Assert.Same(player, turret.nearestTarget);
        Assert.Null(turret.target);
        Assert.Equal(before, Facing(turret), 3);
        Assert.True(rig.Engine.Log.Contains("Nearest target Player"));
    }

    [Fact]
    public void A_destroyed_turret_counts_once_in_the_statistics()
    {
        using var game = new GameWorld();
        var e = game.Engine;
        var o = new SceneObject("Turret");
        var turret = o.AddBehaviour<Turret>();
        var health = o.AddBehaviour<Damageable>();
        e.Add(o);
        // The turret needs to have run before it is killed, so that it holds the statistics
        // manager that will count it.
        game.Host.Run(2);
        Assert.NotNull(turret.statisticsManager);
        health.health = 0f;
        // Several steps pass with health at 0, so a turret that reported its end on each of them
        // would show more than 1.
        game.Host.Run(3);
        Assert.False(health.isAlive);
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, e.FindObjectOfType<StatisticsManager>()!.GetData().TurretsDestroyed);
    }
}
