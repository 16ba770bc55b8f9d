/*
 * Supplies the interface renderer with textures: sprites read from disk on first request and kept
 * by name, and two white shapes built in the constructor that take their colour from the draw
 * call. Drawing and WarmStep both go through Sprite, so an image warmed ahead is a plain
 * dictionary hit when a screen first shows it. The textures handed out stay owned here and live
 * until Dispose, so callers must not dispose them.
 */
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Textures for interface images: sprites loaded by name from content/sprites (premultiplied on
/// load, as the batch blends), a white pixel and a mipmapped disc for flat rounded shapes. A sprite
/// that is missing or unreadable is logged once and reported as null, so the image draws as a shape.
/// </summary>
internal sealed class UiTextures : IDisposable
{
    /// <summary>
    /// A power of two, so each mip level is exactly half the one before, from 512 down to 1 in ten
    /// levels. UiRenderer also halves the width to find a corner's quarter.
    /// </summary>
    private const int DISC_SIZE = 512;

    private readonly GraphicsDevice device;
    private readonly Log log;
    private readonly string contentRoot;
    /// <summary>
    /// A null value records a failed load. Names differing only in case are separate entries.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the first WarmStep lists the folder; warmed is then the index of the next name to
    /// load.
    /// </summary>
    private List<string>? interfaceImages;
    private int warmed;

    public UiTextures(GraphicsDevice device, Log log, string contentRoot)
    {
        this.device = device;
        this.log = log;
        this.contentRoot = contentRoot;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { Microsoft.Xna.Framework.Color.White });
        Disc = CreateDisc(device);
    }

    public Texture2D White { get; }

    /// <summary>A white disc filling its square texture, with a one-texel soft rim at every mip level.</summary>
    public Texture2D Disc { get; }

    /// <summary>
    /// Null stands for an empty name, a missing file or a failed load alike; the caller then draws
    /// a shape.
    /// </summary>
    public Texture2D? Sprite(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (sprites.TryGetValue(name, out var cached)) return cached;
        Texture2D? texture = null;
        try
        {
            var path = ContentFiles.Resolve(contentRoot, ContentFiles.SPRITES, name, ".png");
            if (File.Exists(path))
            {
                using var stream = File.OpenRead(path);
                texture = Premultiply(Texture2D.FromStream(device, stream));
            }
            else
            {
                log.Warning($"Interface sprite \"{name}\" not found ({path}); it is drawn as a flat shape");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ContentException or ArgumentException)
        {
            log.Warning($"Interface sprite \"{name}\" cannot be loaded: {e.Message}; it is drawn as a flat shape");
        }
        // Failures are stored too, otherwise each frame would search the disk and log the warning
        // again.
        sprites[name] = texture;
        return texture;
    }

    /// <summary>True once every image under content/sprites/ui is loaded.</summary>
    public bool IsWarm => interfaceImages is not null && warmed == interfaceImages.Count;

    /// <summary>Loads the next interface images for about <paramref name="budget"/> (see <see cref="TextureCache.WarmStep"/>).</summary>
    public void WarmStep(TimeSpan budget)
    {
        // The folder is listed once. Without a ui folder the list stays empty, and IsWarm is true
        // after the first call.
        if (interfaceImages is null)
        {
            interfaceImages = new List<string>();
            var folder = Path.Combine(contentRoot, ContentFiles.SPRITES);
            var ui = Path.Combine(folder, "ui");
            // The names must equal those images ask for, or the warmed entries would not be hit:
            // ui/icons/heart.png under the sprites folder becomes ui/icons/heart.
            if (Directory.Exists(ui))
                foreach (var file in Directory.EnumerateFiles(ui, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                    interfaceImages.Add(Path.GetRelativePath(folder, file).Replace('\\', '/')[..^".png".Length]);
        }
        // The time is checked before each load, so the last one may overrun the budget, and a zero
        // budget loads nothing. Images that fail to load count as warmed, so they don't keep
        // IsWarm false.
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (warmed < interfaceImages.Count && System.Diagnostics.Stopwatch.GetElapsedTime(started) < budget) Sprite(interfaceImages[warmed++]);
    }

    public void Dispose()
    {
        White.Dispose();
        Disc.Dispose();
        foreach (var t in sprites.Values) t?.Dispose();
        sprites.Clear();
    }

    /// <summary>
    /// Rewrites the texture's own pixels and returns the same object. The division rounds down:
    /// 200, 100, 50 with alpha 128 becomes 100, 50, 25. Opaque pixels would not change and are
    /// skipped.
    /// </summary>
    private static Texture2D Premultiply(Texture2D texture)
    {
        var pixels = new Microsoft.Xna.Framework.Color[texture.Width * texture.Height];
        texture.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            if (c.A == 255) continue;
            pixels[i] = new Microsoft.Xna.Framework.Color(c.R * c.A / 255, c.G * c.A / 255, c.B * c.A / 255, c.A);
        }
        texture.SetData(pixels);
        return texture;
    }

    /// <summary>
    /// Each mip level is computed from the circle itself instead of being averaged from the larger
    /// one, which keeps the rim one texel wide at small sizes.
    /// </summary>
    private static Texture2D CreateDisc(GraphicsDevice device)
    {
        var texture = new Texture2D(device, DISC_SIZE, DISC_SIZE, mipmap: true, SurfaceFormat.Color);
        for (int level = 0, size = DISC_SIZE; level < texture.LevelCount; level++, size = Math.Max(1, size / 2))
        {
            var pixels = new Microsoft.Xna.Framework.Color[size * size];
            float r = size / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float dx = x + 0.5f - r, dy = y + 0.5f - r;
                    // Alpha falls from 1 to 0 across one texel centred on the circle, measured
                    // from texel centres: 0.5 exactly on it. At size 2 the four texels lie 0.71
                    // from the middle and get about 0.79; at size 1 the only texel is fully white.
                    float a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                    pixels[y * size + x] = new Microsoft.Xna.Framework.Color(a, a, a, a); // premultiplied white
                }
            texture.SetData(level, null, pixels, 0, pixels.Length);
        }
        return texture;
    }
}
