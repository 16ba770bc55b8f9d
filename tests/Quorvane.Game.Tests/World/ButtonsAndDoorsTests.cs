/*
 * Tests push buttons, doors and indicator wires in a WorldRig, which steps physics and frames and
 * records the sounds played. Button, Door and Crate assemble the objects by hand, wire up their
 * parts and then make them live, so that the parts find each other when they start. Button tests
 * count the down, up and stay events while real bodies press the plate. Door tests call the door
 * directly or move bodies in and out of its trigger, and the wire test checks that wires react to
 * a change seen between frames.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class ButtonsAndDoorsTests
{
    /// <summary>A button at the origin: sprung handle resting 0.4 up, pressed zone near the base.</summary>
    private static (PushButton Button, PushButtonHandle Handle) Button(WorldRig rig)
    {
        // The handle's box reaches from 0.275 to 0.525 and the pressed zone from 0.05 to 0.15, so
        // the plate has to sink about 0.125 before they touch. The zone is recognised by its tag.
        var root = WorldRig.Object("Button", Vector2.Zero);
        var button = root.AddBehaviour<PushButton>();
        root.AddBehaviour<AudioSource>();
        button.downClip = rig.Clip("button_down", 0.2);
        button.upClip = rig.Clip("button_up", 0.2);

        var zone = WorldRig.Object("Pressed", new Vector2(0, 0.1f), tag: PushButtonHandle.TRIGGER_TAG);
        WorldRig.AddBox(zone, new Vector2(0.6f, 0.1f), trigger: true);
        zone.Transform.SetParent(root.Transform, false);

        var h = WorldRig.Object("Handle", new Vector2(0, 0.4f), Body.Dynamic);
        // Without this an off-centre load could tilt the plate, and a corner of it would reach the
        // zone early.
        h.GetBehaviour<Rigidbody2D>()!.FreezeRotation = true;
        WorldRig.AddBox(h, new Vector2(0.7f, 0.25f));
        h.AddBehaviour<ButtonSpring>();
        var handle = h.AddBehaviour<PushButtonHandle>();
        h.Transform.SetParent(root.Transform, false);
        // Made live only once zone and handle hang under the root; a button or handle that starts
        // without its partner logs an error and does nothing.
        rig.Live(root);
        return (button, handle);
    }

    /// <summary>
    /// The height given is the crate's centre, so at 1.2 its underside is at 0.9, above the resting
    /// plate, and it falls onto it.
    /// </summary>
    private static Rigidbody2D Crate(WorldRig rig, string name, float y)
    {
        var o = WorldRig.Object(name, new Vector2(0, y), Body.Dynamic);
        WorldRig.AddBox(o, new Vector2(0.6f, 0.6f));
        return rig.Live(o).GetBehaviour<Rigidbody2D>()!;
    }

    [Fact]
    public void A_box_presses_the_button_and_is_stopped_dead_on_the_press_but_a_second_box_is_not_taken()
    {
        using var rig = new WorldRig(gravity: true);
        var (button, handle) = Button(rig);
        int downs = 0, ups = 0, stays = 0;
        button.down.AddListener(() => downs++);
        button.up.AddListener(() => ups++);
        button.stay.AddListener(() => stays++);
        var first = Crate(rig, "First", 1.2f);
        // Starts one unit above the first crate, so it lands on top later, while the button is
        // already held.
        var second = Crate(rig, "Second", 2.2f);

        Assert.True(rig.Host.RunUntil(() => downs == 1, 120));
        // Has to be read straight after the press, before later steps give the crate speed again.
        Assert.Equal(Vector2.Zero, first.Velocity); // zeroed in the step that pressed
        Assert.Same(first, handle.pushingBody);
        Assert.Contains("button_down", rig.Sounds.Played);
        rig.Seconds(1f);
        Assert.Equal(1, downs);
        Assert.Equal(0, ups);
        Assert.True(stays > 40); // every physics step while held
        // The second crate has had a second to arrive, yet the handle still names the one that
        // pressed first.
        Assert.Same(first, handle.pushingBody);

        // Kinematic bodies are not pulled down by gravity, so the crates stay where they are put.
        // They go to different places, 10 and 20, clear of the button and of each other.
        first.BodyType = RigidbodyType2D.Kinematic;
        second.BodyType = RigidbodyType2D.Kinematic;
        first.Transform.LocalPosition = new Vector3(10, 0, 0);
        second.Transform.LocalPosition = new Vector3(20, 0, 0);
        Assert.True(rig.Host.RunUntil(() => ups == 1, 120));
        Assert.Null(handle.pushingBody);
        Assert.Contains("button_up", rig.Sounds.Played);
    }

    [Fact]
    public void A_plate_bouncing_at_the_zone_edge_is_one_press_until_its_spring_brings_it_back_up()
    {
        using var rig = new WorldRig(gravity: true);
        var (button, handle) = Button(rig);
        int downs = 0, ups = 0;
        button.down.AddListener(() => downs++);
        button.up.AddListener(() => ups++);
        var spring = handle.GetBehaviour<ButtonSpring>()!;
        var body = handle.GetBehaviour<Rigidbody2D>()!;
        // The plate needs a moment to settle, since its resting height is a balance of spring and
        // gravity and not exactly the 0.4 it was placed at.
        rig.Seconds(0.2f);
        var rest = body.Position;
        // Knocked into the zone, bounced just out of it, knocked in again: one press.
        foreach (float depth in new[] { 0.2f, 0.08f, 0.2f, 0.08f, 0.2f })
        {
            body.Position = rest - new Vector2(0, depth);
            // Cleared so that speed from the spring or gravity does not carry the plate away from
            // the depth just set.
            body.Velocity = Vector2.Zero;
            rig.Host.Run(2); // at least one physics step
        }
        Assert.Equal(1, downs);
        Assert.Equal(0, ups);
        Assert.True(handle.IsPressed);
        // Let go: the spring brings it up, and only then is it released.
        Assert.True(rig.Host.RunUntil(() => ups == 1, 120));
        // Leaving the zone is not enough for a release: the spring must have risen until no more
        // than the share 1 - RELEASE_AT of its travel is still compressed. The 0.01 allows for the
        // step in which that happens.
        Assert.True(spring.Compression < spring.travel * (1f - PushButtonHandle.RELEASE_AT) + 0.01f);
        Assert.Equal(1, downs);
        Assert.False(handle.IsPressed);
    }

    [Fact]
    public void The_player_presses_the_button_like_a_box_but_is_never_the_pushing_body()
    {
        using var rig = new WorldRig(gravity: true);
        var (button, handle) = Button(rig);
        int downs = 0;
        button.down.AddListener(() => downs++);
        var p = WorldRig.Object("Player", new Vector2(0, 1.2f), Body.Dynamic);
        WorldRig.AddBox(p, new Vector2(0.6f, 0.6f));
        // These two behaviours are what set this body apart from a crate of the same size, so the
        // null pushing body below is due to them.
        p.AddBehaviour<DamageModelTests.FakePlayer>();
        p.AddBehaviour<Damageable>();
        rig.Live(p);
        Assert.True(rig.Host.RunUntil(() => downs == 1, 120));
        Assert.Null(handle.pushingBody);
    }

    [Fact]
    public void Buttons_and_handles_without_their_partner_log_and_do_nothing()
    {
        using var rig = new WorldRig();
        rig.Live(WorldRig.Object("Lonely", Vector2.Zero)).AddBehaviour<PushButton>();
        rig.Live(WorldRig.Object("Stray", Vector2.Zero)).AddBehaviour<PushButtonHandle>();
        // The partners are looked up when the behaviours start, so a frame must run before the log
        // is read.
        rig.Frames(1);
        Assert.True(rig.Engine.Log.Contains(LogLevel.Error, "Handle not found"));
        Assert.True(rig.Engine.Log.Contains(LogLevel.Error, "Button not found | Stray"));
    }

    /// <summary>
    /// Builds a closed or open door with a trigger box, two sprites and two lamps, then runs a
    /// frame so that it has started. A sound that is left out stays null. Both lamps begin active
    /// whatever the door's state, which the light checks rely on.
    /// </summary>
    private static Door Door(WorldRig rig, bool open, bool withOpenSound = true, bool withCloseSound = true)
    {
        var o = WorldRig.Object("Door", Vector2.Zero);
        WorldRig.AddBox(o, new Vector2(0.5f, 2f), trigger: true);
        o.AddBehaviour<SpriteRenderer>();
        o.AddBehaviour<AudioSource>();
        var door = o.AddBehaviour<Door>();
        door.isOpen = open;
        door.openSprite = new Sprite("mechanisms/door_open", new PixelRect(0, 0, 32, 128));
        door.closedSprite = new Sprite("mechanisms/door_closed", new PixelRect(0, 0, 32, 128));
        if (withOpenSound) door.openSound = rig.Clip("door_open", 0.3);
        if (withCloseSound) door.closeSound = rig.Clip("door_close", 0.3);
        foreach (var (name, on) in new[] { ("LampOn", true), ("LampOff", false) })
        {
            var lamp = new SceneObject(name);
            var light = lamp.AddBehaviour<Light2D>();
            lamp.Transform.SetParent(o.Transform, false);
            if (on) door.lightOn = light; else door.lightOff = light;
        }
        rig.Live(o);
        rig.Frames(1);
        return door;
    }

    [Fact]
    public void Toggle_switches_the_lights_and_plays_only_the_sound_the_new_state_has()
    {
        using var rig = new WorldRig();
        var door = Door(rig, open: false, withCloseSound: false);
        door.Toggle();
        rig.Frames(1);
        Assert.True(door.isOpen);
        // The whole list is compared, so an extra sound would fail the test too.
        Assert.Equal(new[] { "door_open" }, rig.Sounds.Played);
        Assert.True(door.lightOn!.SceneObject.ActiveSelf);
        Assert.False(door.lightOff!.SceneObject.ActiveSelf);
        Assert.Equal("mechanisms/door_open", door.GetBehaviour<SpriteRenderer>()!.Sprite!.TextureName);

        door.Toggle();
        rig.Frames(1);
        Assert.False(door.isOpen);
        Assert.Single(rig.Sounds.Played); // closing is silent without a close sound
        Assert.False(door.lightOn.SceneObject.ActiveSelf);
        Assert.True(door.lightOff.SceneObject.ActiveSelf);
        Assert.Equal("mechanisms/door_closed", door.GetBehaviour<SpriteRenderer>()!.Sprite!.TextureName);
    }

    [Fact]
    public void Open_and_close_play_their_sounds_every_time_and_leave_the_lights_alone()
    {
        using var rig = new WorldRig();
        var door = Door(rig, open: true);
        // The door is open already, and the sound must still play on this call and the next one.
        door.Open();
        door.Open();
        door.Close();
        Assert.Equal(new[] { "door_open", "door_open", "door_close" }, rig.Sounds.Played);
        // Both lamps are still on, as the builder left them; after a Toggle one of the two would
        // be off.
        Assert.True(door.lightOn!.SceneObject.ActiveSelf);
        Assert.True(door.lightOff!.SceneObject.ActiveSelf); // untouched since the content made them
    }

    [Fact]
    public void Only_a_player_entering_an_open_door_raises_OnEnter()
    {
        using var rig = new WorldRig();
        var door = Door(rig, open: false);
        int entered = 0;
        door.OnEnter.AddListener(() => entered++);
        // Player and box both start inside the door's trigger, so they have entered it before it
        // opens.
        var p = WorldRig.Object("Player", Vector2.Zero, Body.Dynamic);
        WorldRig.AddBox(p, new Vector2(0.5f, 0.5f));
        p.AddBehaviour<DamageModelTests.FakePlayer>();
        p.AddBehaviour<Damageable>();
        rig.Live(p);
        var box = WorldRig.Object("Box", Vector2.Zero, Body.Dynamic);
        WorldRig.AddBox(box, new Vector2(0.5f, 0.5f));
        rig.Live(box);
        rig.Steps(2);
        Assert.Equal(0, entered); // closed

        door.Open();
        rig.Steps(2);
        Assert.Equal(0, entered); // already inside when it opened
        // Taken out for a step so that coming back is a new entry. The box goes two units higher
        // to keep the two bodies from pushing each other.
        p.Transform.LocalPosition = new Vector3(5, 0, 0);
        box.Transform.LocalPosition = new Vector3(5, 2, 0);
        rig.Steps(1);
        p.Transform.LocalPosition = Vector3.Zero;
        box.Transform.LocalPosition = Vector3.Zero;
        rig.Steps(1);
        // Both bodies came in during the same step, and a count of one shows that the box raised
        // nothing.
        Assert.Equal(1, entered);
    }

    [Fact]
    public void Wires_follow_their_indicator_within_a_frame_and_ignore_a_flicker_inside_one()
    {
        using var rig = new WorldRig();
        var on = new Sprite("mechanisms/wire_on", new PixelRect(0, 0, 64, 64));
        var off = new Sprite("mechanisms/wire_off", new PixelRect(0, 0, 64, 64));
        var root = new SceneObject("Lamp");
        root.AddBehaviour<SpriteRenderer>();
        var indicator = root.AddBehaviour<SwitchIndicator>();
        indicator.switchOnSprite = on;
        indicator.switchOffSprite = off;
        // Sits on the same object as the indicator it follows, with the wires as children below
        // it.
        root.AddBehaviour<WireBase>();
        var wires = new List<Wire>();
        for (int i = 0; i < 3; i++)
        {
            var w = new SceneObject("Wire" + i);
            w.AddBehaviour<SpriteRenderer>();
            var wire = w.AddBehaviour<Wire>();
            wire.enabledSprite = on;
            wire.disabledSprite = off;
            wire.isOn = i == 0; // content may start one lit
            w.Transform.SetParent(root.Transform, false);
            wires.Add(wire);
        }
        rig.Live(root);
        rig.Frames(1);
        // The wires keep the state they were given, so starting up does not push the indicator's
        // state onto them.
        Assert.Equal(new[] { true, false, false }, wires.Select(w => w.IsOn));

        indicator.SwitchOn();
        rig.Frames(1);
        Assert.All(wires, w => Assert.True(w.IsOn));
        Assert.Same(on, root.GetBehaviour<SpriteRenderer>()!.Sprite);

        // Off and on again between two frames leaves the indicator as it was last seen. Wire 1 is
        // switched off by hand as a probe: if the state were applied again, it would light up.
        indicator.SwitchOff();
        indicator.SwitchOn();
        wires[1].Enable(false);
        rig.Frames(1);
        Assert.False(wires[1].IsOn); // no change seen, so nothing re-applied
        // A real change reaches every wire, including the one that was set by hand.
        indicator.SwitchOff();
        rig.Frames(1);
        Assert.All(wires, w => Assert.False(w.IsOn));
        Assert.Same(off, wires[2].GetBehaviour<SpriteRenderer>()!.Sprite);
    }
}
