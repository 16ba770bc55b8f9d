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
    private const int ATLAS_WIDTH = 2048;
    private const int ATLAS_IMAGE_LIMIT = 256;
    private const int ATLAS_PADDING = 2;
    private readonly Dictionary<string, Point> atlasOffsets = new();
    private readonly Dictionary<Texture2D, TextureCoverage> coverage = new();
    private readonly HashSet<string> opaqueAtlasImages = new();
    private Texture2D? atlas;
    private bool isAtlasBuilt;
    private List<string>? atlasImages;
    private List<string>? allImages;
    private int warmed;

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
        if (t != Missing && (t.Width > ATLAS_IMAGE_LIMIT || t.Height > ATLAS_IMAGE_LIMIT))
        {
            // Only images too big for the atlas: they are the ones that cover much of the window.
            var pixels = new Color[t.Width * t.Height];
            t.GetData(pixels);
            coverage[t] = TextureCoverage.Of(pixels, t.Width, t.Height);
        }
        return t;
    }

    /// <summary>Which blocks of <paramref name="texture"/> draw anything, for the images too big for the atlas; else null.</summary>
    public TextureCoverage? CoverageOf(Texture2D texture) => coverage.GetValueOrDefault(texture);

    /// <summary>
    /// Every pixel of the named image has full alpha (known for the atlas's images and the big
    /// ones): drawn over anything, it hides it. False for an image not loaded yet.
    /// </summary>
    public bool IsOpaqueImage(string name)
    {
        if (!isAtlasBuilt) BuildAtlas();
        if (atlasOffsets.ContainsKey(name)) return opaqueAtlasImages.Contains(name);
        return textures.TryGetValue(name, out var t) && coverage.TryGetValue(t, out var c) && c.IsOpaque;
    }

    /// <summary>
    /// The texture to draw the named image from and where in it the image starts: the shared atlas
    /// for small images (so that sprites of many kinds draw in one batch), else the image's own
    /// texture at (0, 0). Draws that repeat or scroll the image need its own texture (wrapping).
    /// </summary>
    public Texture2D GetRegion(string name, out Point offset)
    {
        if (!isAtlasBuilt) BuildAtlas();
        if (atlas is not null && atlasOffsets.TryGetValue(name, out offset)) return atlas;
        offset = Point.Zero;
        return Get(name);
    }

    /// <summary>True once every image is loaded and the atlas built.</summary>
    public bool IsWarm => isAtlasBuilt;

    /// <summary>
    /// Loads the next images for the atlas for about <paramref name="budget"/>, then, once all are
    /// in, builds it. The window calls this after the frames it draws on the start screens, so the
    /// first level's first frame finds its textures made (that was a fifth of a second of its load).
    /// </summary>
    public void WarmStep(TimeSpan budget)
    {
        if (isAtlasBuilt) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var names = AllImages();
        while (warmed < names.Count && System.Diagnostics.Stopwatch.GetElapsedTime(started) < budget) Get(names[warmed++]);
        if (warmed == names.Count && System.Diagnostics.Stopwatch.GetElapsedTime(started) < budget) BuildAtlas();
    }

    /// <summary>Every image of content/sprites by name: the atlas's first, then the big ones.</summary>
    private List<string> AllImages()
    {
        if (allImages is not null) return allImages;
        allImages = new List<string>(AtlasImages());
        var folder = Path.Combine(contentRoot, ContentFiles.SPRITES);
        if (!Directory.Exists(folder)) return allImages;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(folder, file).Replace('\\', '/')[..^".png".Length];
            if (!atlasImages!.Contains(name)) allImages.Add(name);
        }
        return allImages;
    }

    /// <summary>The images of content/sprites small enough for the atlas, by name, in file order.</summary>
    private List<string> AtlasImages()
    {
        if (atlasImages is not null) return atlasImages;
        atlasImages = new List<string>();
        var folder = Path.Combine(contentRoot, ContentFiles.SPRITES);
        if (!Directory.Exists(folder)) return atlasImages;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!ContentFiles.TryReadPngSize(file, out int w, out int h) || w > ATLAS_IMAGE_LIMIT || h > ATLAS_IMAGE_LIMIT) continue;
            atlasImages.Add(Path.GetRelativePath(folder, file).Replace('\\', '/')[..^".png".Length]);
        }
        return atlasImages;
    }

    /// <summary>
    /// Packs every image of content/sprites up to <see cref="ATLAS_IMAGE_LIMIT"/> pixels a side into
    /// one texture, in rows, each image framed by a copy of its own edge so that filtering at its
    /// border never picks up a neighbour.
    /// </summary>
    private void BuildAtlas()
    {
        isAtlasBuilt = true;
        var images = new List<(string Name, Texture2D Texture)>();
        foreach (var name in AtlasImages())
        {
            var texture = Get(name);
            if (texture != Missing) images.Add((name, texture));
        }
        if (images.Count == 0) return;
        images.Sort(static (a, b) => b.Texture.Height != a.Texture.Height ? b.Texture.Height.CompareTo(a.Texture.Height) : string.CompareOrdinal(a.Name, b.Name));
        var places = new Point[images.Count];
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < images.Count; i++)
        {
            int w = images[i].Texture.Width + 2 * ATLAS_PADDING, h = images[i].Texture.Height + 2 * ATLAS_PADDING;
            if (x + w > ATLAS_WIDTH) { x = 0; y += rowHeight; rowHeight = 0; }
            places[i] = new Point(x + ATLAS_PADDING, y + ATLAS_PADDING);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = y + rowHeight;
        var pixels = new Color[ATLAS_WIDTH * height];
        for (int i = 0; i < images.Count; i++)
        {
            var t = images[i].Texture;
            var data = new Color[t.Width * t.Height];
            t.GetData(data);
            if (Array.TrueForAll(data, static c => c.A == 255)) opaqueAtlasImages.Add(images[i].Name);
            var at = places[i];
            for (int py = -ATLAS_PADDING; py < t.Height + ATLAS_PADDING; py++)
            {
                int sy = Math.Clamp(py, 0, t.Height - 1);
                for (int px = -ATLAS_PADDING; px < t.Width + ATLAS_PADDING; px++)
                    pixels[(at.Y + py) * ATLAS_WIDTH + at.X + px] = data[sy * t.Width + Math.Clamp(px, 0, t.Width - 1)];
            }
            atlasOffsets[images[i].Name] = at;
        }
        atlas = new Texture2D(device, ATLAS_WIDTH, height);
        atlas.SetData(pixels);
    }

    public void Dispose()
    {
        atlas?.Dispose();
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
