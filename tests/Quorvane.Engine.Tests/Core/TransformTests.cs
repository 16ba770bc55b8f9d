/*
 * Checks the transform arithmetic on bare scene objects, with no engine running. One test traces a
 * child's world values through a moved, turned and scaled parent and back again; the others cover
 * reparenting and the range of stored angles.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_through_the_parent_chain()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, -1);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0.5f);
        child.Transform.LocalRotation = 45;

        // Local (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then moved by (10,
        // 0) to (10, 2). Depth is only added: -1 + 0.5 = -0.5.
        Near(new Vector2(10, 2), child.Transform.Position2D);
        Assert.Equal(-0.5f, child.Transform.Position.Z, 5);
        Assert.Equal(135f, child.Transform.Rotation, 3);
        Near(new Vector2(-MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f)), child.Transform.Up);
        Near(new Vector2(1, 0), parent.Transform.InverseTransformPoint(new Vector2(10, 2)));
        Near(Vector2.Zero, child.Transform.InverseTransformPoint(new Vector2(10, 2)));
        // A direction is turned but neither moved nor scaled, so its length stays 1 under a parent
        // of scale 2.
        Near(new Vector2(0, 1), parent.Transform.TransformDirection(new Vector2(1, 0)));

        // Setting a world position solves for the local one: (10, 4) less (10, 0) is (0, 4),
        // turned back to (4, 0) and halved to (2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector2(2, 0), new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        var a = new SceneObject("A");
        a.Transform.LocalPosition = new Vector3(3, 4, 0);
        a.Transform.LocalRotation = 30;
        var b = new SceneObject("B");
        b.Transform.LocalPosition = new Vector3(-2, 1, 0);
        b.Transform.LocalRotation = 200;

        a.Transform.SetParent(b.Transform, keepWorldPosition: true);
        Near(new Vector2(3, 4), a.Transform.Position2D);
        Assert.Equal(30f, a.Transform.Rotation, 3);

        // Without keeping the world placement, the local values stay and become the world values
        // once the parent is gone.
        a.Transform.SetParent(null, keepWorldPosition: false);
        Near(a.Transform.Position2D, new Vector2(a.Transform.LocalPosition.X, a.Transform.LocalPosition.Y));
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Whole turns are removed: 725 - 720 = 5 and -90 + 360 = 270. The upper end is excluded, so
    /// 360 is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    public void Rotations_are_kept_in_zero_to_360(float set, float expected)
    {
        var o = new SceneObject();
        o.Transform.Rotation = set;
        Assert.Equal(expected, o.Transform.Rotation, 3);
    }
}
