/*
 * Builds small Tiled maps as JSON, writes them to a scratch folder and loads them for the content
 * tests. Map, TileLayer, ObjectLayer, Obj and Prop nest into one JsonObject, Write or WriteText
 * saves it and returns the path, and LoadDetached or Host turns that path into objects. The
 * builders are static and keep no state; an instance owns just its folder, which Dispose deletes,
 * so the map must be loaded before then.
 */
using System.Text.Json.Nodes;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Content;

/// <summary>
/// Small Tiled maps written to a scratch folder, using the repository's tilesets and sprites
/// (walls.tsj: gids 1..5 the five kinds, 6..10 their slopes; objects.tsj from gid 11: Box, LevelStar, Exit, Confiner).
/// </summary>
internal sealed class MapFixture : IDisposable
{
    /// <summary>
    /// These values are global ids, valid with the firstgid values 1 and 11 that Map writes. Flip
    /// flags may be or-ed in, as in SIMPLE | DOWN.
    /// </summary>
    public const uint SIMPLE = 1, LOCKED = 2, DANGER = 3, INTERACTIVE = 4, DISABLED = 5, SIMPLE_SLOPE = 6;
    public const uint BOX = 11, STAR = 12, EXIT = 13;

    public MapFixture()
    {
        // The fresh GUID keeps tests that run side by side out of each other's folders.
        Folder = Path.Combine(Path.GetTempPath(), "quorvane-maps-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    /// <summary>
    /// Worked out once, when the class is first used; if the search fails, its exception reaches
    /// the tests wrapped in a TypeInitializationException.
    /// </summary>
    public static string ContentRoot { get; } = FindContent();

    public static string Tilesets => Path.Combine(ContentRoot, "tilesets");

    /// <summary>A map of <paramref name="width"/> x <paramref name="height"/> 64 px tiles with the repository's two tilesets.</summary>
    public static JsonObject Map(int width, int height, params JsonObject[] layers) => new()
    {
        ["type"] = "map", ["orientation"] = "orthogonal", ["infinite"] = false, ["version"] = "1.10",
        ["width"] = width, ["height"] = height, ["tilewidth"] = 64, ["tileheight"] = 64,
        ["tilesets"] = new JsonArray(
            new JsonObject { ["firstgid"] = 1, ["source"] = Path.Combine(Tilesets, "walls.tsj") },
            new JsonObject { ["firstgid"] = 11, ["source"] = Path.Combine(Tilesets, "objects.tsj") }),
        ["layers"] = new JsonArray(layers),
    };

    /// <summary>
    /// Cells run row by row from the top left, and 0 is an empty cell. The height comes from an
    /// integer division, so 8 cells at width 4 give 2 rows, while 3 cells at width 2 give 1 and
    /// leave a cell over.
    /// </summary>
    public static JsonObject TileLayer(string name, int width, params uint[] cells) => new()
    {
        ["type"] = "tilelayer", ["name"] = name, ["width"] = width, ["height"] = cells.Length / width,
        ["data"] = new JsonArray(cells.Select(c => (JsonNode)JsonValue.Create(c)).ToArray()),
    };

    public static JsonObject ObjectLayer(string name, params JsonObject[] objects) => new()
    {
        ["type"] = "objectgroup", ["name"] = name, ["objects"] = new JsonArray(objects),
    };

    public static JsonObject Obj(int id, string name, string cls, float x, float y, float width = 64, float height = 64, uint? gid = null, params JsonObject[] properties)
    {
        // Positions and sizes are in pixels, 64 to a tile. "rotation" must stay the last fixed
        // key: the "null property" case finds the end of an object by the text "rotation":0}.
        var o = new JsonObject { ["id"] = id, ["name"] = name, ["type"] = cls, ["x"] = x, ["y"] = y, ["width"] = width, ["height"] = height, ["rotation"] = 0 };
        if (gid is not null) o["gid"] = gid.Value;
        if (properties.Length > 0) o["properties"] = new JsonArray(properties);
        return o;
    }

    /// <summary>
    /// The type is written as given and not checked against the value, so a test can pair "string"
    /// with a number.
    /// </summary>
    public static JsonObject Prop(string name, string type, JsonNode? value) => new() { ["name"] = name, ["type"] = type, ["value"] = value };

    public string Write(string name, JsonNode map) => WriteText(name + ".tmj", map.ToJsonString());

    public string WriteText(string fileName, string text)
    {
        var path = Path.Combine(Folder, fileName);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Loads a map into detached objects (no scene), as the level loader would build them.</summary>
    public static List<SceneObject> LoadDetached(string path)
    {
        // The host serves just this load and is gone when the objects are returned, so callers may
        // inspect them but not run them. An exception from the loader passes straight to the
        // caller.
        using var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }), Options());
        GameLayers.Apply(host.Engine);
        return new MapLoader(host.Engine, SpriteCatalog.For(ContentRoot), Registry).Load(path);
    }

    /// <summary>The game's templates and the tests' own (the <see cref="GadgetTemplate"/>).</summary>
    public static TemplateRegistry Registry { get; } = TemplateRegistry.Discover(typeof(TemplateRegistry).Assembly, typeof(MapFixture).Assembly);

    /// <summary>
    /// With the Throw policy an exception in a behaviour's hook is meant to fail the test instead
    /// of passing unnoticed.
    /// </summary>
    public static EngineOptions Options() => new() { ContentFolder = ContentRoot, HookExceptions = HookExceptionPolicy.Throw };

    /// <summary>A host whose scene "Start" is empty and whose scene "Map" is the map at <paramref name="path"/>.</summary>
    public static HeadlessHost Host(string path, bool isLevel = false)
    {
        // The map is read when "Map" is loaded, so a test can attach handlers first. The caller
        // disposes the host.
        var scenes = new SceneList().Add("Start", s => s.Create("StartMarker")).Add("Map", s => MapScenes.BuildFrom(s, path, isLevel));
        var host = new HeadlessHost(scenes, Options());
        host.Load("Start");
        return host;
    }

    /// <summary>
    /// Yields a parent before its children, at any depth. The walk is lazy and starts again on each
    /// enumeration, hence the ToList in callers that look more than once.
    /// </summary>
    public static IEnumerable<SceneObject> All(IEnumerable<SceneObject> roots)
    {
        foreach (var r in roots)
        {
            yield return r;
            foreach (var c in All(r.Transform.Children.Select(t => t.SceneObject))) yield return c;
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }

    private static string FindContent()
    {
        // Climbs from the test binaries to the folder that holds the solution file; past the
        // drive's root Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvane.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("Repository not found");
    }
}
