/*
 * Checks who hears about a contact and what the callback carries, by placing objects in a
 * PhysicsScene, attaching ContactLog to them and stepping the world. The theory runs one overlap
 * through its whole life for each pairing of body kind and trigger flag, and compares the logs of
 * both sides. The facts then cover colliders on child objects, relative velocity at the moment of
 * impact, and stays during sleep. Logs have to be attached before the steps whose callbacks they
 * are to hold.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Which pairs of body types and collider kinds report contacts, trigger overlaps, or nothing.</summary>
public class ContactSemanticsTests
{
    public enum Reported { Nothing, Collision, Trigger }

    [Theory]
    // Two solids collide when at least one of them is dynamic.
    [InlineData(BodyKind.Dynamic, false, BodyKind.Dynamic, false, Reported.Collision)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Kinematic, false, Reported.Collision)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.Static, false, Reported.Collision)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, false, Reported.Collision)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Kinematic, false, Reported.Nothing)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, false, Reported.Nothing)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.None, false, Reported.Nothing)]
    [InlineData(BodyKind.Static, false, BodyKind.None, false, Reported.Nothing)]
    [InlineData(BodyKind.None, false, BodyKind.None, false, Reported.Nothing)]
    // A trigger on either side reports an overlap, whatever the body types.
    [InlineData(BodyKind.Dynamic, true, BodyKind.None, false, Reported.Trigger)]
    [InlineData(BodyKind.Dynamic, false, BodyKind.None, true, Reported.Trigger)]
    [InlineData(BodyKind.Dynamic, true, BodyKind.Dynamic, true, Reported.Trigger)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.Kinematic, false, Reported.Trigger)]
    [InlineData(BodyKind.Kinematic, true, BodyKind.None, false, Reported.Trigger)]
    [InlineData(BodyKind.Kinematic, false, BodyKind.Static, true, Reported.Trigger)]
    [InlineData(BodyKind.Static, true, BodyKind.None, false, Reported.Trigger)]
    [InlineData(BodyKind.None, true, BodyKind.None, false, Reported.Trigger)]
    [InlineData(BodyKind.None, true, BodyKind.Static, false, Reported.Trigger)]
    [InlineData(BodyKind.None, true, BodyKind.None, true, Reported.Trigger)]
    public void Overlapping_pair_reports_enter_stay_and_exit_on_both_sides(BodyKind kindA, bool triggerA, BodyKind kindB, bool triggerB, Reported expected)
    {
        // Without gravity, bodies that have no floor under them stay where they are placed, so
        // only the pair itself decides the result.
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var a = scene.Box("A", new Vector2(0, 0), Vector2.One, kindA, triggerA);
        // Unit boxes reach 0.5 from their centres: A ends at x = 0.5 and B begins at 0.4, so they
        // overlap by 0.1 from the first step.
        var b = scene.Box("B", new Vector2(0.9f, 0), Vector2.One, kindB, triggerB);
        var logA = a.AddBehaviour<ContactLog>();
        var logB = b.AddBehaviour<ContactLog>();

        // Four steps give one enter and three stays; the steps after the move give the exit.
        scene.Steps(4);
        // Ends the overlap by moving the transform, not by a velocity, so B's static and bodiless
        // variants can leave as well.
        b.Transform.Position2D = new Vector2(10, 0);
        scene.Steps(2);

        string sequence = expected switch
        {
            Reported.Collision => "CollisionEnter CollisionStay CollisionExit",
            Reported.Trigger => "TriggerEnter TriggerStay TriggerExit",
            _ => "",
        };
        Assert.Equal(sequence, logA.Sequence());
        Assert.Equal(sequence, logB.Sequence());
        // The empty sequence has already shown that both logs hold nothing, since a single entry
        // would have added a word.
        if (expected == Reported.Nothing) return;
        string prefix = expected == Reported.Collision ? "Collision" : "Trigger";
        Assert.Equal(1, logA.Count(prefix + "Enter", "B"));
        Assert.Equal(1, logB.Count(prefix + "Enter", "A"));
        Assert.Equal(3, logA.Count(prefix + "Stay", "B")); // once per step after the first
        Assert.Equal(1, logB.Count(prefix + "Exit", "A"));
    }

    [Fact]
    public void Callbacks_reach_the_collider_object_and_the_rigid_body_object_above_it()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        // The feet are 0.2 high and centred on the player at y = 0.6, so their underside starts at
        // 0.5 and has to fall half a unit to the ground.
        var player = scene.Object("Player", new Vector2(0, 0.6f), BodyKind.Dynamic);
        var feet = new SceneObject("Feet");
        feet.AddBehaviour<BoxCollider2D>().Size = new Vector2(1, 0.2f);
        // Dropping the world position puts the feet at the player's own position. They have no
        // rigid body, so their collider belongs to the player's body.
        feet.Transform.SetParent(player.Transform, keepWorldPosition: false);
        var onPlayer = player.AddBehaviour<ContactLog>();
        var onFeet = feet.AddBehaviour<ContactLog>();
        var onGround = ground.AddBehaviour<ContactLog>();

        scene.Steps(20);

        Assert.Equal(1, onPlayer.Count("CollisionEnter", "Ground"));
        Assert.Equal(1, onFeet.Count("CollisionEnter", "Ground"));
        // The log stores the collider's name, hence Feet here, while the two fields checked below
        // name the object that owns the body.
        Assert.Equal(1, onGround.Count("CollisionEnter", "Feet"));
        // The ground sees the object of the rigid body that touched it, and the normal points from the other side to the receiver.
        Assert.Equal("Player", onGround.lastOtherObject);
        Assert.Equal("Player", onGround.lastOtherBody);
        Assert.True(onPlayer.lastNormal.Y > 0.99f, $"player normal {onPlayer.lastNormal}");
        Assert.True(onGround.lastNormal.Y < -0.99f, $"ground normal {onGround.lastNormal}");
        // A flat box resting on a flat surface touches at no more than two points.
        Assert.InRange(onPlayer.lastContactCount, 1, 2);
    }

    [Fact]
    public void Entering_contact_carries_the_velocity_of_the_other_side_relative_to_the_receiver()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        // The wall's near face is at x = 1.5, so a ball of radius 0.25 touches it once its centre
        // reaches 1.25. At 5 units per second that takes 0.25 s, well within the 30 steps.
        var wall = scene.Box("Wall", new Vector2(2, 0), Vector2.One);
        var ball = scene.Circle("Ball", Vector2.Zero, 0.25f, BodyKind.Dynamic);
        ball.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(5, 0);
        var onBall = ball.AddBehaviour<ContactLog>();
        var onWall = wall.AddBehaviour<ContactLog>();
        Vector2 atEnter = default;
        // Captured inside the callback because the log's own field is overwritten by later stays
        // and by the exit.
        onBall.onCollisionEnter = c => atEnter = c.RelativeVelocity;

        scene.Steps(30);

        Assert.Equal(1, onBall.Count("CollisionEnter", "Wall"));
        // Wall velocity minus ball velocity: (0, 0) - (5, 0) = (-5, 0). The full speed shows that
        // the value dates from before the impact was resolved.
        Assert.Equal(new Vector2(-5, 0), atEnter);
    }

    [Fact]
    public void Stays_are_reported_every_step_while_a_body_sleeps_in_a_trigger()
    {
        using var scene = new PhysicsScene();
        scene.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        // The zone covers y from 0 to 1, exactly where the box rests on the ground, so the overlap
        // lasts for the whole test.
        var zone = scene.Box("Zone", new Vector2(0, 0.5f), new Vector2(2, 1), trigger: true);
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        var log = zone.AddBehaviour<ContactLog>();

        scene.Steps(200);
        // Guards the premise: if the box were still awake, the stays counted below would prove
        // nothing about sleep.
        Assert.False(box.GetBehaviour<Rigidbody2D>()!.IsAwake);
        int before = log.Count("TriggerStay", "Box");
        scene.Steps(10);

        // One stay per step, so ten more steps add exactly ten.
        Assert.Equal(before + 10, log.Count("TriggerStay", "Box"));
        Assert.True(box.GetBehaviour<BoxCollider2D>()!.IsTouching(zone.GetBehaviour<BoxCollider2D>()!));
    }
}
