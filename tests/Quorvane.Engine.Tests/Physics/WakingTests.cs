using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

public class WakingTests
{
    [Theory]
    [InlineData(BodyKind.None)]
    [InlineData(BodyKind.Static)]
    [InlineData(BodyKind.Kinematic)]
    public void A_sleeping_body_wakes_when_code_moves_what_it_rests_on(BodyKind groundKind)
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1), groundKind);
        var crate = s.Box("Crate", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        var rb = crate.GetBehaviour<Rigidbody2D>()!;
        s.Steps(150); // settle and fall asleep
        Assert.False(rb.IsAwake);

        ground.Transform.LocalPosition = new Vector3(0, -3.5f, 0); // the floor drops away
        s.Steps(25);

        Assert.True(crate.Transform.Position.Y < 0f, $"crate stayed at {crate.Transform.Position.Y}");
    }
}
