/*
 * Covers things that move by themselves: platforms that travel a range and carry what rests on
 * them, triggers that change their speed, rotating objects, and a saw on a track. Platform and
 * Rotor build the subject, and each test then steps the rig and compares positions, parents or
 * angles. Carrying is read from the transform tree: a carried box is a child of the platform. The
 * expected numbers rest on 60 frames a second, while rotation during a pause advances by a fixed
 * 0.02 s per frame.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.World;

public class PlatformTests
{
    /// <summary>
    /// The fields are set before the platform goes live, so its range is laid out from the given
    /// position with the wanted pivot and magnitude.
    /// </summary>
    private static MovingPlatform Platform(WorldRig rig, MovingPlatform.Pivot pivot, MovingPlatform.PlatformType type,
        float magnitude = 5f, float speed = 1f, Vector2? at = null)
    {
        var o = WorldRig.Object("Platform", at ?? Vector2.Zero, Body.Kinematic);
        WorldRig.AddBox(o, new Vector2(2, 0.5f));
        var p = o.AddBehaviour<MovingPlatform>();
        p.pivot = pivot;
        p.type = type;
        p.magnitude = magnitude;
        p.speed = speed;
        return rig.Live(p);
    }

    /// <summary>
    /// The bounds are offsets from the start for the default magnitude of 5. Center splits it into
    /// −2.5 and 2.5; Left and Down put the start at the low end, Right and Up at the high end.
    /// </summary>
    [Theory]
    [InlineData(MovingPlatform.Pivot.Center, MovingPlatform.PlatformType.Horizontal, -2.5f, 2.5f)]
    [InlineData(MovingPlatform.Pivot.Left, MovingPlatform.PlatformType.Horizontal, 0f, 5f)]
    [InlineData(MovingPlatform.Pivot.Right, MovingPlatform.PlatformType.Horizontal, -5f, 0f)]
    [InlineData(MovingPlatform.Pivot.Up, MovingPlatform.PlatformType.Vertical, -5f, 0f)]
    [InlineData(MovingPlatform.Pivot.Down, MovingPlatform.PlatformType.Vertical, 0f, 5f)]
    public void The_pivot_places_the_travel_range_and_the_platform_turns_at_its_ends(
        MovingPlatform.Pivot pivot, MovingPlatform.PlatformType type, float low, float high)
    {
        using var rig = new WorldRig();
        var start = new Vector2(3, 7);
        var p = Platform(rig, pivot, type, speed: 5f, at: start);
        float seenMin = float.MaxValue, seenMax = float.MinValue;
        // Six seconds at speed 5 make 30 units, three round trips of the 5-unit range, so both
        // ends are reached several times.
        for (int i = 0; i < 6 * 60; i++)
        {
            rig.Frames(1);
            var pos = p.Transform.Position2D - start;
            float along = type == MovingPlatform.PlatformType.Horizontal ? pos.X : pos.Y;
            float across = type == MovingPlatform.PlatformType.Horizontal ? pos.Y : pos.X;
            // Checked on every frame: a platform must not drift off its axis, not even while it
            // turns.
            Assert.Equal(0f, across, 4);
            seenMin = MathF.Min(seenMin, along);
            seenMax = MathF.Max(seenMax, along);
        }
        float step = 5f / 60f; // it may overshoot a bound by one step before turning
        // The range works both ways: the end must really be reached and may be passed by one step
        // only. For a bound of −2.5 the minimum has to lie between about −2.584 and −2.499.
        Assert.InRange(seenMin, low - step - 1e-3f, low + 1e-3f);
        Assert.InRange(seenMax, high - 1e-3f, high + step + 1e-3f);
    }

    [Fact]
    public void A_stopped_platform_keeps_its_place_and_goes_on_in_the_direction_it_had()
    {
        using var rig = new WorldRig();
        var p = Platform(rig, MovingPlatform.Pivot.Center, MovingPlatform.PlatformType.Horizontal, speed: 2f);
        rig.Seconds(2f); // 2.5 right (turned at 1.25 s), now heading left
        Assert.False(p.toPositive);
        p.Activate(false);
        var x = p.Transform.Position.X;
        rig.Seconds(1f);
        // Compared without a tolerance, since a stopped platform may not creep at all.
        Assert.Equal(x, p.Transform.Position.X);
        p.Toggle();
        rig.Frames(1);
        // Moving left again after the toggle shows that the stop kept the direction; a reset one
        // would have sent it right.
        Assert.True(p.Transform.Position.X < x);
    }

    [Fact]
    public void A_box_resting_on_the_platform_rides_with_it_and_is_let_go_when_it_leaves()
    {
        using var rig = new WorldRig(gravity: true);
        var p = Platform(rig, MovingPlatform.Pivot.Left, MovingPlatform.PlatformType.Horizontal, magnitude: 3f, speed: 1f);
        // The platform's top is at 0.25 and the box is 0.25 from centre to edge, so it rests at
        // 0.5. Starting at 0.55 leaves a small gap that gravity closes within the first frames.
        var o = WorldRig.Object("Box", new Vector2(0, 0.55f), Body.Dynamic);
        WorldRig.AddBox(o, new Vector2(0.5f, 0.5f));
        rig.Live(o);
        rig.Frames(10);
        Assert.Same(p.Transform, o.Transform.Parent);
        var offset = o.Transform.Position.X - p.Transform.Position.X;
        rig.Seconds(1f);
        Assert.Equal(offset, o.Transform.Position.X - p.Transform.Position.X, 1);
        // After 70 frames at speed 1 the platform is about 1.17 along; a box that had merely
        // stayed behind would still be near 0.
        Assert.True(o.Transform.Position.X > 0.8f);

        o.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(0, 6); // jump off
        rig.Frames(15);
        Assert.Null(o.Transform.Parent);
    }

    [Fact]
    public void A_box_in_a_portal_passage_on_the_platform_stays_with_the_portal()
    {
        using var rig = new WorldRig(gravity: true);
        var p = Platform(rig, MovingPlatform.Pivot.Left, MovingPlatform.PlatformType.Horizontal);
        var portal = WorldRig.Object("Portal", new Vector2(0, 0.55f));
        portal.AddBehaviour<Portal>();
        var o = WorldRig.Object("Box", Vector2.Zero, Body.Dynamic);
        WorldRig.AddBox(o, new Vector2(0.5f, 0.5f));
        // Passing false keeps the box's local position of zero, so it takes the portal's place at
        // y = 0.55, where a free box would settle on the platform and be carried.
        o.Transform.SetParent(portal.Transform, false);
        rig.Live(portal);
        rig.Frames(20);
        Assert.Same(portal.Transform, o.Transform.Parent);
        // Looks from the platform's side too: it must not have taken the portal as a child either.
        Assert.Empty(p.Transform.Children);
    }

    [Fact]
    public void A_platform_that_is_not_standable_carries_nothing()
    {
        using var rig = new WorldRig(gravity: true);
        var p = Platform(rig, MovingPlatform.Pivot.Left, MovingPlatform.PlatformType.Horizontal);
        // Cleared before any frame runs and before the box exists, so the platform has no chance
        // to pick it up first.
        p.standable = false;
        var o = WorldRig.Object("Box", new Vector2(0, 0.55f), Body.Dynamic);
        WorldRig.AddBox(o, new Vector2(0.5f, 0.5f));
        rig.Live(o);
        rig.Frames(20);
        Assert.Null(o.Transform.Parent);
    }

    /// <summary>
    /// Custom applies the trigger's own speed when it is positive, and a negative one leaves the
    /// current 2 alone. Default ignores the trigger's 9 and goes back to the speed the platform
    /// started with, 1.
    /// </summary>
    [Theory]
    [InlineData(PlatformSpeedSettersType.Custom, 3f, 3f)]
    [InlineData(PlatformSpeedSettersType.Custom, -1f, 2f)]
    [InlineData(PlatformSpeedSettersType.Default, 9f, 1f)]
    public void Speed_triggers_on_the_path_change_the_speed_as_the_platform_passes(PlatformSpeedSettersType kind, float triggerSpeed, float expected)
    {
        using var rig = new WorldRig();
        var p = Platform(rig, MovingPlatform.Pivot.Left, MovingPlatform.PlatformType.Horizontal, magnitude: 10f, speed: 1f);
        // One frame runs at the starting speed before SetSpeed raises it to 2, so that returning
        // to the default of 1 can be told from keeping the current speed.
        rig.Frames(1);
        p.SetSpeed(2f);
        var zone = WorldRig.Object("Setter", new Vector2(3f, 0));
        WorldRig.AddCircle(zone, 0.3f, trigger: true);
        var setter = zone.AddBehaviour<PlatformPropsTrigger>();
        setter.setterType = kind;
        setter.speed = triggerSpeed;
        rig.Live(zone);
        // The leading edge starts at 1 and gets to about 2 in this half second, still short of the
        // zone's near side at 2.7, so the speed must be unchanged.
        rig.Seconds(0.5f);
        Assert.Equal(2f, p.speed);
        rig.Seconds(1f); // the platform's edge (x + 1) reaches the zone
        Assert.Equal(expected, p.speed);
        Assert.Equal(0.3f, setter.ZoneRadius);
    }

    /// <summary>
    /// The sprite gives the camera something to see, which turning depends on. The turning speed is
    /// not set here, so the tests rely on the default of 90 degrees a second.
    /// </summary>
    private static RotatingObject Rotor(WorldRig rig, Vector2 at, bool clockwise, bool onPause)
    {
        var o = WorldRig.Object("Saw", at);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = new Sprite("hazards/saw", new PixelRect(0, 0, 64, 64));
        var rot = o.AddBehaviour<RotatingObject>();
        rot.clockwise = clockwise;
        rot.rotateOnPause = onPause;
        return rig.Live(rot);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 270f)]
    public void A_rotating_object_turns_speed_degrees_a_second_while_seen(bool clockwise, float after1s)
    {
        using var rig = new WorldRig(camera: true);
        var rot = Rotor(rig, Vector2.Zero, clockwise, onPause: false);
        rig.Frames(1); // seen at the end of the first frame
        float a0 = rot.Transform.LocalRotation;
        rig.Seconds(1f);
        // A clockwise turn lowers the angle: −90 normalizes to 270, which is why that row expects
        // 270.
        Assert.Equal(after1s, Transform.NormalizeAngle(rot.Transform.LocalRotation - a0), 2);
    }

    [Fact]
    public void Off_screen_it_keeps_its_angle_and_with_rotate_on_pause_it_turns_through_a_pause()
    {
        using var rig = new WorldRig(camera: true);
        // Forty units to the side is out of the camera's view, while the other two, at 1 and −1,
        // are seen.
        var hidden = Rotor(rig, new Vector2(40, 0), clockwise: false, onPause: false);
        var paused = Rotor(rig, new Vector2(1, 0), clockwise: false, onPause: true);
        var plain = Rotor(rig, new Vector2(-1, 0), clockwise: false, onPause: false);
        rig.Frames(2);
        float p0 = paused.Transform.LocalRotation, q0 = plain.Transform.LocalRotation;
        rig.Engine.Time.TimeScale = 0f;
        rig.Frames(10);
        Assert.Equal(0f, hidden.Transform.LocalRotation);
        Assert.False(hidden.IsVisible);
        Assert.Equal(q0, plain.Transform.LocalRotation);
        // In a pause each frame still turns by 90 × 0.02 = 1.8 degrees, so ten frames give 18.
        Assert.Equal(10 * 90f * 0.02f, paused.Transform.LocalRotation - p0, 3);

        rig.Engine.Time.TimeScale = 1f;
        hidden.Transform.LocalPosition = Vector3.Zero;
        // More than one frame, because an object is first noticed as visible at the end of a frame
        // and only turns after that.
        rig.Frames(3);
        Assert.True(hidden.IsVisible);
        Assert.True(hidden.Transform.LocalRotation > 0f);
    }

    [Fact]
    public void A_saw_on_a_track_travels_its_range_and_cuts_what_it_meets_without_carrying_it()
    {
        using var rig = new WorldRig(gravity: true);
        var saw = new MovingSawTemplate().Build(new TemplateContext(rig.Engine, SpriteCatalog.For(MapFixture.ContentRoot)));
        var track = saw.GetBehaviour<MovingPlatform>()!;
        track.type = MovingPlatform.PlatformType.Vertical;
        track.pivot = MovingPlatform.Pivot.Down;
        track.magnitude = 3f;
        track.speed = 3f;
        saw.Transform.Position2D = new Vector2(0, 0);
        rig.Live(saw);
        // A crate resting on the saw's top as it rises.
        var crate = rig.Live(WorldRig.Victim("Crate", new Vector2(0, 1.3f), health: 1000f));
        float top = 0f;
        // Two seconds at speed 3 cover the climb of 3 units and the way back, so the highest point
        // is certain to be sampled.
        for (int i = 0; i < 120; i++)
        {
            rig.Frames(1);
            top = MathF.Max(top, saw.Transform.Position.Y);
            // Tested on every frame, since a parent taken only while the two touch could be gone
            // again by the end.
            Assert.Null(crate.Transform.Parent);
        }
        // One step is 3 / 60 = 0.05, the most the saw may pass its upper end before it turns.
        Assert.InRange(top, 3f - 1e-3f, 3.05f + 1e-3f);
        Assert.Equal(0f, saw.Transform.Position.X);
        Assert.True(crate.health < 1000f, "the crate the saw met was not cut");
        Assert.Equal("Saw", crate.lastDDTag);
    }
}
