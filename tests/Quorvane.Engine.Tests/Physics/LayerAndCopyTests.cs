/*
 * Checks what decides whether two colliders meet, and what the world holds for each object. The
 * first two tests switch off a pair of layers and watch a box fall through a floor, from the start
 * or after a change of layer. The third compares an instantiated copy with its moving source, and
 * the last reads back the debug outlines. All of them build on PhysicsScene and step it before
 * checking results.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

public class LayerAndCopyTests
{
    /// <summary>
    /// Layer indices, not masks; a mask is made by shifting, as in 1 &lt;&lt; GHOSTS.
    /// </summary>
    private const int PLAYER = 8;
    private const int GHOSTS = 9;

    [Fact]
    public void Layers_that_do_not_collide_neither_touch_nor_report()
    {
        using var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(PLAYER, GHOSTS, false);
        scene.Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1), layer: GHOSTS);
        // The zone surrounds the box from the start, so a trigger overlap would be logged at once
        // if layers did not apply to triggers.
        var zone = scene.Box("Zone", new Vector2(0, 2), new Vector2(2, 2), trigger: true, layer: GHOSTS);
        var box = scene.Box("Box", new Vector2(0, 2), Vector2.One, BodyKind.Dynamic, layer: PLAYER);
        var log = box.AddBehaviour<ContactLog>();
        // Set as player and ghosts, read as ghosts and player: the setting works both ways.
        Assert.False(scene.Physics.GetLayerCollision(GHOSTS, PLAYER));
        // Every bit stays set except bit 9, so the other layers still collide.
        Assert.Equal(~(1 << GHOSTS), scene.Physics.GetLayerCollisionMask(PLAYER));

        // 60 steps are 1.2 s, a free fall of about 7 units; a box held by the floor would rest at
        // 0.5.
        scene.Steps(60);

        Assert.True(box.Transform.Position.Y < -1f, "the box should have fallen through the floor");
        Assert.Empty(log.entries);
        Assert.False(zone.GetBehaviour<BoxCollider2D>()!.IsTouchingLayers());
    }

    [Fact]
    public void Moving_an_object_to_another_layer_changes_what_it_meets()
    {
        using var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(PLAYER, GHOSTS, false);
        scene.Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1), layer: GHOSTS);
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        scene.Steps(20);
        // The box starts on layer 0, which still collides with the floor's layer. This proves a
        // real contact exists before the layer changes.
        Assert.True(box.GetBehaviour<BoxCollider2D>()!.IsTouchingLayers(1 << GHOSTS));

        box.Layer = PLAYER;
        scene.Steps(20);

        // Resting on the floor, its centre would be at 0.5, so a negative height means that the
        // existing contact was dropped.
        Assert.True(box.Transform.Position.Y < 0f);
        Assert.False(box.GetBehaviour<BoxCollider2D>()!.IsTouchingLayers());
    }

    [Fact]
    public void Copies_get_their_own_bodies_and_keep_the_settings_but_not_the_motion()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var original = scene.Box("Crate", Vector2.Zero, new Vector2(2, 1), BodyKind.Dynamic);
        var body = original.GetBehaviour<Rigidbody2D>()!;
        body.Mass = 3f;
        body.FreezeRotation = true;
        original.GetBehaviour<BoxCollider2D>()!.Bounciness = 0.5f;
        // Gives the source a motion that the copy must not inherit.
        body.Velocity = new Vector2(1, 0);
        scene.Steps(1);

        var copy = scene.Engine.Instantiate(original, new Vector3(0, 5, 0), 0f);
        scene.Steps(10);

        var copyBody = copy.GetBehaviour<Rigidbody2D>()!;
        Assert.True(copyBody.IsSimulated);
        Assert.Equal(3f, copyBody.Mass);
        Assert.True(copyBody.FreezeRotation);
        Assert.Equal(0.5f, copy.GetBehaviour<BoxCollider2D>()!.Bounciness);
        Assert.Equal(new Vector2(2, 1), copy.GetBehaviour<BoxCollider2D>()!.Size);
        Assert.Equal(Vector2.Zero, copyBody.Velocity);
        // Copying must leave the source's own motion alone.
        Assert.Equal(new Vector2(1, 0), body.Velocity);
        // The copy covers y from 4.5 to 5.5 and the source stays at y = 0, so the name found here
        // is the copy's.
        Assert.Equal("Crate", scene.Physics.OverlapPoint(new Vector2(0, 5))?.Name);
        Assert.Equal(2, scene.Physics.BodyCount);
    }

    [Fact]
    public void Debug_outlines_list_each_collider_in_world_units_with_the_colour_of_its_kind()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var wall = scene.Box("Wall", new Vector2(3, 0), new Vector2(2, 1));
        // Doubles the width to 4, so the wall reaches from x = 1 to x = 5 while its height stays
        // 1.
        wall.Transform.LocalScale = new Vector2(2, 1);
        scene.Circle("Ball", new Vector2(0, 4), 0.5f, BodyKind.Dynamic);
        scene.Box("Zone", new Vector2(-5, 0), Vector2.One, trigger: true);
        var outlines = new List<ColliderOutline>();
        var points = new List<Vector2>();
        scene.Steps(1);

        scene.Physics.GetColliderOutlines(outlines, points);

        Assert.Equal(3, outlines.Count);
        // A collider without a body counts as static. Single also shows that the bodiless zone is
        // listed under another kind.
        var box = outlines.Single(o => o.Kind == ColliderOutlineKind.Static);
        Assert.False(box.IsCircle);
        // All outlines share one point list, and each marks its own slice by first index and
        // count.
        var corners = points.Skip(box.FirstPoint).Take(box.PointCount).ToList();
        Assert.Equal(4, corners.Count);
        Assert.Equal(1f, corners.Min(p => p.X), 3);
        Assert.Equal(5f, corners.Max(p => p.X), 3);
        Assert.Equal(0.5f, corners.Max(p => p.Y), 3);
        Assert.Equal(PhysicsWorld.OutlineColor(ColliderOutlineKind.Static), box.Color);
        var ball = outlines.Single(o => o.IsCircle);
        Assert.Equal(ColliderOutlineKind.Dynamic, ball.Kind);
        Assert.Equal(0.5f, ball.Radius, 3);
        Assert.Contains(outlines, o => o.Kind == ColliderOutlineKind.Trigger);
        Assert.NotEqual(PhysicsWorld.OutlineColor(ColliderOutlineKind.Trigger), PhysicsWorld.OutlineColor(ColliderOutlineKind.Static));
    }
}
