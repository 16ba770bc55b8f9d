/*
 * Changes bodies, parents and objects from inside contact callbacks and checks that the simulation
 * carries on correctly. In the callback tests a ContactLog on one object records its contacts and
 * calls the handler the test sets; the handler makes the change, and later steps show the result.
 * The last test makes its change between steps instead. Queries and contact checks are used beside
 * transforms, because a transform can be right while the collider behind it was left in the old
 * place.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Changes that callbacks ask for are applied safely and show in the next step.</summary>
public class CallbackChangeTests
{
    [Fact]
    public void Spike_makes_a_falling_box_static_and_its_child_and_carries_it_along()
    {
        using var scene = new PhysicsScene();
        var spike = scene.Box("Spike", new Vector2(0, 0), new Vector2(2, 0.5f), trigger: true);
        var box = scene.Box("Box", new Vector2(0, 3), Vector2.One, BodyKind.Dynamic);
        var log = spike.AddBehaviour<ContactLog>();
        log.onTriggerEnter = other =>
        {
            var body = other.AttachedRigidbody!;
            body.BodyType = RigidbodyType2D.Static;
            other.Transform.SetParent(spike.Transform, keepWorldPosition: true);
        };
        // The box has 2.25 units to fall before it meets the spike, about 0.68 s or 34 steps, so
        // the remaining steps run with the change already made.
        scene.Steps(60);
        var stuckAt = box.Transform.Position2D;
        Assert.Equal(RigidbodyType2D.Static, box.GetBehaviour<Rigidbody2D>()!.BodyType);
        Assert.Same(spike.Transform, box.Transform.Parent);

        spike.Transform.Position2D = new Vector2(5, 0);
        scene.Steps(10);

        // Only the parent was moved, so the exact offset of 5 shows that the static child follows
        // its transform without a speed of its own.
        Assert.Equal(stuckAt + new Vector2(5, 0), box.Transform.Position2D);
        // The point lies in the upper part of the box, above the spike's top at 0.25, so the spike
        // cannot be the answer.
        Assert.Equal("Box", scene.Physics.OverlapPoint(box.Transform.Position2D + new Vector2(0, 0.4f))?.Name);
        Assert.Equal("TriggerEnter TriggerStay", log.Sequence()); // static now, but a trigger still sees it
    }

    [Fact]
    public void Destroying_the_other_side_in_a_callback_ends_the_contact_after_the_next_step()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        var crate = scene.Box("Crate", new Vector2(0, 1), Vector2.One, BodyKind.Dynamic);
        // It falls from the same height as the crate and lands with it, so destroying the crate
        // must not cost this box its own enter event.
        var other = scene.Box("Other", new Vector2(3, 1), Vector2.One, BodyKind.Dynamic);
        var log = ground.AddBehaviour<ContactLog>();
        log.onCollisionEnter = c =>
        {
            if (c.Collider.Name == "Crate") scene.Engine.Destroy(c.SceneObject);
        };

        scene.Steps(40);

        Assert.False(crate.IsAlive());
        // The destroyed crate still gets its exit, so code that pairs enters with exits stays
        // balanced.
        Assert.Equal("CollisionEnter CollisionExit", string.Join(" ", log.entries.Where(e => e.Other == "Crate").Select(e => e.Kind)));
        Assert.Equal(1, log.Count("CollisionEnter", "Other"));
        Assert.True(other.GetBehaviour<BoxCollider2D>()!.IsTouching(ground.GetBehaviour<BoxCollider2D>()!));
    }

    [Fact]
    public void Teleport_and_type_switch_from_a_callback_take_effect_before_the_next_step()
    {
        using var scene = new PhysicsScene();
        var pad = scene.Box("Pad", new Vector2(0, 0), new Vector2(2, 0.5f), trigger: true);
        var ball = scene.Circle("Ball", new Vector2(0, 2), 0.25f, BodyKind.Dynamic);
        var body = ball.GetBehaviour<Rigidbody2D>()!;
        pad.AddBehaviour<ContactLog>().onTriggerEnter = other =>
        {
            other.AttachedRigidbody!.Position = new Vector2(20, 20);
            other.AttachedRigidbody.BodyType = RigidbodyType2D.Kinematic;
            // This replaces the falling speed. If it were kept, the ball would leave y 20 even
            // without gravity.
            other.AttachedRigidbody.Velocity = new Vector2(1, 0);
        };

        scene.Steps(50);

        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.Equal(20f, ball.Transform.Position.Y, 3); // no gravity on a kinematic body
        // The pad is reached after about 28 steps; the other 22 at 1 unit per second add about
        // 0.44, so 20.2 leaves a margin.
        Assert.True(ball.Transform.Position.X > 20.2f);
    }

    [Fact]
    public void Collider_re_parented_under_another_body_moves_with_that_body()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var carrier = scene.Box("Carrier", new Vector2(0, 0), Vector2.One, BodyKind.Kinematic);
        var tag = scene.Circle("Tag", new Vector2(3, 0), 0.25f);
        // One step runs before the re-parenting, so the collider is first simulated without a body
        // and has to change over to the carrier.
        scene.Steps(1);
        Assert.Null(tag.GetBehaviour<CircleCollider2D>()!.AttachedRigidbody);

        tag.Transform.SetParent(carrier.Transform, keepWorldPosition: true);
        carrier.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(0, 2);
        scene.Steps(50);

        Assert.Same(carrier.GetBehaviour<Rigidbody2D>(), tag.GetBehaviour<CircleCollider2D>()!.AttachedRigidbody);
        // The tag keeps its world offset of 3, and one second at 2 units per second lifts it to
        // (3, 2).
        Assert.True(Vector2.Distance(new Vector2(3, 2), tag.Transform.Position2D) < 1e-3f, $"tag at {tag.Transform.Position2D}");
        Assert.Equal("Tag", scene.Physics.OverlapPoint(new Vector2(3, 2))?.Name);
    }
}
