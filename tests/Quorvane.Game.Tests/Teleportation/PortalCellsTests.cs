using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Tests.Players;

namespace Quorvane.Game.Tests.Teleportation;

/// <summary>Which wall cells a portal holds: the ones it stands on, and no neighbour of theirs.</summary>
public class PortalCellsTests
{
    [Fact]
    public void A_portal_holds_only_the_cells_under_its_opening_and_a_portal_beside_it_leaves_it_alone()
    {
        using var rig = new PlayRig();
        var floor = rig.Wall(-6, -2, 6, 0);          // two rows of floor cells
        var step = rig.Wall(2, 0, 4, 1).First();      // a step whose first cell is diagonally next to the portal's end
        var first = rig.PlacePortal(floor.Single(t => Near(t, 0.5f, -0.5f)));
        rig.Run(5);

        var held = floor.Append(step).Where(t => t.hasPortal).Select(t => Cell(t)).OrderBy(c => c.X).ToList();
        Assert.Equal(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(1.5f, -0.5f) }, held);
        Assert.False(step.hasPortal);

        // A portal on the step's top, beside the first one: both stay.
        var second = rig.PlacePortal(step);
        rig.Run(5);
        Assert.True(first.IsAlive(), "the portal beside it destroyed the first");
        Assert.True(second.IsAlive());
        Assert.Same(first, floor.Single(t => Near(t, 1.5f, -0.5f)).portal);
    }

    private static Vector2 Cell(Tile t) => new(MathF.Round(t.Transform.Position.X * 2f) / 2f, MathF.Round(t.Transform.Position.Y * 2f) / 2f);

    private static bool Near(Tile t, float x, float y) => Vector2.Distance(t.Transform.Position2D, new Vector2(x, y)) < 0.1f;
}
