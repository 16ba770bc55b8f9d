/*
 * Checks the arithmetic of damage and the course of death. Damage reaches a Damageable in two ways
 * here: through a DamageDealer zone that it overlaps, or by a direct TakeDamage call with a
 * far-off dealer from the Dealer helper, which supplies only tag and type. Either way health falls
 * at once, but death is noticed later, in the victim's frame step, so tests advance a frame before
 * they look for it. A victim whose object carries an ILevelPlayer, here FakePlayer, dies
 * differently from other objects.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class DamageModelTests
{
    /// <summary>Stands in for the player: what the damage model tells it apart by.</summary>
    internal sealed class FakePlayer : Behaviour, ILevelPlayer
    {
        /// <summary>
        /// Reads the Damageable beside it at each call, so the two may be added in any order, but
        /// the object must have one by the time this is asked.
        /// </summary>
        public bool IsAlive => GetBehaviour<Damageable>()!.isAlive;
        public string? LastDamageDealerTag => GetBehaviour<Damageable>()!.lastDDTag;
        public Vector2 Velocity => Vector2.Zero;
    }

    /// <summary>
    /// Stands at (50, 50), away from the victims, so that its zone touches none of them and damage
    /// comes only from the test's own calls.
    /// </summary>
    private static DamageDealer Dealer(WorldRig rig, string tag, float dps = 5f, DamageType type = DamageType.Impact) =>
        rig.Live(WorldRig.DealerZone(tag, new Vector2(50, 50), Vector2.One, dps, type));

    /// <summary>
    /// The result is health - damage * factor, held at 0: 3 - 4 * 0.5 = 1, while 1 - 4 * 0.5 = -1
    /// becomes 0. A factor of 0 means immune, and one above 1 a weakness: 10 - 4 * 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(100f, 4f, 1f, 96f)]
    [InlineData(3f, 4f, 0.5f, 1f)]
    [InlineData(1f, 4f, 0.5f, 0f)]
    [InlineData(0f, 4f, 1f, 0f)]
    [InlineData(10f, 4f, 0f, 10f)]
    [InlineData(10f, 4f, 2f, 2f)]
    public void TakeDamage_scales_by_resistance_never_goes_below_zero_and_always_records_the_tag(float health, float damage, float factor, float expected)
    {
        using var rig = new WorldRig();
        var victim = rig.Live(WorldRig.Victim("Box", Vector2.Zero, health));
        victim.resistanceTemplate = new DamageResistanceTemplate(new DamageResistance(DamageType.Burn, factor));
        var fire = Dealer(rig, "Fire", type: DamageType.Burn);
        victim.TakeDamage(damage, fire);
        Assert.Equal(expected, victim.health, 5);
        Assert.Equal("Fire", victim.lastDDTag);
    }

    [Fact]
    public void Only_the_first_entry_of_a_type_counts_and_other_types_take_full_damage()
    {
        using var rig = new WorldRig();
        var victim = rig.Live(WorldRig.Victim("Box", Vector2.Zero));
        victim.resistanceTemplate = new DamageResistanceTemplate(
            new DamageResistance(DamageType.Scratch, 0.5f), new DamageResistance(DamageType.Scratch, 3f));
        victim.TakeDamage(10, Dealer(rig, "Saw", type: DamageType.Scratch));
        // 100 - 10 * 0.5. The second Scratch entry would have left 70, and both multiplied 85.
        Assert.Equal(95f, victim.health);
        victim.TakeDamage(10, Dealer(rig, "Acid", type: DamageType.Corrosy));
        // No entry for this type, so the factor is 1 and the full 10 comes off.
        Assert.Equal(85f, victim.health);
        Assert.Equal("Acid", victim.lastDDTag);
    }

    [Fact]
    public void Two_seconds_in_a_dealer_of_5_dps_leave_about_90_health()
    {
        using var rig = new WorldRig();
        rig.Live(WorldRig.DealerZone("Fire", Vector2.Zero, new Vector2(2, 2)));
        var victim = rig.Live(WorldRig.Victim("Box", Vector2.Zero));
        rig.Seconds(2f);
        // 5 dps for 2 s is 10. The slack of 0.2 leaves room for the extra 5 * 0.02 = 0.1 dealt on
        // entry and for a frame more or less.
        Assert.InRange(victim.health, 89.8f, 90.2f);
        Assert.Equal("Fire", victim.lastDDTag);
    }

    [Fact]
    public void An_immune_victim_keeps_its_health_but_records_the_dealer()
    {
        using var rig = new WorldRig();
        rig.Live(WorldRig.DealerZone("Fire", Vector2.Zero, new Vector2(2, 2), dps: 50f, type: DamageType.Burn));
        var victim = WorldRig.Victim("Turret", Vector2.Zero);
        victim.resistanceTemplate = new DamageResistanceTemplate(new DamageResistance(DamageType.Burn, 0f));
        rig.Live(victim);
        rig.Seconds(1f);
        // Without the resistance, 50 dps would have taken about half the health in this second.
        Assert.Equal(100f, victim.health);
        Assert.Equal("Fire", victim.lastDDTag);
    }

    [Fact]
    public void Entry_deals_one_physics_step_of_damage_and_exit_forgets_the_victim()
    {
        using var rig = new WorldRig();
        var dealer = rig.Live(WorldRig.DealerZone("Spikes", Vector2.Zero, new Vector2(2, 2), dps: 100f));
        // The dealer gets a frame to start before the victim appears inside it.
        rig.Frames(1);
        var victim = rig.Live(WorldRig.Victim("Box", Vector2.Zero));
        rig.Steps(1);
        // 100 dps × 0.02 s at entry, then one frame's worth in the same tick.
        Assert.Equal(100f - 2f - 100f / 60f, victim.health, 4);
        Assert.True(dealer.dealingDamage);
        Assert.Equal(new[] { victim }, dealer.damageables);

        victim.Transform.LocalPosition = new Vector3(10, 0, 0);
        rig.Steps(1);
        Assert.Empty(dealer.damageables!);
        // Read only after the step that notices the exit, so that damage dealt up to then does not
        // count against the comparison.
        float h = victim.health;
        rig.Frames(10);
        Assert.Equal(h, victim.health);
    }

    [Fact]
    public void After_an_exit_the_first_listed_victim_misses_one_frame_and_the_later_ones_do_not()
    {
        using var rig = new WorldRig();
        // 60 dps at 60 frames a second makes each DealDamage call worth exactly 1 point.
        var dealer = Dealer(rig, "Saw", dps: 60f);
        var a = rig.Live(WorldRig.Victim("A", new Vector2(10, 0)));
        var gone = rig.Live(WorldRig.Victim("Gone", new Vector2(20, 0)));
        var b = rig.Live(WorldRig.Victim("B", new Vector2(30, 0)));
        rig.Frames(1);
        rig.Engine.Destroy(gone.SceneObject);
        rig.Frames(1);
        // Filled by hand, since nobody touches the zone. The destroyed victim comes first, to show
        // that the missed turn falls to the first entry that still exists and is not used up by a
        // dead one.
        dealer.damageables!.AddRange(new[] { gone, a, b });

        dealer.dealingDamage = false; // as any exit leaves it
        dealer.DealDamage();
        Assert.Equal(100f, a.health); // the first existing entry: skipped, flag set again
        Assert.Equal(99f, b.health, 4);
        Assert.True(dealer.dealingDamage);
        // The flag is set again, so this call leaves nobody out and A takes its first point.
        dealer.DealDamage();
        Assert.Equal(99f, a.health, 4);
    }

    [Fact]
    public void Death_is_noticed_once_in_the_frame_step_and_leaves_an_explosion_at_the_top_level()
    {
        using var rig = new WorldRig();
        var explosion = new SceneObject("Boom");
        var victim = WorldRig.Victim("Turret", new Vector2(3, 4), health: 1f);
        var sprite = victim.SceneObject.AddBehaviour<SpriteRenderer>();
        victim.explosionTemplate = explosion;
        var parent = new SceneObject("Base");
        // Given a parent so that the explosion's lack of one, checked below, means something: it
        // must not end up under the victim's parent.
        victim.Transform.SetParent(parent.Transform, false);
        rig.Live(parent);
        int died = 0;
        victim.onDie.AddListener(() => died++);
        rig.Frames(1);

        victim.TakeDamage(5f, Dealer(rig, "Explosion"));
        Assert.True(victim.isAlive); // damage never kills on the spot
        rig.Frames(1);
        // A second zero after death must not raise onDie again, so the count stays at 1 over five
        // more frames.
        victim.health = 0f;
        rig.Frames(5);

        Assert.Equal(1, died);
        Assert.False(victim.isAlive);
        Assert.False(victim.SceneObject.ActiveSelf);
        Assert.False(sprite.Enabled);
        var boom = rig.Engine.Find("Boom");
        Assert.NotNull(boom);
        Assert.Null(boom!.Transform.Parent);
        // The template was left where it was created, so this position shows that the object found
        // is the instance placed at the victim.
        Assert.Equal(new Vector2(3, 4), boom.Transform.Position2D);
        Assert.Equal(0f, boom.Transform.Rotation);
    }

    [Fact]
    public void The_dying_player_stays_active_but_frozen_invisible_and_without_colliders()
    {
        using var rig = new WorldRig(gravity: true);
        var o = WorldRig.Object("Player", Vector2.Zero, Body.Dynamic);
        var body = WorldRig.AddBox(o, Vector2.One);
        o.AddBehaviour<SpriteRenderer>();
        // The child has its own sprite and trigger collider, since hiding the player has to reach
        // the whole hierarchy and not just the top object.
        var arm = new SceneObject("Arm");
        var armSprite = arm.AddBehaviour<SpriteRenderer>();
        var feet = WorldRig.AddCircle(arm, 0.2f, trigger: true);
        arm.Transform.SetParent(o.Transform, false);
        // This is what makes the object count as the player; without it, death would switch the
        // object off as it does the turret.
        o.AddBehaviour<FakePlayer>();
        var d = o.AddBehaviour<Damageable>();
        d.explosionTemplate = new SceneObject("PlayerExplosion");
        rig.Live(o);
        rig.Frames(2);

        d.health = 0f;
        rig.Frames(2);
        Assert.False(d.isAlive);
        Assert.True(o.ActiveSelf);
        Assert.Equal(RigidbodyType2D.Static, o.GetBehaviour<Rigidbody2D>()!.BodyType);
        Assert.False(o.GetBehaviour<SpriteRenderer>()!.Enabled);
        Assert.False(armSprite.Enabled);
        Assert.False(body.Enabled);
        Assert.False(feet.Enabled);
        var y = o.Transform.Position.Y;
        // Gravity is on in this rig, so an unchanged height over half a second shows that the
        // static body really holds the player still.
        rig.Frames(30);
        Assert.Equal(y, o.Transform.Position.Y);
        Assert.NotNull(rig.Engine.Find("PlayerExplosion"));
    }

    [Fact]
    public void Health_set_above_max_in_content_raises_max_at_start()
    {
        using var rig = new WorldRig();
        var d = WorldRig.Victim("Boss", Vector2.Zero, health: 250f);
        // Health is set before the object goes live, because maxHealth is compared with it at the
        // start; the test itself never sets maxHealth.
        rig.Live(d);
        rig.Frames(1);
        Assert.Equal(250f, d.maxHealth);
    }
}
