/*
 * Runs small scenes through a WorldRig and checks what event triggers, destroyers, spawners,
 * self-removing particle effects and fireworks do in them. A test builds objects, sets the fields
 * of their behaviours, hands them to rig.Live and then advances time with Steps or Frames, 60
 * frames to the second, before it looks at the result. Templates are not made live; those for
 * spawners and fireworks carry Made, so AllMade counts only the copies. Show does the six-second
 * run that both fireworks tests share.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class ContentHelpersTests
{
    /// <summary>
    /// Empty marker: a template carries it, so its copies do too, and they can be found by type
    /// whatever they are called.
    /// </summary>
    private sealed class Made : Behaviour
    {
    }

    /// <summary>
    /// Takes a snapshot, so a list fetched before a spawn or a Destroy has to be fetched again
    /// afterwards.
    /// </summary>
    private static List<Transform> AllMade(WorldRig rig) => rig.Engine.FindObjectsOfType<Made>().Select(m => m.Transform).ToList();

    [Theory]
    [InlineData(11, true, false, true)]
    [InlineData(11, true, true, false)] // ignored wins
    [InlineData(11, false, false, false)]
    [InlineData(11, false, true, false)]
    public void An_event_trigger_raises_for_its_layers_unless_they_are_ignored(int layer, bool inMask, bool ignored, bool raises)
    {
        using var rig = new WorldRig();
        var zone = WorldRig.Object("Trigger", Vector2.Zero);
        WorldRig.AddCircle(zone, 1f, trigger: true);
        var t = zone.AddBehaviour<GameEventTrigger>();
        // Masks hold one bit per layer: 1 << 11 admits layer 11, while 1 << 3 is a mask that is
        // not empty but leaves layer 11 out.
        t.layerMask = inMask ? 1 << layer : 1 << 3;
        t.ignoredLayers = ignored ? 1 << layer : 0;
        rig.Live(zone);
        int enter = 0, stay = 0, exit = 0;
        t.onTriggerEnter.AddListener(() => enter++);
        t.onTriggerStay.AddListener(() => stay++);
        t.onTriggerExit.AddListener(() => exit++);
        var box = WorldRig.Object("Box", Vector2.Zero, Body.Dynamic);
        box.Layer = layer;
        WorldRig.AddBox(box, new Vector2(0.3f, 0.3f));
        rig.Live(box);
        // Three steps inside the circle give one enter and at least two stays. The move to x = 5
        // then puts the box well outside the radius of 1, and the next step raises the exit.
        rig.Steps(3);
        box.Transform.LocalPosition = new Vector3(5, 0, 0);
        rig.Steps(1);
        Assert.Equal(raises ? (1, 1) : (0, 0), (enter, exit));
        Assert.Equal(raises, stay >= 2);
        // Holds in the silent cases too, and the test never assigns the field: the trigger gets
        // its collider without help.
        Assert.NotNull(t.collider2D);
    }

    [Fact]
    public void An_object_with_two_colliders_raises_the_events_once_for_each()
    {
        using var rig = new WorldRig();
        var zone = WorldRig.Object("Trigger", Vector2.Zero);
        WorldRig.AddCircle(zone, 1f, trigger: true);
        var t = rig.Live(zone).AddBehaviour<GameEventTrigger>();
        // -1 has all 32 bits set, so the box passes whatever its layer is.
        t.layerMask = -1;
        int enter = 0;
        t.onTriggerEnter.AddListener(() => enter++);
        var box = WorldRig.Object("Box", Vector2.Zero, Body.Dynamic);
        WorldRig.AddBox(box, new Vector2(0.3f, 0.3f));
        // Second collider on the same body, also within the zone. Events count collider pairs, not
        // objects, hence 2 enters below.
        WorldRig.AddCircle(box, 0.2f);
        rig.Live(box);
        rig.Steps(2);
        Assert.Equal(2, enter);
        rig.Engine.Destroy(zone);
        rig.Frames(1);
        // The trigger drops its listeners when its object is destroyed, so the count falls from 1
        // to 0.
        Assert.Equal(0, t.onTriggerEnter.ListenerCount);
    }

    [Fact]
    public void A_destroyer_removes_the_colliders_own_object_of_its_layers_only()
    {
        using var rig = new WorldRig();
        var zone = WorldRig.Object("Pit", Vector2.Zero);
        WorldRig.AddBox(zone, new Vector2(4, 1), trigger: true);
        zone.AddBehaviour<ObjectDestroyer>().layerMask = 1 << 11;
        rig.Live(zone);
        var root = WorldRig.Object("Cart", new Vector2(0, 0), Body.Dynamic);
        // The wheel has a collider but no body of its own; the body belongs to the cart. Only the
        // wheel is set to layer 11, so removing the body's object instead of the collider's would
        // take the cart as well.
        var wheel = new SceneObject("Wheel") { Layer = 11 };
        WorldRig.AddCircle(wheel, 0.2f);
        wheel.Transform.SetParent(root.Transform, false);
        rig.Live(root);
        var other = WorldRig.Object("Stone", new Vector2(1, 0), Body.Dynamic);
        WorldRig.AddBox(other, new Vector2(0.3f, 0.3f));
        rig.Live(other);
        rig.Steps(2);
        Assert.False(wheel.IsAlive());
        Assert.True(root.IsAlive());
        Assert.True(other.IsAlive());
        Assert.True(rig.Engine.Log.Contains("Wheel"));
    }

    [Fact]
    public void Each_spawn_makes_one_more_instance_where_the_spawner_is_now()
    {
        using var rig = new WorldRig();
        var template = new SceneObject("Crate");
        template.AddBehaviour<Made>();
        var s = rig.Live(WorldRig.Object("Spawner", new Vector2(1, 2))).AddBehaviour<Spawner>();
        s.template = template;
        s.Spawn();
        // Moved and turned between the two spawns, to show that the pose is read at each call and
        // that the first crate does not follow its spawner.
        s.Transform.LocalPosition = new Vector3(-3, 4, 0);
        s.Transform.LocalRotation = 90f;
        s.Spawn();
        rig.Frames(1);
        var made = AllMade(rig);
        Assert.Equal(2, made.Count);
        Assert.Contains(made, t => t.Position2D == new Vector2(1, 2) && t.Rotation == 0f && t.Parent is null);
        Assert.Contains(made, t => t.Position2D == new Vector2(-3, 4) && t.Rotation == 90f && t.Parent is null);
    }

    [Fact]
    public void A_single_spawner_keeps_one_box_replacing_a_lost_one_but_following_one_through_a_portal()
    {
        using var rig = new WorldRig();
        var template = new SceneObject("Crate");
        template.AddBehaviour<Made>();
        var spawnerObject = WorldRig.Object("Dispenser", new Vector2(1, 2));
        var s = spawnerObject.AddBehaviour<Spawner>();
        (s.template, s.spawnOnStart, s.single, s.respawnDelay) = (template, true, true, 0.5f);
        // The fields are set before the object goes live because spawnOnStart takes effect at the
        // start; the one frame is enough for the first box to appear.
        rig.Live(spawnerObject);
        rig.Frames(1);
        var first = Assert.Single(AllMade(rig));

        // Called again (a "new box" button): the old box goes, one new one stands at the dispenser.
        first.LocalPosition = new Vector3(8, 2, 0);
        s.Spawn();
        rig.Frames(1);
        var second = Assert.Single(AllMade(rig));
        Assert.Equal(new Vector2(1, 2), second.Position2D);

        // Lost (destroyed): replaced after the delay, not before.
        rig.Engine.Destroy(second.SceneObject);
        // 15 frames are 0.25 s, short of the 0.5 s delay; the 30 that follow bring the total to
        // 0.75 s, past it.
        rig.Frames(15);
        Assert.Empty(AllMade(rig));
        rig.Frames(30);
        var third = Assert.Single(AllMade(rig));

        // Burst (a crate that explodes is switched off, not removed): gone as well.
        third.SceneObject.SetActive(false);
        rig.Frames(45);
        Assert.NotSame(third.SceneObject, s.Last);
        // The switched-off box is removed for good first, so that the single object found next
        // must be its replacement.
        rig.Engine.Destroy(third.SceneObject);
        rig.Frames(1);
        third = Assert.Single(AllMade(rig));

        // Through a portal the box becomes its copy and the original goes: that box is not lost.
        var copy = WorldRig.Object("CrateCopy", new Vector2(20, 2));
        // The copy carries Made as a real copy would, so a needless replacement would show up as a
        // second entry in AllMade.
        copy.AddBehaviour<Made>();
        var copyTraveller = copy.AddBehaviour<Teleportable>();
        rig.Live(copy);
        third.SceneObject.AddBehaviour<Teleportable>().clone = copyTraveller;
        // Lets the spawner see the clone link while both boxes exist; only then is the original
        // destroyed.
        rig.Frames(1);
        rig.Engine.Destroy(third.SceneObject);
        // 60 frames are twice the respawn delay, so a box wrongly taken for lost would have been
        // replaced by now.
        rig.Frames(60);
        Assert.Same(copy, Assert.Single(AllMade(rig)).SceneObject);
        Assert.Same(copy, s.Last);
    }

    [Fact]
    public void A_one_off_effect_disappears_in_the_first_frame_after_its_last_particle_dies()
    {
        using var rig = new WorldRig();
        var o = new SceneObject("Burst");
        var ps = o.AddBehaviour<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.StartLifetime = 0.5f;
        o.AddBehaviour<AutoDestroyingParticles>();
        var child = new SceneObject("Smoke");
        var smoke = child.AddBehaviour<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.StartLifetime = 1f;
        child.Transform.SetParent(o.Transform, false);
        rig.Live(o);
        // These five live 0.5 s, about 30 frames, against 60 for the smoke. A check of the
        // parent's system alone would end the effect at about half the expected count.
        ps.Emit(5);
        smoke.Emit(1);
        int frames = 0;
        // The cap ends the loop if the effect never goes; 200 then fails the range check.
        while (o.IsAlive() && frames < 200)
        {
            rig.Frames(1);
            frames++;
        }
        // The child's particle lives a second: the effect waits for it, then goes in the next frame.
        Assert.InRange(frames, 60, 62);
    }

    /// <summary>
    /// Runs the show for 360 frames and returns the 1-based frame number of each launch. It reads
    /// launches from the growth of the Made count, which works because nothing here removes a
    /// salute.
    /// </summary>
    private static (Fireworks Fireworks, List<int> Frames) Show(WorldRig rig, float perSecond, float duration)
    {
        var salute = new SceneObject("Salute");
        salute.AddBehaviour<Made>();
        var o = WorldRig.Object("Fireworks", new Vector2(10, 20));
        o.Transform.LocalPosition = new Vector3(10, 20, 1.5f);
        o.AddBehaviour<AudioSource>().Clip = rig.Clip("fireworks", 5);
        var f = o.AddBehaviour<Fireworks>();
        f.saluteTemplates = new[] { salute };
        f.salutePerSecond = perSecond;
        f.duration = duration;
        f.saluteArea = new Vector2(4, 2);
        rig.Live(o);
        var frames = new List<int>();
        int seen = 0;
        for (int i = 0; i < 6 * 60; i++)
        {
            rig.Frames(1);
            int now = AllMade(rig).Count;
            // Adds the frame once per new salute: a count going from 2 to 4 at i = 61 adds 62
            // twice, which the check for distinct frames would catch.
            for (int k = seen; k < now; k++) frames.Add(i + 1);
            seen = now;
        }
        return (f, frames);
    }

    [Fact]
    public void Fireworks_launch_every_half_second_one_at_a_time_inside_their_area()
    {
        using var rig = new WorldRig();
        // A duration of 0 sets no limit: launches go on through all six seconds.
        var (f, frames) = Show(rig, perSecond: 2f, duration: 0f);
        // The first launch comes after a full interval, not at once: 1 / 2 s is 30 frames, with up
        // to two more for rounding.
        Assert.InRange(frames[0], 30, 32);
        Assert.Equal(frames.Count, frames.Distinct().Count());
        foreach (var gap in frames.Zip(frames.Skip(1), (a, b) => b - a)) Assert.InRange(gap, 30, 32);
        // 360 frames hold 12 launches at a gap of 30, or 11 at a gap of 31.
        Assert.InRange(frames.Count, 11, 12);
        foreach (var t in AllMade(rig))
        {
            // The area of 4 by 2 is centred on the launcher at (10, 20), so x runs from 8 to 12
            // and y from 19 to 21.
            Assert.InRange(t.Position.X, 8f, 12f);
            Assert.InRange(t.Position.Y, 19f, 21f);
            Assert.Equal(3f, t.Position.Z);
        }
        // One entry for the whole show: the clip is started once, not per launch.
        Assert.Equal(new[] { "fireworks" }, rig.Sounds.Played);
        Assert.NotNull(f.audioSource);
    }

    [Fact]
    public void Fireworks_with_a_duration_stop_for_good_and_zero_per_second_never_launch()
    {
        using var rig = new WorldRig();
        var (_, frames) = Show(rig, perSecond: 2f, duration: 3f);
        Assert.All(frames, fr => Assert.True(fr <= 3 * 60 + 1));
        Assert.InRange(frames.Count, 5, 6);

        // A second rig, because AllMade would otherwise count the salutes of the first show.
        using var rig2 = new WorldRig();
        var (_, none) = Show(rig2, perSecond: 0f, duration: 0f);
        Assert.Empty(none);
    }
}
