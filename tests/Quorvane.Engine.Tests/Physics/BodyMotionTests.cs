/*
 * Runs small physics scenes for a fixed number of steps and compares the bodies with values worked
 * out by hand. A step lasts 0.02 s, so 50 steps make one second and the expected numbers follow
 * from speed, force and time. Tests that are not about falling switch gravity off, so that only
 * the motion under test remains. Tolerances allow for stepped integration and contact overlap;
 * exact comparisons are kept for what must not drift, such as static bodies, teleports and
 * repeated runs.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>Pushes its body with a force for a given number of physics steps.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector2 force;
        /// <summary>
        /// Counts down once per FixedUpdate and goes on below zero, where no more force is added:
        /// 50 gives exactly 50 pushes.
        /// </summary>
        public int steps;

        protected override void FixedUpdate()
        {
            // The force is added anew in each step because it acts for one step only; the test
            // would otherwise end with far too much speed.
            if (steps-- > 0) GetBehaviour<Rigidbody2D>()!.AddForce(force);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Impulse_of_mass_times_v_and_force_of_mass_times_v_over_one_second_give_the_same_speed(float mass)
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var kicked = scene.Box("Kicked", new Vector2(0, 0), Vector2.One, BodyKind.Dynamic).GetBehaviour<Rigidbody2D>()!;
        // It starts five units above the other box, so the two never touch while they move.
        var pushed = scene.Box("Pushed", new Vector2(0, 5), new Vector2(2, 0.5f), BodyKind.Dynamic);
        var pushedBody = pushed.GetBehaviour<Rigidbody2D>()!;
        kicked.Mass = mass;
        pushedBody.Mass = mass;
        var v = new Vector2(3, -1);
        var pusher = pushed.AddBehaviour<Pusher>();
        pusher.force = mass * v; // newtons: 1 s of it adds m·v of momentum
        pusher.steps = 50;

        // With mass 2.5 the impulse is (7.5, -2.5), which divided by the mass gives (3, -1) at
        // once. The pusher reaches the same momentum in 50 parts, each the force times 0.02 s.
        kicked.AddImpulse(mass * v);
        scene.Steps(50);

        AssertNear(v, kicked.Velocity);
        AssertNear(v, pushedBody.Velocity);
    }

    [Fact]
    public void Body_falling_from_rest_for_one_second_drops_about_four_point_nine_units()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Circle("Ball", new Vector2(0, 10), 0.5f, BodyKind.Dynamic);

        // Run counts frames and not physics steps: 60 frames make a second, in which the fixed
        // step fires 50 times.
        scene.Host.Run(60); // one second: 50 physics steps

        Assert.Equal(50, scene.Physics.StepCount);
        // Stepping misses the exact 4.905: updating speed before position gives 9.81 × 0.0004 ×
        // 1275 = 5.00, the other order 4.81. The range admits both.
        Assert.InRange(10f - ball.Transform.Position.Y, 4.8f, 5.1f); // g t² / 2 = 4.905, stepped
        Assert.Equal(-9.81f, ball.GetBehaviour<Rigidbody2D>()!.Velocity.Y, 2);
    }

    /// <summary>
    /// 25 steps are half a second, so the speed is scale × 9.81 × 0.5: a scale of 0.5 gives 2.45
    /// and a scale of 2 gives 9.81.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2.45f)]
    [InlineData(2f, 9.81f)]
    public void Gravity_scale_multiplies_the_fall(float scale, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = scene.Circle("Ball", Vector2.Zero, 0.5f, BodyKind.Dynamic).GetBehaviour<Rigidbody2D>()!;
        body.GravityScale = scale;

        scene.Steps(25);

        Assert.Equal(-expectedSpeed, body.Velocity.Y, 2);
    }

    // The world steps only the bodies that are not static: one that changes type joins or leaves them.
    [Fact]
    public void A_body_made_dynamic_falls_and_one_made_static_stays()
    {
        using var scene = new PhysicsScene();
        var held = scene.Circle("Held", new Vector2(0, 10), 0.5f, BodyKind.Static);
        var dropped = scene.Circle("Dropped", new Vector2(5, 10), 0.5f, BodyKind.Dynamic);
        // These steps also give the dropped ball a speed of about 1.96, which it must lose when it
        // becomes static.
        scene.Steps(10);
        Assert.Equal(10f, held.Transform.Position.Y);

        held.GetBehaviour<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        dropped.GetBehaviour<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        float droppedAt = dropped.Transform.Position.Y;
        scene.Steps(25);

        Assert.InRange(10f - held.Transform.Position.Y, 1f, 1.5f); // half a second of free fall: 1.23
        // Compared without tolerance: a static body that kept any of its earlier speed would fail
        // here.
        Assert.Equal(droppedAt, dropped.Transform.Position.Y);
    }

    [Fact]
    public void Kinematic_body_moves_by_its_velocity_and_pushes_a_dynamic_box()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var pusher = scene.Box("Pusher", new Vector2(-2, 0), Vector2.One, BodyKind.Kinematic);
        var box = scene.Box("Box", new Vector2(0, 0), Vector2.One, BodyKind.Dynamic);
        pusher.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(2, 0);

        scene.Steps(100); // two seconds at 2 units per second

        // From -2, two seconds at 2 units per second end at 2. Hitting the box must not slow a
        // kinematic body.
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        // Two unit boxes in contact have centres 1 apart, so the box should be near 3; 2.9 leaves
        // room for a small overlap.
        Assert.True(box.Transform.Position.X > 2.9f, $"box at {box.Transform.Position.X} should be ahead of the pusher");
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_move_position_sweeps_to_the_target()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var box = scene.Box("Box", Vector2.Zero, Vector2.One, BodyKind.Dynamic);
        var platform = scene.Box("Platform", new Vector2(0, -3), new Vector2(2, 0.5f), BodyKind.Kinematic);
        var body = box.GetBehaviour<Rigidbody2D>()!;
        var platformBody = platform.GetBehaviour<Rigidbody2D>()!;
        scene.Steps(1);

        box.Transform.Position2D = new Vector2(5, 5);
        // A whole unit in one step means 50 units per second for that step, so speed left over
        // afterwards would be plain to see.
        platformBody.MovePosition(new Vector2(1, -3));
        scene.Steps(1);

        Assert.Equal(new Vector2(5, 5), body.Position);
        Assert.Equal(new Vector2(1, -3), platform.Transform.Position2D);
        Assert.Equal(Vector2.Zero, platformBody.Velocity); // the move's speed lasts one step
        // The box now reaches to 5.5 on both axes. Finding it at 5.4 shows that queries use the
        // new place and not just the transform.
        Assert.Equal("Box", scene.Physics.OverlapPoint(new Vector2(5.4f, 5.4f))?.Name);
    }

    [Fact]
    public void Child_collider_moves_with_its_rigid_body_which_turns_about_its_centre_of_mass()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var root = scene.Object("Root", Vector2.Zero, BodyKind.Dynamic);
        var arm = new SceneObject("Arm");
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        arm.AddBehaviour<CircleCollider2D>().Radius = 0.5f;
        // The local offset is kept, so the arm sits 2 units to the right of the root.
        arm.Transform.SetParent(root.Transform, keepWorldPosition: false);
        var body = root.GetBehaviour<Rigidbody2D>()!;
        // Without drag the 90 degrees per second hold for the full second and give a quarter turn.
        body.AngularDrag = 0f;
        body.AngularVelocity = 90f; // degrees per second

        scene.Steps(50);

        // The only collider is the arm, so the body turns about the arm's centre and the root swings around it.
        Assert.Equal(90f, root.Transform.Rotation, 1);
        // Seen from the arm's centre at (2, 0) the root starts at (-2, 0). A quarter turn
        // anticlockwise takes that to (0, -2), so the root ends at (2, -2).
        Assert.Equal(2f, root.Transform.Position.X, 2);
        Assert.Equal(-2f, root.Transform.Position.Y, 2);
        Assert.Equal(2f, arm.Transform.Position.X, 2);
        Assert.Equal(0f, arm.Transform.Position.Y, 2);
        Assert.Equal(90f, arm.Transform.Rotation, 1);
        Assert.Equal("Arm", scene.Physics.OverlapPoint(new Vector2(2, 0.4f))?.Name);
        Assert.Same(body, arm.GetBehaviour<CircleCollider2D>()!.AttachedRigidbody);
    }

    [Fact]
    public void Box_parented_to_a_moving_platform_rides_along()
    {
        using var scene = new PhysicsScene();
        var platform = scene.Box("Platform", new Vector2(0, 0), new Vector2(4, 0.5f), BodyKind.Kinematic);
        // The platform's top is at 0.25 and the box's half height is 0.5, so at 0.75 it starts at
        // rest on the platform, without a gap or a drop.
        var box = scene.Box("Box", new Vector2(0, 0.75f), Vector2.One, BodyKind.Dynamic);
        box.Transform.SetParent(platform.Transform, keepWorldPosition: true);
        platform.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(1, 0);
        box.GetBehaviour<BoxCollider2D>()!.Friction = 0f; // only the parenting carries it

        scene.Steps(100);

        Assert.Equal(2f, platform.Transform.Position.X, 2);
        Assert.Equal(2f, box.Transform.Position.X, 1);
        Assert.InRange(box.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void Mass_is_set_explicitly_whatever_the_collider_size()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        // The areas are 0.25 and 9. If mass came from size, the same impulse would give speeds 36
        // times apart.
        var small = scene.Box("Small", Vector2.Zero, new Vector2(0.5f, 0.5f), BodyKind.Dynamic).GetBehaviour<Rigidbody2D>()!;
        var large = scene.Box("Large", new Vector2(5, 0), new Vector2(3, 3), BodyKind.Dynamic).GetBehaviour<Rigidbody2D>()!;
        scene.Steps(1);

        small.AddImpulse(new Vector2(2, 0));
        large.AddImpulse(new Vector2(2, 0));

        Assert.Equal(1f, small.Mass);
        // No step runs between the impulse and this check: AddImpulse changes the velocity at
        // once.
        AssertNear(new Vector2(2, 0), small.Velocity);
        AssertNear(new Vector2(2, 0), large.Velocity);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 2f)]
    public void Torque_turns_a_box_by_the_inertia_of_its_shape_and_mass(float mass, float side)
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var box = scene.Box("Box", Vector2.Zero, new Vector2(side, side), BodyKind.Dynamic).GetBehaviour<Rigidbody2D>()!;
        box.Mass = mass;
        scene.Steps(1);

        float inertia = mass * side * side / 6f; // a solid square about its centre
        // For mass 3 and side 2 the inertia is 3 × 4 / 6 = 2, so an impulse of 4 gives 2 rad/s,
        // about 114.6 degrees per second.
        box.AddTorque(inertia * 2f, ForceMode2D.Impulse); // 2 rad/s

        Assert.Equal(2f * 180f / MathF.PI, box.AngularVelocity, 1);
    }

    [Fact]
    public void Box_mostly_over_a_ledge_tips_off_it()
    {
        using var scene = new PhysicsScene();
        scene.Box("Ledge", new Vector2(-2.5f, -0.5f), new Vector2(5, 1)); // top at y 0, edge at x 0
        var box = scene.Box("Box", new Vector2(0.3f, 0.5f), Vector2.One, BodyKind.Dynamic); // 80 % past the edge

        scene.Steps(100);

        Assert.True(box.Transform.Position.Y < -0.5f, $"box still at y {box.Transform.Position.Y}");
        // The sign is dropped because only the amount of turning matters. A box that slid off flat
        // would pass the height check but not this one.
        Assert.True(MathF.Abs(box.GetBehaviour<Rigidbody2D>()!.Rotation) > 20f, "box fell without turning");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void Bounciness_sends_a_dropped_ball_back_up(float bounciness, bool bounces)
    {
        using var scene = new PhysicsScene();
        scene.Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = scene.Circle("Ball", new Vector2(0, 3), 0.25f, BodyKind.Dynamic);
        ball.GetBehaviour<CircleCollider2D>()!.Bounciness = bounciness;

        // The ball's centre falls 2.75 units. Keeping 0.8 of the speed keeps 0.64 of the height,
        // so it rises to about 0.25 + 1.76 = 2.0, well above the 1.5 tested below.
        scene.Steps(50); // lands after about 0.7 s
        float highest = 0f;
        // The top of the bounce comes about 1.35 s after the drop. These 40 steps cover 1.0 to 1.8
        // s, and the height is sampled after each one so that the peak is not missed.
        for (int i = 0; i < 40; i++)
        {
            scene.Steps(1);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.Equal(bounces, highest > 1.5f);
    }

    [Fact]
    public void Same_pile_run_twice_ends_in_the_same_place_bit_for_bit()
    {
        static Vector2[] Run()
        {
            using var scene = new PhysicsScene();
            scene.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
            var boxes = new List<SceneObject>();
            // Six columns and five rows, by integer division. The extra 0.01 per box shifts the
            // rows: box 7 starts at x -1.88 and y 2.1, so the stacks are uneven and boxes have
            // many contacts to settle.
            for (int i = 0; i < 30; i++)
                boxes.Add(scene.Box($"Box{i}", new Vector2(i % 6 * 1.05f - 3f + i * 0.01f, 1 + i / 6 * 1.1f), Vector2.One, BodyKind.Dynamic));
            scene.Steps(150);
            return boxes.Select(b => b.Transform.Position2D).ToArray();
        }

        // Each call builds its own scene, and the arrays are compared without tolerance, so any
        // dependence on state left from the first run shows up.
        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// Compares by distance and not per axis, so the error of both components together must stay
    /// below 0.01.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
