using System.Numerics;
using Quorvane.Content.Tiled;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// Turns a Tiled map into detached scene objects. World units: one map tile is one unit, the map's
/// bottom-left corner is the origin, y points up. Tile layers become wall cells (one object per
/// cell, for portals) and merged "TileBody" colliders; object layers place templates by class.
/// Any bad content is a <see cref="ContentException"/> naming the file and the object.
/// </summary>
public sealed partial class MapLoader
{
    public const string TILE_BODY_TAG = "TileBody";

    private readonly GameEngine engine;
    private readonly SpriteCatalog sprites;
    private readonly TemplateRegistry registry;

    // Per load:
    private string file = "";
    private TiledMap map = new();
    private TilesetLibrary tilesets = null!;
    private float pixelsPerUnit;
    private readonly List<SceneObject> roots = [];
    private readonly Dictionary<int, SceneObject> byId = [];
    private readonly List<(SceneObject Obj, IReadOnlyList<TiledProperty> Properties, string Context)> pending = [];
    private readonly List<SceneObject> objectCells = [];

    public MapLoader(GameEngine engine, SpriteCatalog sprites, TemplateRegistry registry)
    {
        this.engine = engine;
        this.sprites = sprites;
        this.registry = registry;
    }

    /// <summary>
    /// Builds every layer of the map at <paramref name="mapPath"/>. <paramref name="sceneRoots"/> are
    /// objects the scene already holds (level managers ...): event bindings and references may name them.
    /// </summary>
    public List<SceneObject> Load(string mapPath, IReadOnlyList<SceneObject>? sceneRoots = null)
    {
        try
        {
            return LoadChecked(mapPath, sceneRoots);
        }
        catch (Exception e) when (e is not ContentException and not OutOfMemoryException)
        {
            // The reader checks shapes and limits; anything it did not foresee still refuses the map
            // with its name rather than stopping the game.
            throw new ContentException($"{TiledReader.FileName(mapPath)}: the map cannot be built ({e.GetType().Name}: {e.Message})", e);
        }
    }

    private List<SceneObject> LoadChecked(string mapPath, IReadOnlyList<SceneObject>? sceneRoots)
    {
        file = TiledReader.FileName(mapPath);
        map = TiledReader.ReadMap(mapPath);
        tilesets = new TilesetLibrary(map, mapPath, sprites);
        pixelsPerUnit = map.TileWidth;
        roots.Clear();
        byId.Clear();
        pending.Clear();
        objectCells.Clear();

        foreach (var layer in map.Layers) LoadLayer(layer, null);

        var mapper = new PropertyMapper(sprites, engine.Layers, id => byId.GetValueOrDefault(id), name => FindByName(name, sceneRoots));
        foreach (var (obj, properties, context) in pending) mapper.Apply(obj, properties, context);
        foreach (var (obj, _, context) in pending) CheckBindings(obj, context, sceneRoots);
        foreach (var cell in objectCells)
            cell.GetBehaviour<SpriteRenderer>()!.Sprite = sprites.Get(WallCellTemplate.SpriteName(cell.GetBehaviour<Tile>()!.type));
        return [.. roots];
    }

    private void LoadLayer(TiledLayer layer, SceneObject? parent)
    {
        switch (layer.Type)
        {
            case "tilelayer":
                Add(LoadTileLayer(layer), parent);
                break;
            case "objectgroup":
                Add(LoadObjectLayer(layer), parent);
                break;
            case "group":
                var group = new SceneObject(layer.Name);
                group.SetActive(layer.Visible);
                foreach (var child in layer.Layers ?? []) LoadLayer(child, group);
                Add(group, parent);
                break;
            case "imagelayer":
                break; // editor backdrops only; the game draws its own
            default:
                throw new ContentException($"{file}: layer \"{layer.Name}\" has unknown type \"{layer.Type}\"");
        }
    }

    private void Add(SceneObject obj, SceneObject? parent)
    {
        if (parent is null) roots.Add(obj);
        else obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
    }

    /// <summary>World position (units) of a map pixel position (y down from the map's top).</summary>
    private Vector2 World(float x, float y) => new(x / pixelsPerUnit, (map.Height * map.TileHeight - y) / pixelsPerUnit);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static float Normalise(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    private SceneObject? FindByName(string name, IReadOnlyList<SceneObject>? sceneRoots)
    {
        foreach (var r in roots)
            if (FindInTree(r, name) is { } found) return found;
        foreach (var r in sceneRoots ?? [])
            if (FindInTree(r, name) is { } found) return found;
        return null;
    }

    private static SceneObject? FindInTree(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
            if (FindInTree(c.SceneObject, name) is { } found) return found;
        return null;
    }

    // Looked up for every object a map places: the fields that can hold a scene event, once per type.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> eventFields = new();

    private static System.Reflection.FieldInfo[] EventFields(Type type) => eventFields.GetOrAdd(type, static t =>
    {
        var found = new List<System.Reflection.FieldInfo>();
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
            foreach (var field in k.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                if (typeof(SceneEventBase).IsAssignableFrom(field.FieldType) || field.FieldType.IsAssignableFrom(typeof(SceneEventBase)))
                    found.Add(field);
        return found.ToArray();
    });

    // The engine resolves bindings once the scene is built, but its message cannot name the map
    // object; check here so a wrong target reads "Sandbox.tmj: object 7 "Button": ...".
    private void CheckBindings(SceneObject obj, string context, IReadOnlyList<SceneObject>? sceneRoots)
    {
        foreach (var behaviour in obj.Behaviours)
        {
            foreach (var field in EventFields(behaviour.GetType()))
            {
                if (field.GetValue(behaviour) is not SceneEventBase ev) continue;
                foreach (var b in ev.Bindings)
                {
                    if (b.Target is not null) continue;
                    var target = FindByName(b.TargetName, sceneRoots)
                        ?? throw new ContentException($"{context}: event {field.Name}: no object named \"{b.TargetName}\" (binding {b})");
                    var hasMethod = target.Behaviours.Any(t => t.GetType().GetMethods().Any(m =>
                        m.Name == b.Method && !m.IsStatic && m.GetParameters().Length == (b.Argument is null ? m.GetParameters().Length : 1) && m.GetParameters().Length <= 1));
                    if (!hasMethod)
                        throw new ContentException($"{context}: event {field.Name}: \"{b.TargetName}\" has no method {b.Method}{(b.Argument is null ? "" : "(1 argument)")} (binding {b})");
                }
            }
        }
    }
}
