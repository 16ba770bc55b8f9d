/*
 * Checks the per-pair ignore setting of the physics world: it suppresses contacts and trigger
 * overlaps, ends those already running, can be lifted again, and goes away with a destroyed
 * collider. The tests set it on two colliders, step the scene, then read the box's ContactLog, its
 * position and the setting itself. Changes show up in the next step, even for a pair that already
 * overlaps.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

public class IgnoreCollisionTests
{
    [Fact]
    public void Ignored_pair_passes_through_without_reports_and_collides_again_at_once_when_restored()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        // The underside starts at y = 0.5, half a unit above the ground, so the pair is not
        // touching when the setting is made.
        var box = scene.Box("Box", new Vector2(0, 1), Vector2.One, BodyKind.Dynamic);
        var groundCollider = ground.GetBehaviour<BoxCollider2D>()!;
        var boxCollider = box.GetBehaviour<BoxCollider2D>()!;
        var log = box.AddBehaviour<ContactLog>();
        var body = box.GetBehaviour<Rigidbody2D>()!;

        scene.Physics.IgnoreCollision(boxCollider, groundCollider);
        // Asked with the colliders swapped, since the setting belongs to the pair and not to an
        // order.
        Assert.True(scene.Physics.GetIgnoreCollision(groundCollider, boxCollider));
        scene.Steps(20); // 0.4 s of falling: about 0.8 units, so its lower half sinks into the ground
        Assert.True(box.Transform.Position.Y < 0.3f, $"box at {box.Transform.Position.Y} should have sunk into the ground");
        Assert.Empty(log.entries);

        scene.Physics.IgnoreCollision(boxCollider, groundCollider, ignore: false);
        Assert.False(scene.Physics.GetIgnoreCollision(boxCollider, groundCollider));
        // The boxes already overlap, so this one step must find the pair without either of them
        // newly arriving.
        scene.Steps(1);
        Assert.Equal(1, log.Count("CollisionEnter", "Ground"));
        // Falling 0.8 units in 0.4 s ends at about 4 units per second, so anything slower than 1
        // shows that the contact acted within that step.
        Assert.True(body.Velocity.Y > -1f, $"falling speed {body.Velocity.Y} should have been stopped");
        scene.Steps(60);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f); // pushed back up onto the surface
    }

    [Fact]
    public void Ignoring_a_touching_pair_ends_its_contact_and_trigger_overlaps_obey_it_too()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        var zone = scene.Box("Zone", new Vector2(0, 0.5f), new Vector2(2, 1), trigger: true);
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        var log = box.AddBehaviour<ContactLog>();
        // Lets both the ground contact and the zone overlap begin, so there is something for the
        // setting to end.
        scene.Steps(5);
        Assert.Equal(1, log.Count("CollisionEnter", "Ground"));
        Assert.Equal(1, log.Count("TriggerEnter", "Zone"));

        var boxCollider = box.GetBehaviour<BoxCollider2D>()!;
        scene.Physics.IgnoreCollision(boxCollider, ground.GetBehaviour<BoxCollider2D>()!);
        scene.Physics.IgnoreCollision(boxCollider, zone.GetBehaviour<BoxCollider2D>()!);
        scene.Steps(1);

        Assert.Equal(1, log.Count("CollisionExit", "Ground"));
        Assert.Equal(1, log.Count("TriggerExit", "Zone"));
        Assert.False(boxCollider.IsTouchingLayers());
    }

    [Fact]
    public void Ignore_setting_ends_with_a_destroyed_collider()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box("A", Vector2.Zero, Vector2.One).GetBehaviour<BoxCollider2D>()!;
        // Three units apart, the unit boxes never touch: the setting is kept without a contact.
        var b = scene.Box("B", new Vector2(3, 0), Vector2.One).GetBehaviour<BoxCollider2D>()!;
        var c = scene.Box("C", new Vector2(6, 0), Vector2.One).GetBehaviour<BoxCollider2D>()!;
        scene.Physics.IgnoreCollision(a, b);
        scene.Physics.IgnoreCollision(a, c);

        scene.Engine.Destroy(b.SceneObject);
        scene.Engine.Tick();

        Assert.False(scene.Physics.GetIgnoreCollision(a, b));
        // Destroying b clears only the pairs that b is part of; a keeps its setting with c.
        Assert.True(scene.Physics.GetIgnoreCollision(a, c));
    }
}
