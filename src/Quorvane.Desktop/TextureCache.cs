using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Textures by name from content/sprites, loaded once (premultiplied, as SpriteBatch blends) and
/// kept. A missing or broken file is logged once and drawn as a magenta checker, so it shows.
/// Also makes the few generated textures: a white pixel, a soft dot for particles and the light falloff.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly string contentRoot;
    private readonly Log log;
    private readonly Dictionary<string, Texture2D> textures = new();

    public TextureCache(GraphicsDevice device, string contentRoot, Log log)
    {
        this.device = device;
        this.contentRoot = contentRoot;
        this.log = log;
        Pixel = Make(1, 1, (_, _) => Color.White);
        Missing = Make(8, 8, (x, y) => ((x / 4) + (y / 4)) % 2 == 0 ? Color.Magenta : Color.Black);
        Dot = Make(32, 32, (x, y) => Radial(x, y, 32, static d => (1 - d) * (1 - d)));
    }

    public Texture2D Pixel { get; }
    public Texture2D Missing { get; }

    /// <summary>A soft round particle, white.</summary>
    public Texture2D Dot { get; }

    public Texture2D Get(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        t = Load(name);
        textures[name] = t;
        return t;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) if (t != Missing) t.Dispose();
        Pixel.Dispose();
        Missing.Dispose();
        Dot.Dispose();
    }

    private Texture2D Load(string name)
    {
        try
        {
            var path = ContentFiles.Resolve(contentRoot, ContentFiles.SPRITES, name, ".png");
            using var stream = File.OpenRead(path);
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException or InvalidOperationException or ArgumentException)
        {
            log.Warning($"Texture \"{name}\" could not be loaded: {e.Message}");
            return Missing;
        }
    }

    private Texture2D Make(int w, int h, Func<int, int, Color> pixel)
    {
        var data = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) data[y * w + x] = pixel(x, y);
        var t = new Texture2D(device, w, h);
        t.SetData(data);
        return t;
    }

    private static Color Radial(int x, int y, int size, Func<float, float> curve)
    {
        float c = (size - 1) / 2f;
        float d = MathF.Min(1f, MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f));
        float v = Math.Clamp(curve(d), 0f, 1f);
        return new Color(v, v, v, v); // premultiplied white
    }
}
