using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// The baked sprites by name ("walls/simple", "ui/icons/pause"), read from content/sprites/sprites.json
/// with their pivots, nine-slice borders and animation frames. One catalog per content folder is
/// shared by every scene load.
/// </summary>
public sealed class SpriteCatalog
{
    public const string MANIFEST = "sprites/sprites.json";

    private static readonly ConcurrentDictionary<string, SpriteCatalog> cache = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Sprite[]> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> fps = new(StringComparer.Ordinal);

    private SpriteCatalog(string contentRoot) => ContentRoot = contentRoot;

    public string ContentRoot { get; }

    /// <summary>The catalog of <paramref name="contentRoot"/> (loaded once); a missing or broken manifest is a <see cref="ContentException"/>.</summary>
    public static SpriteCatalog For(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        if (cache.TryGetValue(root, out var known)) return known;
        var catalog = new SpriteCatalog(root);
        catalog.Load();
        return cache.GetOrAdd(root, catalog);
    }

    /// <summary>The catalog of the engine's content folder.</summary>
    public static SpriteCatalog For(GameEngine engine) => For(engine.Options.ContentFolder ?? ContentFiles.DefaultRoot);

    public bool Contains(string name) => sprites.ContainsKey(name);

    /// <summary>The sprite (its first frame for a strip).</summary>
    public Sprite Get(string name) => Frames(name)[0];

    /// <summary>Every frame of a sprite strip, left to right.</summary>
    public IReadOnlyList<Sprite> Frames(string name) =>
        sprites.TryGetValue(name, out var frames) ? frames : throw new ContentException($"Sprite \"{name}\" is not in {MANIFEST}");

    /// <summary>The playback speed the art was drawn for (frames per second), 0 when not given.</summary>
    public float FramesPerSecond(string name) => fps.GetValueOrDefault(name);

    private void Load()
    {
        var path = Path.Combine(ContentRoot, MANIFEST);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var ppu = doc.RootElement.GetProperty("pixelsPerUnit").GetSingle();
            foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
            {
                var name = s.GetProperty("name").GetString()!;
                var file = s.GetProperty("file").GetString()!;
                var texture = file.EndsWith(".png", StringComparison.Ordinal) ? file[..^4] : file;
                var pivot = s.GetProperty("pivot");
                var p = new Vector2(pivot.GetProperty("x").GetSingle(), pivot.GetProperty("y").GetSingle());
                var border = default(SpriteBorder);
                if (s.TryGetProperty("border", out var b))
                    border = new SpriteBorder(b.GetProperty("left").GetInt32(), b.GetProperty("bottom").GetInt32(), b.GetProperty("right").GetInt32(), b.GetProperty("top").GetInt32());
                var frames = s.GetProperty("frames").EnumerateArray()
                    .Select(f => new Sprite(texture, new PixelRect(f.GetProperty("x").GetInt32(), f.GetProperty("y").GetInt32(),
                        f.GetProperty("width").GetInt32(), f.GetProperty("height").GetInt32()), p, ppu, border))
                    .ToArray();
                if (frames.Length == 0) throw new ContentException($"{path}: sprite \"{name}\" has no frames");
                sprites[name] = frames;
                if (s.TryGetProperty("fps", out var f)) fps[name] = f.GetSingle();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException($"{path}: sprite manifest cannot be read ({e.Message})", e);
        }
    }
}
