/*
 * Tests explosions, spikes and fire one by one in a WorldRig, with no map involved. Helpers build
 * a hazard from its parts and put it live, victims are placed at chosen distances, and time is
 * stepped by frames or seconds before health, body type and colliders are read. Frames suit the
 * explosion, whose radius changes at each one; seconds suit falling boxes and damage per second.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class HazardTests
{
    /// <summary>
    /// The sound and the physics switch are set before Live because the explosion goes off at its
    /// start. The dealer shares the object, so what the growing trigger touches is hurt by it.
    /// </summary>
    private static Explosion Blast(WorldRig rig, Vector2 at, bool physics = true, float dps = 100f)
    {
        var o = WorldRig.Object("Explosion", at, Body.Kinematic, tag: "Explosion");
        WorldRig.AddCircle(o, 0.5f, trigger: true);
        o.AddBehaviour<AudioSource>();
        o.AddBehaviour<DamageDealer>().dps = dps;
        var e = o.AddBehaviour<Explosion>();
        e.explosionSound = rig.Clip("explosion", 0.5);
        e.physicsEnabled = physics;
        return rig.Live(e);
    }

    [Fact]
    public void An_explosion_grows_its_blast_in_ten_steps_then_disables_it_and_hurts_what_it_reached()
    {
        using var rig = new WorldRig();
        // The near victim's closest edge is at 0.8 - 0.1 = 0.7, within the full radius of 1; the
        // far one's is at 2.9 and stays out of reach.
        var near = rig.Live(WorldRig.Victim("Near", new Vector2(0.8f, 0), size: new Vector2(0.2f, 0.2f)));
        var far = rig.Live(WorldRig.Victim("Far", new Vector2(3f, 0), size: new Vector2(0.2f, 0.2f)));
        var e = Blast(rig, Vector2.Zero);
        var radii = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            rig.Frames(1);
            radii.Add(e.col!.Radius);
        }
        // First growth inside Explode (at start), then one per frame: full after 10 growths,
        // then shrunk at the runner's check after the routine saw it full.
        Assert.Equal(0.1f, radii[0], 4);
        Assert.Equal(0.5f, radii[4], 4);
        Assert.Equal(1f, radii[9], 4);
        Assert.Equal(0f, radii[11]);
        Assert.False(e.col!.Enabled);
        Assert.True(near.health < 100f);
        Assert.Equal("Explosion", near.lastDDTag);
        Assert.Equal(100f, far.health);
        Assert.Equal(new[] { "explosion" }, rig.Sounds.Played);
    }

    [Fact]
    public void Without_physics_an_explosion_only_plays_its_sound_and_explodes_again_on_request()
    {
        using var rig = new WorldRig();
        var near = rig.Live(WorldRig.Victim("Near", new Vector2(0.8f, 0), size: new Vector2(0.2f, 0.2f)));
        var e = Blast(rig, Vector2.Zero, physics: false);
        rig.Frames(20);
        // The radius goes to zero and not to the 0.5 it was built with, so no trigger area is left
        // to touch the victim at 0.8.
        Assert.Equal(0f, e.col!.Radius);
        Assert.Equal(100f, near.health);
        // Explode can be called again on a live explosion, and the sound plays once for the start
        // and once for this call.
        e.Explode();
        Assert.Equal(new[] { "explosion", "explosion" }, rig.Sounds.Played);
    }

    [Fact]
    public void An_explosion_without_an_audio_source_says_so_and_still_blasts()
    {
        using var rig = new WorldRig();
        var o = WorldRig.Object("Silent", Vector2.Zero, Body.Kinematic);
        WorldRig.AddCircle(o, 0.5f, trigger: true);
        var e = rig.Live(o.AddBehaviour<Explosion>());
        rig.Frames(3);
        Assert.True(rig.Engine.Log.Contains(LogLevel.Error, "Audio source not found"));
        // Three growths of 0.1 give 0.3: the missing audio source is logged as an error but
        // doesn't stop the routine.
        Assert.Equal(0.3f, e.col!.Radius, 4);
    }

    /// <summary>
    /// The dealer is optional because it decides what happens to a Damageable: with one it is hurt,
    /// without one it sticks like a loose box.
    /// </summary>
    private static SceneObject Spikes(WorldRig rig, bool withDealer)
    {
        var o = WorldRig.Object("Spikes", Vector2.Zero, Body.Kinematic, tag: "Spikes");
        WorldRig.AddBox(o, new Vector2(2f, 0.5f), trigger: true);
        if (withDealer) o.AddBehaviour<DamageDealer>().dps = 50f;
        o.AddBehaviour<Spike>();
        return rig.Live(o);
    }

    [Fact]
    public void A_loose_box_falling_on_spikes_sticks_and_rides_with_them()
    {
        using var rig = new WorldRig(gravity: true);
        var spikes = Spikes(rig, withDealer: true);
        var box = WorldRig.Object("Box", new Vector2(0, 1.5f), Body.Dynamic);
        WorldRig.AddBox(box, new Vector2(0.5f, 0.5f));
        rig.Live(box);
        rig.Seconds(1f);
        var body = box.GetBehaviour<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);
        Assert.Same(spikes.Transform, box.Transform.Parent);
        // The spikes are moved after the box has stuck; an unchanged offset shows that it follows
        // its parent, although its body is static.
        var offset = box.Transform.Position - spikes.Transform.Position;
        spikes.Transform.LocalPosition = new Vector3(4, 1, 0);
        rig.Frames(2);
        Assert.True(Vector3.Distance(offset, box.Transform.Position - spikes.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_damageable_on_spikes_is_hurt_by_their_dealer_or_sticks_when_they_have_none(bool withDealer, bool sticks)
    {
        using var rig = new WorldRig(gravity: true);
        Spikes(rig, withDealer);
        var victim = rig.Live(WorldRig.Victim("Player", new Vector2(0, 1.5f)));
        rig.Seconds(1f);
        var body = victim.GetBehaviour<Rigidbody2D>()!;
        // The two outcomes exclude each other: a victim that is being hurt keeps its dynamic body,
        // and one that sticks loses no health.
        Assert.Equal(sticks ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal(withDealer, victim.health < 100f);
    }

    [Fact]
    public void A_fire_off_screen_stops_hurting_and_hurts_again_when_it_comes_back()
    {
        using var rig = new WorldRig(camera: true);
        var o = WorldRig.Object("Fire", Vector2.Zero, Body.Kinematic, tag: "Fire");
        WorldRig.AddBox(o, new Vector2(1, 1), trigger: true);
        var sprite = o.AddBehaviour<SpriteRenderer>();
        sprite.Sprite = new Sprite("hazards/fire", new PixelRect(0, 0, 64, 64));
        var ps = o.AddBehaviour<ParticleSystem>();
        var anim = o.AddBehaviour<Animator>();
        var dealer = o.AddBehaviour<DamageDealer>();
        dealer.dps = 10f;
        o.AddBehaviour<Fire>();
        rig.Live(o);
        var victim = rig.Live(WorldRig.Victim("Crate", Vector2.Zero));
        rig.Seconds(1f);
        // 10 damage per second for one second takes 100 to about 90; the half point either way
        // allows for a few frames more or less.
        Assert.InRange(victim.health, 89.5f, 90.5f);
        Assert.InRange(anim.GetFloat("Offset"), 0f, 1f);

        // Moving the camera 100 units away puts the fire out of view without touching the fire
        // itself, and one frame is enough for it to react.
        rig.Camera!.Transform.LocalPosition = new Vector3(100, 0, -10);
        rig.Frames(1);
        Assert.False(dealer.Enabled);
        Assert.False(anim.Enabled);
        Assert.False(ps.IsEmitting);
        // Taken after the fire has switched off, so damage from the frame of the change isn't held
        // against it. It is also the base for the last check.
        float h = victim.health;
        rig.Seconds(1f);
        Assert.Equal(h, victim.health);
        Assert.True(victim.burning); // still in it, only not hurt

        // Only the camera's return revives the fire. The victim never left the trigger, so damage
        // has to resume without a new entry.
        rig.Camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        rig.Frames(1);
        Assert.True(dealer.Enabled);
        Assert.True(ps.IsPlaying);
        rig.Seconds(1f);
        Assert.InRange(victim.health, h - 10.5f, h - 9.5f);
    }
}
