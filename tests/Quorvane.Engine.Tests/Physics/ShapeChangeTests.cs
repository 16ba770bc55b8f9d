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
        scene.Box("Crate", new Vector2(2, 0), Vector2.One, BodyKind.Dynamic);
        var log = blast.AddBehaviour<ContactLog>();
        var circle = blast.GetBehaviour<CircleCollider2D>()!;

        scene.Steps(2);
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

        floor.GetBehaviour<BoxCollider2D>()!.IsTrigger = true;
        scene.Steps(3);

        Assert.Equal("CollisionEnter CollisionStay CollisionExit TriggerEnter TriggerStay", log.Sequence());
        Assert.True(box.GetBehaviour<Rigidbody2D>()!.Velocity.Y < -0.1f, "nothing holds the box up any more");
    }

    [Fact]
    public void Scaling_the_object_scales_its_collider()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var wall = scene.Box("Wall", Vector2.Zero, Vector2.One);
        scene.Steps(1);
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.2f, 0)));

        wall.Transform.LocalScale = new Vector2(-3, 1); // mirrored as well
        scene.Steps(1);

        Assert.Equal("Wall", scene.Physics.OverlapPoint(new Vector2(1.2f, 0))?.Name);
        Assert.Equal("Wall", scene.Physics.OverlapPoint(new Vector2(-1.2f, 0))?.Name);
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(0, 0.7f)));
    }
}
