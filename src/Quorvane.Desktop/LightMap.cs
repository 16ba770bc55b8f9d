using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quorvane.Desktop;

/// <summary>
/// The frame's light, worked out on the CPU at a quarter of the window's resolution: ambient plus
/// each point light's smooth fall-off, at half strength (the multiply pass doubles it). Drawing the
/// light into a render target and sampling it in the same frame made software GL finish all queued
/// drawing mid-frame (about 16 ms at 1280x720); an ordinary texture filled with SetData costs a
/// fraction of a millisecond. Three textures take turns, so the one being filled is never one the
/// previous frames may still be drawing from. Under a white ambient only the blocks the lights reach
/// change anything (see <see cref="IsTouched"/>): the multiply pass is drawn over those alone.
/// </summary>
internal sealed class LightMap : IDisposable
{
    public const int DOWNSCALE = 4;

    /// <summary>Side of a block of the map, in its texels, for <see cref="IsTouched"/>.</summary>
    public const int BLOCK = 8;
    private const int TEXTURES = 3;

    private readonly GraphicsDevice device;
    private readonly Texture2D?[] textures = new Texture2D?[TEXTURES];
    private int next;
    private float[] light = Array.Empty<float>();
    private Color[] pixels = Array.Empty<Color>();
    private bool[] touched = Array.Empty<bool>();

    public LightMap(GraphicsDevice device) => this.device = device;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public int BlockColumns { get; private set; }
    public int BlockRows { get; private set; }

    /// <summary>The ambient is white: away from the lights the map leaves the scene as it is.</summary>
    public bool IsNeutralOutsideLights { get; private set; }

    /// <summary>A light reaches the block at <paramref name="column"/>, <paramref name="row"/> (or one texel round it, for filtering).</summary>
    public bool IsTouched(int column, int row) => touched[row * BlockColumns + column];

    /// <summary>Starts a map for a viewport of <paramref name="viewportWidth"/> x <paramref name="viewportHeight"/> pixels, filled with half the ambient light.</summary>
    public void Begin(int viewportWidth, int viewportHeight, Vector3 ambient)
    {
        int w = Math.Max(1, viewportWidth / DOWNSCALE), h = Math.Max(1, viewportHeight / DOWNSCALE);
        if (w != Width || h != Height)
        {
            Width = w;
            Height = h;
            light = new float[w * h * 3];
            pixels = new Color[w * h];
            BlockColumns = (w + BLOCK - 1) / BLOCK;
            BlockRows = (h + BLOCK - 1) / BLOCK;
            touched = new bool[BlockColumns * BlockRows];
            for (int i = 0; i < TEXTURES; i++)
            {
                textures[i]?.Dispose();
                textures[i] = null;
            }
        }
        var half = Vector3.Clamp(ambient / 2f, Vector3.Zero, Vector3.One);
        IsNeutralOutsideLights = half == new Vector3(0.5f);
        Array.Clear(touched);
        for (int i = 0; i < light.Length; i += 3)
        {
            light[i] = half.X;
            light[i + 1] = half.Y;
            light[i + 2] = half.Z;
        }
    }

    /// <summary>Adds a point light at <paramref name="center"/> (viewport pixels) reaching <paramref name="radius"/> pixels with <paramref name="color"/> at its centre.</summary>
    public void AddLight(Vector2 center, float radius, Vector3 color)
    {
        if (radius <= 0f) return;
        float cx = center.X / DOWNSCALE, cy = center.Y / DOWNSCALE, r = radius / DOWNSCALE;
        int x0 = Math.Max(0, (int)MathF.Floor(cx - r)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(cx + r));
        int y0 = Math.Max(0, (int)MathF.Floor(cy - r)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(cy + r));
        if (x0 > x1 || y0 > y1) return;
        for (int by = Math.Max(0, y0 - 1) / BLOCK; by <= Math.Min(Height - 1, y1 + 1) / BLOCK; by++)
            for (int bx = Math.Max(0, x0 - 1) / BLOCK; bx <= Math.Min(Width - 1, x1 + 1) / BLOCK; bx++)
                if (ReachesBlock(cx, cy, r, bx, by)) touched[by * BlockColumns + bx] = true;
        float inverse = 1f / r;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - cy) * inverse;
            int row = y * Width * 3;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) * inverse;
                float d2 = dx * dx + dy * dy;
                if (d2 >= 1f) continue;
                float d = MathF.Sqrt(d2);
                float f = 1f - d * d * (3f - 2f * d); // the same curve as the light sprite's fall-off
                int i = row + x * 3;
                light[i] += color.X * f;
                light[i + 1] += color.Y * f;
                light[i + 2] += color.Z * f;
            }
        }
    }

    /// <summary>
    /// A light at <paramref name="cx"/>, <paramref name="cy"/> (texels) of radius <paramref name="r"/>
    /// lights a texel centre of block <paramref name="bx"/>, <paramref name="by"/> or of the ring of
    /// texels round it that filtering reads: the corners of a big light's square stay untouched.
    /// </summary>
    private static bool ReachesBlock(float cx, float cy, float r, int bx, int by)
    {
        // Texel centres from one before the block to one after it.
        float left = bx * BLOCK - 0.5f, right = (bx + 1) * BLOCK + 0.5f;
        float top = by * BLOCK - 0.5f, bottom = (by + 1) * BLOCK + 0.5f;
        float dx = cx - Math.Clamp(cx, left, right), dy = cy - Math.Clamp(cy, top, bottom);
        return dx * dx + dy * dy < r * r;
    }

    /// <summary>The light (half strength, unclamped) at texel <paramref name="x"/>, <paramref name="y"/> of the map being filled.</summary>
    internal Vector3 TexelAt(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return new Vector3(light[i], light[i + 1], light[i + 2]);
    }

    /// <summary>Uploads the map and returns the texture that holds it.</summary>
    public Texture2D End()
    {
        for (int p = 0, i = 0; p < pixels.Length; p++, i += 3)
            pixels[p] = new Color(MathF.Min(light[i], 1f), MathF.Min(light[i + 1], 1f), MathF.Min(light[i + 2], 1f), 1f);
        var texture = textures[next] ??= new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
        next = (next + 1) % TEXTURES;
        texture.SetData(pixels);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures) t?.Dispose();
    }
}
