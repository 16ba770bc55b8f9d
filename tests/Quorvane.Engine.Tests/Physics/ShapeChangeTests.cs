/*
 * Checks that a collider follows changes to its radius, trigger flag, size and object scale while
 * the scene runs. Each test records or queries the state before, changes one property, steps the
 * scene so that the change takes effect, and looks again. The last test also measures allocations
 * while a body is mirrored back and forth, and makes sure that a size changed in one direction is
 * seen in the other.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Shapes changed at run time take effect in the next step.</summary>
public class ShapeChangeTests
{
    [Fact]
    public void Blast_circle_growing_from_nothing_reaches_the_crate_when_its_radius_does()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var blast = scene.Circle("Blast", Vector2.Zero, 0f, trigger: true);
        // The crate's near face is at x = 1.5, so a radius of 1 falls short by 0.5 and 1.6 reaches
        // 0.1 into it.
        scene.Box("Crate", new Vector2(2, 0), Vector2.One, BodyKind.Dynamic);
        var log = blast.AddBehaviour<ContactLog>();
        var circle = blast.GetBehaviour<CircleCollider2D>()!;

        scene.Steps(2);
        // A circle of radius zero covers nothing, not even its own centre, although triggers are
        // asked for.
        Assert.Null(scene.Physics.OverlapPoint(Vector2.Zero, hitTriggers: true));
        circle.Radius = 1f;
        scene.Steps(2);
        Assert.Empty(log.entries);
        circle.Radius = 1.6f;
        scene.Steps(2);

        Assert.Equal("TriggerEnter TriggerStay", log.Sequence());
    }

    [Fact]
    public void Turning_a_solid_into_a_trigger_ends_the_contact_and_begins_an_overlap()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        var log = box.AddBehaviour<ContactLog>();
        scene.Steps(3);

        // Changed while the box rests on it, so a running contact has to be turned into an
        // overlap.
        floor.GetBehaviour<BoxCollider2D>()!.IsTrigger = true;
        scene.Steps(3);

        // The contact's exit comes before the overlap's enter.
        Assert.Equal("CollisionEnter CollisionStay CollisionExit TriggerEnter TriggerStay", log.Sequence());
        Assert.True(box.GetBehaviour<Rigidbody2D>()!.Velocity.Y < -0.1f, "nothing holds the box up any more");
    }

    [Fact]
    public void Scaling_the_object_scales_its_collider()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var wall = scene.Box("Wall", Vector2.Zero, Vector2.One);
        scene.Steps(1);
        // The unscaled wall ends at x = 0.5, so a hit at 1.2 can only come from the new scale.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.2f, 0)));

        wall.Transform.LocalScale = new Vector2(-3, 1); // mirrored as well
        scene.Steps(1);

        // Half of 1 times 3 is 1.5, which covers 1.2 on both sides; the minus sign must not turn
        // the shape inside out.
        Assert.Equal("Wall", scene.Physics.OverlapPoint(new Vector2(1.2f, 0))?.Name);
        Assert.Equal("Wall", scene.Physics.OverlapPoint(new Vector2(-1.2f, 0))?.Name);
        // The height was not scaled and still ends at 0.5.
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0, 0.7f)));
    }

    // A character turns round every few steps: its fixtures must follow the mirror without being
    // built anew each time (garbage every turn), and a shape changed meanwhile must not come back stale.
    [Fact]
    public void Turning_round_mirrors_a_bodys_colliders_without_garbage_and_a_changed_shape_stays_changed()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var walker = scene.Object("Walker", Vector2.Zero, BodyKind.Dynamic);
        var hand = new SceneObject("Hand");
        // The hand has no body of its own, so its collider is part of the walker's and moves over
        // when the walker is mirrored.
        hand.Transform.SetParent(walker.Transform, false);
        hand.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = hand.AddBehaviour<BoxCollider2D>();
        // Facing right the box covers x from 0.75 to 1.25, facing left from -1.25 to -0.75, so
        // probes at 1 and -1 tell the directions apart.
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = true;
        string? At(float x) => scene.Physics.OverlapPoint(new Vector2(x, 0), hitTriggers: true)?.Name;
        void Face(float x)
        {
            walker.Transform.LocalScale = new Vector2(x, 1);
            // The new scale reaches the collider in a step, so the probes would be stale without
            // one.
            scene.Steps(1);
        }

        scene.Steps(1);
        Assert.Equal(("Hand", null), (At(1), At(-1)));
        for (int i = 0; i < 4; i++) Face(i % 2 == 0 ? -1 : 1); // both ways built once
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Starts facing left and ends facing right, as the last i is 9; the probes below expect
        // the hand on the right again.
        for (int i = 0; i < 10; i++) Face(i % 2 == 0 ? -1 : 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(("Hand", null), (At(1), At(-1)));
        Face(-1);
        Assert.Equal((null, "Hand"), (At(1), At(-1)));

        box.Size = new Vector2(2, 0.5f); // changed facing left: facing right again must show the new size
        // Applies the new size while facing left, so the shape last used for facing right is now
        // out of date.
        scene.Steps(1);
        Face(1);
        // Width 2 around x = 1 covers 0 to 2, so both probes hit; the old size covered neither 1.9
        // nor 0.1.
        Assert.Equal(("Hand", "Hand"), (At(1.9f), At(0.1f)));
        Assert.Null(At(-0.1f));
    }
}
