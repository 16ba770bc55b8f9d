/*
 * Checks walls made of cells that face one way and can slide, together with the portals sitting on
 * them. Wall builds one from its template and sets facing and travel before adding it to the
 * sandbox's engine. One test compares the cells that take portals with those that do not, for each
 * facing. The other links a floor cell to the underside of a sliding wall and follows a box
 * through.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Game.Tests.Teleportation;

namespace Quorvane.Game.Tests.World;

public class MovingWallTests
{
    /// <summary>A moving wall of <paramref name="size"/> cells built from its template, configured, then added to the sandbox.</summary>
    private static MovingWall Wall(PortalSandbox s, Vector2 at, Vector2 size, MovingWall.Face facing, float speed = 0f)
    {
        var obj = new MovingWallTemplate().Build(new TemplateContext(s.Engine, SpriteCatalog.For(MapFixture.ContentRoot), size));
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var wall = obj.GetBehaviour<MovingWall>()!;
        wall.facing = facing;
        var platform = obj.GetBehaviour<MovingPlatform>()!;
        // With the default speed of 0 the wall stays where it was put; only the portal test asks
        // for movement.
        platform.speed = speed;
        platform.magnitude = 6f;
        s.Engine.Add(obj);
        return wall;
    }

    /// <summary>
    /// The wall is built columns wide and rows * 2 high. Up with 1 and 2 is thus a 1 × 4 wall with
    /// one front cell, while Left with 3 and 1 is a 3 × 2 wall with two.
    /// </summary>
    [Theory]
    [InlineData(MovingWall.Face.Up, 0f, 1, 2)]
    [InlineData(MovingWall.Face.Down, 180f, 1, 2)]
    [InlineData(MovingWall.Face.Left, 90f, 3, 1)]
    [InlineData(MovingWall.Face.Right, 270f, 3, 1)]
    public void The_cells_on_the_facing_side_take_portals_facing_out_and_the_cells_behind_do_not(MovingWall.Face facing, float rotation, int columns, int rows)
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var wall = Wall(s, new Vector2(9f, 9f), new Vector2(columns, rows * 2), facing);
        s.Host.Run(1);
        var front = wall.cells.Where(c => c.type == TileType.Simple).ToList();
        Assert.Equal(facing is MovingWall.Face.Up or MovingWall.Face.Down ? columns : rows * 2, front.Count);
        Assert.All(wall.cells, c => Assert.Equal(rotation, c.Transform.Rotation, 3));
        Assert.All(wall.cells.Except(front), c => Assert.Equal(TileType.Locked, c.type));
        // The front row is the one that faces out: its cells lie furthest along the facing direction.
        var up = front[0].Transform.Up;
        // Along the up axis a cell of the front row differs by 0 and one in the next row by about
        // −1, so −0.5 separates the two.
        Assert.All(wall.cells.Except(front), c => Assert.True(Vector2.Dot(c.Transform.Position2D - front[0].Transform.Position2D, up) < -0.5f));
    }

    [Fact]
    public void A_box_falling_into_a_floor_portal_drops_out_of_the_partner_under_a_sliding_wall_wherever_the_wall_has_got_to()
    {
        using var s = new PortalSandbox(withStartingPortals: false);
        var wall = Wall(s, new Vector2(10f, 12f), new Vector2(3f, 1f), MovingWall.Face.Down, speed: 2f);
        s.Host.Run(1);
        s.Open(PortalSandbox.FLOOR_CELL);
        var under = s.Tracker.SetPortal(s.Template, wall.cells[1], wall.cells[1].Transform)!;
        // The portal rides under the middle cell as the wall slides.
        for (int i = 0; i < 20; i++)
        {
            s.Host.Run(1);
            // Half a unit along the cell's up axis is its outer face. The check runs after every
            // step, so a portal lagging behind the wall would fail at once.
            Assert.Equal(wall.cells[1].Transform.Position2D + wall.cells[1].Transform.Up * 0.5f, under.Transform.Position2D);
        }
        var start = wall.Transform.Position.X;
        s.Drop(PortalSandbox.FLOOR_CELL + new Vector2(0f, 4f), name: "Probe");
        // Accepts a traveller only between y 9 and 11.3, just under the wall at 12, and only once
        // it has left the passage. Matching by prefix also admits a name with something appended.
        Teleportable? Probe() => s.Travellers().FirstOrDefault(t => t.Name.StartsWith("Probe") && t.Transform.Position.Y is > 9f and < 11.3f && !t.IsInside);
        s.RunUntil(() => Probe() is not null, 240, "the box below the wall");
        var box = Probe()!;
        // The wall must have moved during the fall; otherwise the test would say nothing about a
        // portal that travels.
        Assert.NotEqual(start, wall.Transform.Position.X, 1);
        // The wall slides on while the box drops, so the box need only be within 0.8 of the
        // portal's present place.
        Assert.InRange(box.Transform.Position.X, under.Transform.Position.X - 0.8f, under.Transform.Position.X + 0.8f);
        Assert.True(box.GetBehaviour<Rigidbody2D>()!.Velocity.Y < -1f, "the box comes out heading down");
    }
}
