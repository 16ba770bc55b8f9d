using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Saving software GL's pixel work on big sprites (see <see cref="TextureCoverage"/>): a view-filling
/// opaque sprite hides all that is drawn before it, and the see-through blocks of a big image draw nothing.
/// </summary>
internal sealed partial class WorldRenderer
{
    /// <summary>Screen area (pixels) from which a sprite with see-through blocks is drawn block run by block run.</summary>
    private const float PIECEWISE_AREA = 256 * 256;

    private List<(int From, int To)> runs = new();
    private List<(int From, int To)> previousRuns = new();
    private readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private bool isClipped;

    /// <summary>SpriteBatch's arguments for one sprite.</summary>
    private readonly record struct SpriteQuad(
        Texture2D Texture, Vector2 Position, Rectangle Source, Color Color, float Rotation, Vector2 Origin, Vector2 Scale, SpriteEffects Effects);

    /// <summary>
    /// Among the background items from <paramref name="from"/>: the last one whose opaque pixels cover
    /// the whole viewport (<paramref name="cover"/>, else -1), and after it the last one covering
    /// the viewport but for one strip along an edge (<paramref name="partial"/>, else -1), with that
    /// strip (<paramref name="uncovered"/>, viewport pixels): what is drawn between the two only shows
    /// there. Only the background layer is looked at: that is where such pictures are, and looking
    /// costs a quad's arithmetic per item.
    /// </summary>
    private void FindCovers(int from, int to, out int cover, out int partial, out Rectangle uncovered)
    {
        cover = partial = -1;
        uncovered = Rectangle.Empty;
        var items = frame.Items;
        int width = (int)(halfWidth * 2), height = (int)(halfHeight * 2);
        for (int i = from; i < to; i++)
        {
            var item = items[i];
            if (item.Renderer.SortingLayer != Engine.Rendering.SortingLayer.Background) break;
            if (item.Renderer is not SpriteRenderer s || !OpaqueRect(s, item, out var r)) continue;
            // Pixel centres sit at half pixels: the rectangle's edges are rounded to the pixels it covers.
            int left = Math.Max(0, (int)MathF.Ceiling(r.Left - 0.5f)), right = Math.Min(width, (int)MathF.Floor(r.Right - 0.5f) + 1);
            int top = Math.Max(0, (int)MathF.Ceiling(r.Top - 0.5f)), bottom = Math.Min(height, (int)MathF.Floor(r.Bottom - 0.5f) + 1);
            bool fullWidth = left == 0 && right == width, fullHeight = top == 0 && bottom == height;
            if (fullWidth && fullHeight)
            {
                cover = i;
                partial = -1;
            }
            else if (fullHeight && (left == 0) != (right == width) && right > left)
            {
                partial = i;
                uncovered = left == 0 ? new Rectangle(right, 0, width - right, height) : new Rectangle(0, 0, left, height);
            }
            else if (fullWidth && (top == 0) != (bottom == height) && bottom > top)
            {
                partial = i;
                uncovered = top == 0 ? new Rectangle(0, bottom, width, height - bottom) : new Rectangle(0, 0, width, top);
            }
        }
    }

    /// <summary>The screen rectangle (viewport pixels) <paramref name="s"/> fills with opaque pixels: an upright sprite of an opaque image, drawn opaque.</summary>
    private bool OpaqueRect(SpriteRenderer s, DrawItem item, out (float Left, float Top, float Right, float Bottom) rect)
    {
        rect = default;
        if (s.Sprite is null || s.DrawMode == SpriteDrawMode.Sliced || s.Material.Blend != Engine.Rendering.BlendMode.Alpha) return false;
        if (item.MaskBits != 0 && s.MaskInteraction != MaskInteraction.None) return false;
        var color = XnaConvert.Premultiplied(s.Color * s.Material.Tint);
        if (color.A != 255) return false;
        var q = QuadOf(s, item.Shift, color);
        if (q.Rotation != 0f || textures.CoverageOf(q.Texture) is not { IsOpaque: true }) return false;
        float left = q.Position.X - q.Origin.X * q.Scale.X, top = q.Position.Y - q.Origin.Y * q.Scale.Y;
        rect = (left, top, left + q.Source.Width * q.Scale.X, top + q.Source.Height * q.Scale.Y);
        return true;
    }

    /// <summary>
    /// Draws <paramref name="q"/> as rectangles of its image's filled blocks only: along each band of
    /// block rows the runs of filled blocks, bands with the same runs merged. The source may run past
    /// the image's edge (a tiled or scrolled sprite wraps), so blocks are found modulo its size.
    /// </summary>
    private void DrawFilledBlocks(SpriteQuad q, TextureCoverage coverage)
    {
        const int B = TextureCoverage.BLOCK;
        var src = q.Source;
        int w = coverage.Width, h = coverage.Height;
        previousRuns.Clear();
        int bandTop = src.Y;
        for (int y = src.Y, yEnd = src.Y + src.Height; y < yEnd;)
        {
            int ly = Mod(y, h), row = ly / B;
            int y1 = Math.Min(y + Math.Min((row + 1) * B, h) - ly, yEnd);
            runs.Clear();
            int runStart = int.MinValue;
            for (int x = src.X, xEnd = src.X + src.Width; x < xEnd;)
            {
                int lx = Mod(x, w), column = lx / B;
                if (coverage.IsFilled(column, row)) { if (runStart == int.MinValue) runStart = x; }
                else if (runStart != int.MinValue) { runs.Add((runStart, x)); runStart = int.MinValue; }
                x = Math.Min(x + Math.Min((column + 1) * B, w) - lx, xEnd);
            }
            if (runStart != int.MinValue) runs.Add((runStart, src.X + src.Width));
            if (!SameRuns(runs, previousRuns))
            {
                DrawRuns(q, previousRuns, bandTop, y);
                (runs, previousRuns) = (previousRuns, runs);
                bandTop = y;
            }
            y = y1;
        }
        DrawRuns(q, previousRuns, bandTop, src.Y + src.Height);
    }

    private void DrawRuns(SpriteQuad q, List<(int From, int To)> list, int top, int bottom)
    {
        foreach (var (from, to) in list)
        {
            var piece = new Rectangle(from, top, to - from, bottom - top);
            var origin = q.Origin - new Vector2(from - q.Source.X, top - q.Source.Y);
            batch.Draw(q.Texture, q.Position, piece, q.Color, q.Rotation, origin, q.Scale, SpriteEffects.None, layerDepth);
        }
    }

    private static bool SameRuns(List<(int From, int To)> a, List<(int From, int To)> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static int Mod(int value, int size)
    {
        int m = value % size;
        return m < 0 ? m + size : m;
    }
}
