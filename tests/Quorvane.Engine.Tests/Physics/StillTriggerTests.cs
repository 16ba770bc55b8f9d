using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// A trigger on a static body meeting kinematic and static colliders, which the world finds itself
/// and keeps between steps while nothing around the trigger changes: each way the surroundings can
/// change must still give enter and exit at the right step.
/// </summary>
public class StillTriggerTests
{
    public enum Move { Velocity, StartsAfterSleeping, MovePosition, BodyPosition, StaticTransform, DisabledCollider, LayerMatrix }

    [Theory]
    [InlineData(Move.Velocity)]
    [InlineData(Move.StartsAfterSleeping)]
    [InlineData(Move.MovePosition)]
    [InlineData(Move.BodyPosition)]
    [InlineData(Move.StaticTransform)]
    [InlineData(Move.DisabledCollider)]
    [InlineData(Move.LayerMatrix)]
    public void A_still_trigger_hears_a_collider_leave_however_it_goes(Move move)
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        // Wall cells around the zone, as in a level: they overlap it the whole time.
        for (int x = -2; x <= 2; x++) scene.Box($"Cell{x}", new Vector2(x, -1f), Vector2.One);
        var zone = scene.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        var kind = move is Move.StaticTransform or Move.DisabledCollider or Move.LayerMatrix ? BodyKind.None : BodyKind.Kinematic;
        var visitor = scene.Box("Visitor", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), kind, layer: 3);
        var log = zone.AddBehaviour<ContactLog>();
        var rb = visitor.GetBehaviour<Rigidbody2D>();

        scene.Steps(move == Move.StartsAfterSleeping ? 120 : 5);
        if (move == Move.StartsAfterSleeping) Assert.False(rb!.IsAwake, "a kinematic body at rest falls asleep");
        Assert.Equal(1, log.Count("TriggerEnter", "Visitor"));
        int cellStays = log.Count("TriggerStay", "Cell0");

        var away = new Vector2(20f, 0.5f);
        switch (move)
        {
            case Move.Velocity:
            case Move.StartsAfterSleeping: rb!.Velocity = new Vector2(50f, 0f); break;
            case Move.MovePosition: rb!.MovePosition(away); break;
            case Move.BodyPosition: rb!.Position = away; break;
            case Move.StaticTransform: visitor.Transform.Position2D = away; break;
            case Move.DisabledCollider: visitor.GetBehaviour<BoxCollider2D>()!.Enabled = false; break;
            case Move.LayerMatrix: scene.Physics.SetLayerCollision(0, 3, false); break;
        }
        scene.Steps(10);

        Assert.Equal(1, log.Count("TriggerExit", "Visitor"));
        Assert.Equal(cellStays + 10, log.Count("TriggerStay", "Cell0")); // the cells stay reported throughout
        Assert.False(zone.GetBehaviour<BoxCollider2D>()!.IsTouching(visitor.GetBehaviour<BoxCollider2D>()!));

        // And back in: heard again.
        switch (move)
        {
            case Move.Velocity:
            case Move.StartsAfterSleeping: rb!.Position = new Vector2(-20f, 0.5f); rb.Velocity = new Vector2(50f, 0f); scene.Steps(19); break;
            case Move.MovePosition: rb!.MovePosition(new Vector2(0.5f, 0.5f)); scene.Steps(2); break;
            case Move.BodyPosition: rb!.Position = new Vector2(0.5f, 0.5f); scene.Steps(2); break;
            case Move.StaticTransform: visitor.Transform.Position2D = new Vector2(0.5f, 0.5f); scene.Steps(2); break;
            case Move.DisabledCollider: visitor.GetBehaviour<BoxCollider2D>()!.Enabled = true; scene.Steps(2); break;
            case Move.LayerMatrix: scene.Physics.SetLayerCollision(0, 3, true); scene.Steps(2); break;
        }
        Assert.Equal(2, log.Count("TriggerEnter", "Visitor"));
    }

    // A kinematic body at rest goes on being awake for a while; placed by code (no velocity) in the
    // step its sleep comes due, it is asleep when the step ends although it moved in it.
    [Fact]
    public void A_kinematic_body_placed_away_in_the_step_it_falls_asleep_leaves_the_trigger()
    {
        for (int rest = 15; rest <= 40; rest++)
        {
            using var scene = new PhysicsScene(gravity: Vector2.Zero);
            var zone = scene.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
            var visitor = scene.Box("Visitor", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), BodyKind.Kinematic);
            var log = zone.AddBehaviour<ContactLog>();
            scene.Steps(rest);

            visitor.GetBehaviour<Rigidbody2D>()!.Position = new Vector2(20f, 0.5f);
            scene.Steps(3);

            Assert.True(log.Count("TriggerExit", "Visitor") == 1, $"no exit after resting {rest} steps");
        }
    }
}
