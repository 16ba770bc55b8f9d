/*
 * Checks what a Damageable shows and plays while it is hurt, and how it and the DamageableDetector
 * keep track of what they overlap. Most tests put real colliders in a WorldRig, move objects in
 * and out of contact and advance a few steps or frames so that the physics notices; the sound test
 * sets the state flags by hand instead. Effect objects are made from templates when a state first
 * needs them and are switched off, not removed, when it ends. The one audio source follows the
 * states that still hold.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class DamageEffectsTests
{
    /// <summary>
    /// Builds a bare template that is never made live; the victim makes its own instance from it.
    /// </summary>
    private static SceneObject Effect(string name)
    {
        var o = new SceneObject(name);
        o.AddBehaviour<ParticleSystem>();
        return o;
    }

    [Fact]
    public void A_saw_and_a_fire_at_once_show_sparks_at_the_cut_and_flames_and_the_burning_sound_wins()
    {
        // Gravity keeps the crate pressed on the saw, which the lasting contact damage depends on.
        using var rig = new WorldRig(gravity: true);
        var saw = WorldRig.Object("Saw", Vector2.Zero, Body.Kinematic, tag: "Saw");
        // A height of 1 about the origin puts the top face at y = 0.5, the middle of the range
        // expected for damagePoint.
        WorldRig.AddBox(saw, new Vector2(4, 1));
        saw.AddBehaviour<Saw>();
        var blade = saw.AddBehaviour<DamageDealer>();
        blade.dps = 1f;
        blade.sparksOnContact = true;
        rig.Live(saw);

        var fire = WorldRig.Object("Fire", new Vector2(0, 1), tag: "Fire");
        // Covers y from 0 to 2, so the crate lies in the fire while it rests on the saw. As a
        // trigger it does not push the crate away.
        WorldRig.AddBox(fire, new Vector2(2, 2), trigger: true);
        fire.AddBehaviour<Fire>();
        fire.AddBehaviour<DamageDealer>().dps = 1f;
        rig.Live(fire);

        var victim = WorldRig.Victim("Crate", new Vector2(0, 0.76f));
        victim.sparksTemplate = Effect("Sparks");
        victim.fireParticlesTemplate = Effect("Flames");
        victim.acidParticlesTemplate = Effect("Bubbles");
        victim.audioSource = victim.SceneObject.AddBehaviour<AudioSource>();
        victim.enableDamageSound = true;
        victim.scratchSound = rig.Clip("scratch");
        victim.burningSound = rig.Clip("burning");
        victim.inAcidSound = rig.Clip("acid");
        victim.GetBehaviour<Rigidbody2D>()!.NeverSleep = true; // a sleeping body would not notice the fire moving away
        rig.Live(victim);
        // Half a second, time for the crate to settle and for both hazards to register.
        rig.Frames(30);

        Assert.True(victim.isTakingDamage);
        Assert.True(victim.burning);
        Assert.Equal(new[] { fire.GetBehaviour<Fire>() }, victim.fireTies);
        Assert.InRange(victim.damagePoint.Y, 0.4f, 0.6f); // on the saw's top face
        var sparks = victim.sparks!;
        Assert.True(sparks.ActiveSelf);
        Assert.Same(victim.Transform, sparks.Transform.Parent);
        // The sparks are a child of the victim but stand at the contact point, not at the victim's
        // centre.
        Assert.Equal(victim.damagePoint, sparks.Transform.Position2D);
        Assert.True(sparks.GetBehaviour<ParticleSystem>()!.IsPlaying);
        Assert.True(victim.fireParticles!.ActiveSelf);
        Assert.Null(victim.acidParticles); // never needed, never made
        // Saw and fire both hold here, and there is one source to play on: burning takes
        // precedence over scratch.
        Assert.Equal("burning", victim.audioSource.Clip?.Name);
        Assert.True(victim.audioSource.IsPlaying);
        Assert.True(victim.audioSource.Loop);

        fire.Transform.LocalPosition = new Vector3(20, 0, 0);
        rig.Frames(3);
        Assert.False(victim.burning);
        Assert.False(victim.fireParticles.ActiveSelf);
        // The saw still cuts, so the source changes to the scratch clip and does not fall silent.
        Assert.Equal("scratch", victim.audioSource.Clip?.Name);
        Assert.True(rig.Engine.Log.Contains("Triggered fire"));

        // Made kinematic before it is lifted, or gravity would pull it back towards the blade
        // during the next frames.
        victim.GetBehaviour<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        victim.Transform.LocalPosition = new Vector3(0, 5, 0);
        rig.Frames(3);
        Assert.False(victim.isTakingDamage);
        // The same sparks object as before, now inactive and still held by the victim.
        Assert.False(sparks.ActiveSelf);
        Assert.Null(victim.audioSource.Clip); // silenced once no damage state holds
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Sparks_come_from_the_dealer_touching_whatever_hazard_it_is(bool sparksOnContact, bool cut)
    {
        using var rig = new WorldRig(gravity: true);
        var blade = WorldRig.Object("Grinder", Vector2.Zero, Body.Kinematic, tag: "Grinder"); // no saw behaviour
        WorldRig.AddBox(blade, new Vector2(4, 1));
        var dealer = blade.AddBehaviour<DamageDealer>();
        dealer.dps = 1f;
        dealer.sparksOnContact = sparksOnContact;
        rig.Live(blade);
        var victim = WorldRig.Victim("Crate", new Vector2(0, 0.76f));
        victim.sparksTemplate = Effect("Sparks");
        rig.Live(victim);
        rig.Frames(30);

        // isTakingDamage follows sparksOnContact, not the loss of health: with the flag off it
        // stays false although the dealer goes on hurting the crate.
        Assert.Equal(cut, victim.isTakingDamage);
        Assert.Equal(cut, victim.sparks is { ActiveSelf: true });
        Assert.True(victim.health < 100f); // it hurts either way
    }

    [Theory]
    [InlineData("burning")]
    [InlineData("acid")]
    [InlineData("scratch")]
    public void A_damageable_without_effect_templates_still_plays_its_damage_sound(string state)
    {
        using var rig = new WorldRig();
        var victim = WorldRig.Victim("Crate", Vector2.Zero);
        victim.GetBehaviour<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        victim.audioSource = victim.SceneObject.AddBehaviour<AudioSource>();
        victim.enableDamageSound = true;
        victim.scratchSound = rig.Clip("scratch");
        victim.burningSound = rig.Clip("burning");
        victim.inAcidSound = rig.Clip("acid");
        rig.Live(victim);
        rig.Frames(1);

        // Sets the one flag that the theory row names. No hazard is in the scene, so no contact
        // raises or clears a flag and the sound depends on this call alone.
        void Set(bool on)
        {
            if (state == "burning") victim.burning = on;
            else if (state == "acid") victim.isInAcid = on;
            else victim.isTakingDamage = on;
        }
        Set(true);
        rig.Frames(2);
        Assert.Equal(state, victim.audioSource.Clip?.Name);
        Assert.True(victim.audioSource.IsPlaying);
        Assert.True(victim.audioSource.Loop);
        // The chain is null only if all three are null, so one assertion covers the three effects.
        Assert.Null(victim.sparks ?? victim.acidParticles ?? victim.fireParticles); // no template, no effect object

        Set(false);
        rig.Frames(2);
        Assert.Null(victim.audioSource.Clip); // silenced once the state ends
    }

    [Fact]
    public void A_victim_in_two_fires_burns_until_it_has_left_both()
    {
        using var rig = new WorldRig();
        Fire MakeFire(string name, float x)
        {
            var o = WorldRig.Object(name, new Vector2(x, 0), tag: "Fire");
            WorldRig.AddBox(o, new Vector2(2, 2), trigger: true);
            return rig.Live(o.AddBehaviour<Fire>());
        }
        // Each fire is 2 wide: the left one spans x from -1.5 to 0.5 and the right one from -0.5
        // to 1.5, so a victim at 0 is in both.
        var left = MakeFire("Left", -0.5f);
        var right = MakeFire("Right", 0.5f);
        var victim = rig.Live(WorldRig.Victim("Crate", Vector2.Zero));
        rig.Steps(1);
        Assert.True(victim.burning);
        Assert.Equal(2, victim.fireTies!.Count);

        victim.Transform.LocalPosition = new Vector3(1.4f, 0, 0); // out of the left fire only
        rig.Steps(1);
        // Leaving one fire removes only its own tie; burning ends when the list is empty, not at
        // the first exit.
        Assert.True(victim.burning);
        Assert.Equal(new[] { right }, victim.fireTies);

        victim.Transform.LocalPosition = new Vector3(5f, 0, 0);
        rig.Steps(1);
        Assert.False(victim.burning);
        Assert.Empty(victim.fireTies);
        Assert.NotNull(left);
    }

    [Fact]
    public void A_detector_lists_damageables_inside_but_never_its_own_parent()
    {
        using var rig = new WorldRig();
        var owner = WorldRig.Victim("Turret", Vector2.Zero);
        owner.GetBehaviour<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
        var zone = new SceneObject("Zone");
        WorldRig.AddBox(zone, new Vector2(4, 4), trigger: true);
        var detector = zone.AddBehaviour<DamageableDetector>();
        // The zone is centred on its own parent, which is a Damageable and would be listed if the
        // detector did not leave it out.
        zone.Transform.SetParent(owner.Transform, false);
        rig.Live(owner);
        // Has a body and a collider inside the zone but no Damageable, so it must not count
        // either.
        var plain = WorldRig.Object("Rock", new Vector2(1, 0), Body.Dynamic);
        WorldRig.AddBox(plain, new Vector2(0.5f, 0.5f));
        rig.Live(plain);
        rig.Steps(1);
        Assert.False(detector.anyInside);

        var a = rig.Live(WorldRig.Victim("A", new Vector2(1, 1)));
        var b = rig.Live(WorldRig.Victim("B", new Vector2(-1, 1)));
        rig.Steps(1);
        Assert.True(detector.anyInside);
        // Sorted by name because the order in the list depends on the order in which the contacts
        // are reported.
        Assert.Equal(new[] { a, b }, detector.damageablesInside.OrderBy(d => d.Name));

        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        rig.Steps(1);
        // B is still inside: anyInside turns false only when the last one has left.
        Assert.True(detector.anyInside);
        b.Transform.LocalPosition = new Vector3(-10, 0, 0);
        rig.Steps(1);
        Assert.False(detector.anyInside);
        Assert.Empty(detector.damageablesInside);
    }
}
