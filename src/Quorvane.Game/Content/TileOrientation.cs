namespace Quorvane.Content;

/// <summary>
/// How a cell stands after Tiled's flip flags: its rotation (degrees counter-clockwise, 0, 90, 180 or
/// 270) turns the image's top, the side facing open space, into the cell's local up axis; a mirrored
/// image also has <see cref="FlipX"/> (mirrored across the cell's own up axis before the rotation).
/// </summary>
public readonly record struct TileOrientation(uint Gid, float Rotation, bool FlipX)
{
    public const uint FLIPPED_HORIZONTALLY = 0x80000000u;
    public const uint FLIPPED_VERTICALLY = 0x40000000u;
    public const uint FLIPPED_DIAGONALLY = 0x20000000u;
    public const uint ROTATED_HEXAGONAL_120 = 0x10000000u;
    public const uint FLAGS = FLIPPED_HORIZONTALLY | FLIPPED_VERTICALLY | FLIPPED_DIAGONALLY | ROTATED_HEXAGONAL_120;

    /// <summary>Splits a stored gid into the tile's gid and its orientation.</summary>
    public static TileOrientation Decode(uint stored)
    {
        // Tiled applies the diagonal flip (an x/y swap in image space) first, then the horizontal, then
        // the vertical flip. In world axes (y up) the swap is (x, y) -> (-y, -x).
        int m11 = 1, m12 = 0, m21 = 0, m22 = 1; // columns: images of the x and y axes
        if ((stored & FLIPPED_DIAGONALLY) != 0) (m11, m12, m21, m22) = (0, -1, -1, 0);
        if ((stored & FLIPPED_HORIZONTALLY) != 0) (m11, m12) = (-m11, -m12);
        if ((stored & FLIPPED_VERTICALLY) != 0) (m21, m22) = (-m21, -m22);

        // Where the image's top (0, 1) ends up, and whether the map mirrors.
        int upX = m12, upY = m22;
        float rotation = (upX, upY) switch
        {
            (0, 1) => 0f,
            (-1, 0) => 90f,
            (0, -1) => 180f,
            _ => 270f,
        };
        bool mirrored = m11 * m22 - m12 * m21 < 0;
        return new TileOrientation(stored & ~FLAGS, rotation, mirrored);
    }
}
