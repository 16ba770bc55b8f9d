using Microsoft.Xna.Framework;

namespace Quorvane.Desktop;

/// <summary>
/// Which parts of a big texture are see-through: the texture cut into square blocks of
/// <see cref="BLOCK"/> texels, each marked empty when no texel that filtering can reach from it
/// (the block and one texel round it, wrapping at the edges) has any alpha; and whether every texel
/// is opaque. Software GL pays its full per-pixel price for a transparent texel blended, though it
/// changes nothing: the renderer leaves out the empty blocks of big sprites (a backdrop's skyline is
/// mostly air) and draws a view-filling opaque sprite without blending and without what lies behind it.
/// </summary>
internal sealed class TextureCoverage
{
    public const int BLOCK = 32;

    private readonly bool[] filled;

    private TextureCoverage(int width, int height, bool[] filled, bool opaque)
    {
        Width = width;
        Height = height;
        Columns = (width + BLOCK - 1) / BLOCK;
        Rows = (height + BLOCK - 1) / BLOCK;
        this.filled = filled;
        IsOpaque = opaque;
        foreach (bool f in filled) if (!f) HasEmptyBlocks = true;
    }

    public int Width { get; }
    public int Height { get; }
    public int Columns { get; }
    public int Rows { get; }

    /// <summary>Every texel has full alpha.</summary>
    public bool IsOpaque { get; }

    /// <summary>Some block draws nothing.</summary>
    public bool HasEmptyBlocks { get; }

    /// <summary>The block at <paramref name="column"/>, <paramref name="row"/> may draw something.</summary>
    public bool IsFilled(int column, int row) => filled[row * Columns + column];

    /// <summary>The coverage of texels <paramref name="pixels"/> (row by row, <paramref name="width"/> a row).</summary>
    public static TextureCoverage Of(Color[] pixels, int width, int height)
    {
        int columns = (width + BLOCK - 1) / BLOCK, rows = (height + BLOCK - 1) / BLOCK;
        var filled = new bool[columns * rows];
        bool opaque = true;
        for (int y = 0; y < height; y++)
        {
            // The block rows a texel of this row can be sampled from: its own, and the next or the
            // previous one when it lies on a block's edge (the first and last rows wrap round).
            int r = y / BLOCK;
            int up = y % BLOCK == 0 ? (r + rows - 1) % rows : r;
            int down = y % BLOCK == BLOCK - 1 || y == height - 1 ? (r + 1) % rows : r;
            int row = y * width;
            for (int x = 0; x < width; x++)
            {
                byte a = pixels[row + x].A;
                if (a != 255) opaque = false;
                if (a == 0) continue;
                int c = x / BLOCK;
                int left = x % BLOCK == 0 ? (c + columns - 1) % columns : c;
                int right = x % BLOCK == BLOCK - 1 || x == width - 1 ? (c + 1) % columns : c;
                Mark(filled, columns, left, c, right, up);
                Mark(filled, columns, left, c, right, r);
                Mark(filled, columns, left, c, right, down);
            }
        }
        return new TextureCoverage(width, height, filled, opaque);
    }

    private static void Mark(bool[] filled, int columns, int left, int c, int right, int r)
    {
        filled[r * columns + left] = true;
        filled[r * columns + c] = true;
        filled[r * columns + right] = true;
    }
}
