/*
 * Checks how the flip flags in a Tiled gid become a rotation and a mirror, first on Decode alone
 * and then on a loaded map. Tiled stores a turn as a mix of three flips, while the game wants
 * counter-clockwise degrees plus an optional horizontal mirror. The second test builds a closed
 * room and requires the up axis of its cells to point inward.
 */
using System.Numerics;
using Quorvane.Content;
using static Quorvane.Content.TileOrientation;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.Content;

public class TileOrientationTests
{
    // Tiled's own rotate buttons: 90 clockwise = D|H, 180 = H|V, 90 counter-clockwise = D|V.
    [Theory]
    [InlineData(0u, 0f, false)]
    [InlineData(FLIPPED_HORIZONTALLY, 0f, true)]
    [InlineData(FLIPPED_VERTICALLY, 180f, true)]
    [InlineData(FLIPPED_HORIZONTALLY | FLIPPED_VERTICALLY, 180f, false)]
    [InlineData(FLIPPED_DIAGONALLY | FLIPPED_HORIZONTALLY, 270f, false)]
    [InlineData(FLIPPED_DIAGONALLY | FLIPPED_VERTICALLY, 90f, false)]
    [InlineData(FLIPPED_DIAGONALLY, 90f, true)]
    [InlineData(FLIPPED_DIAGONALLY | FLIPPED_HORIZONTALLY | FLIPPED_VERTICALLY, 270f, true)]
    public void FlipFlagsGiveTheRotationThatTurnsTheImagesTopIntoUp(uint flags, float rotation, bool flipX)
    {
        // Gid 7 and the hexagonal flag are mixed in to show that the flags are stripped from the
        // gid and that the hexagonal one changes nothing.
        var o = Decode(flags | 7u | ROTATED_HEXAGONAL_120);

        Assert.Equal(7u, o.Gid);
        // The angle is counter-clockwise, so Tiled's 90 clockwise becomes 270. A vertical flip
        // alone is a half turn plus a horizontal mirror, hence 180 with FlipX.
        Assert.Equal(rotation, o.Rotation);
        Assert.Equal(flipX, o.FlipX);
    }

    [Fact]
    public void CellsOfEveryWallOfARoomFaceIntoTheRoom()
    {
        // A 3 x 3 room: ceiling faces down, side walls face inward, the floor faces up.
        const uint DOWN = FLIPPED_HORIZONTALLY | FLIPPED_VERTICALLY, RIGHT = FLIPPED_DIAGONALLY | FLIPPED_HORIZONTALLY, LEFT = FLIPPED_DIAGONALLY | FLIPPED_VERTICALLY;
        using var maps = new MapFixture();
        var path = maps.Write("Room", Map(3, 3, TileLayer("Walls", 3,
            LOCKED | DOWN, SIMPLE | DOWN, LOCKED | DOWN,
            SIMPLE | RIGHT, 0, SIMPLE | LEFT,
            LOCKED, SIMPLE, LOCKED)));

        var cells = All(LoadDetached(path)).Where(o => o.GetBehaviour<Tile>() is not null).ToDictionary(o => o.Name);

        // Nine cells less the empty middle one.
        Assert.Equal(8, cells.Count);
        var centre = new Vector2(1.5f, 1.5f);
        foreach (var cell in cells.Values)
        {
            // The up axis of every cell points from the cell towards the open middle of the room.
            var toCentre = Vector2.Normalize(centre - cell.Transform.Position2D);
            var up = cell.Transform.Up;
            // Side cells give a dot product of 1. Corner cells see the centre at 45 degrees, which
            // gives about 0.707, so the limit of 0.7 just lets them pass and would reject a cell
            // facing outward.
            Assert.True(Vector2.Dot(up, toCentre) > 0.7f, $"{cell.Name} faces {up}");
        }
        Assert.Equal(180f, cells["Tile_1_0"].Transform.Rotation, 3);
        // Up turned by 270 counter-clockwise points right, which is inward for the left wall.
        Assert.Equal(270f, cells["Tile_0_1"].Transform.Rotation, 3);
        Assert.Equal(90f, cells["Tile_2_1"].Transform.Rotation, 3);
        // Tiles of 64 pixels are one unit wide and a cell's position is its centre.
        Assert.Equal(new Vector2(0.5f, 1.5f), cells["Tile_0_1"].Transform.Position2D);
    }
}
