/*
 * Refuses oversized or malformed map data by walking the parsed objects and throwing at the first
 * fault. The two Check overloads start the walk for a map or a single tileset; Layers and Layer
 * call each other to descend through groups. One Counter travels along, carrying the file name,
 * the running totals and the tile size that scales the pixel limits. The walk also changes its
 * input: null names and types are replaced in place.
 */
namespace Quorvane.Content.Tiled;

/// <summary>
/// Sizes and counts a map or tileset may have. A map is outside input (a level designer's file, a
/// mod, a damaged download): beyond these it is refused with a message at once, instead of building
/// millions of objects. The shipped levels stay far below every one (content/README.md lists them).
/// </summary>
public static class TiledLimits
{
    /// <summary>
    /// 32 x 1,048,576 = 33,554,432 bytes. The checks below work on parsed objects and do not apply
    /// this limit.
    /// </summary>
    public const long MAX_FILE_BYTES = 32L << 20;
    public const int MAX_MAP_TILES = 1024;          // width and height of a map or tile layer, in tiles
    public const int MAX_TILE_PIXELS = 1024;        // tilewidth and tileheight
    public const int MAX_LAYERS = 256;              // all layers of a map, groups included
    /// <summary>
    /// Top-level layers have depth 0, so depth 16 still passes and 17 is refused.
    /// </summary>
    public const int MAX_GROUP_DEPTH = 16;
    public const int MAX_OBJECTS = 65536;           // all objects of a map
    public const int MAX_PROPERTIES = 256;          // custom properties of one object, layer, tile or map
    public const int MAX_POLYGON_POINTS = 1024;
    public const int MAX_TILESETS = 64;
    public const int MAX_TILESET_TILES = 65536;
    public const int MAX_TEXT = 65536;              // characters of one name or property value
    public const float MAX_OBJECT_TILES = 1024f;    // an object's width or height, in tiles
    public const float MAX_POSITION_TILES = 4096f;  // how far an object or point may lie from the map's corner, in tiles

    /// <summary>Checks a read map; every fault is a <see cref="Engine.Scenes.ContentException"/> naming the file.</summary>
    public static void Check(TiledMap map, string file)
    {
        if (map.Width > MAX_MAP_TILES || map.Height > MAX_MAP_TILES)
            throw Fault(file, $"the map is {map.Width} x {map.Height} tiles; at most {MAX_MAP_TILES} x {MAX_MAP_TILES} are allowed");
        if (map.TileWidth > MAX_TILE_PIXELS || map.TileHeight > MAX_TILE_PIXELS)
            throw Fault(file, $"tiles of {map.TileWidth} x {map.TileHeight} pixels; at most {MAX_TILE_PIXELS} are allowed");
        // Both axes use the longer tile side: with tiles of 64 x 32 pixels, positions may reach
        // 4096 x 64 = 262,144 pixels either way.
        var counter = new Counter(file, Math.Max(map.TileWidth, map.TileHeight));
        // An explicit null in the JSON overrides a property's initial value, so it is refused here
        // before the loops read the lists.
        if (map.Layers is null) throw Fault(file, "\"layers\" is null");
        if (map.Tilesets is null) throw Fault(file, "\"tilesets\" is null");
        Properties(map.Properties, file, "the map");
        if (map.Tilesets.Count > MAX_TILESETS) throw Fault(file, $"{map.Tilesets.Count} tilesets; at most {MAX_TILESETS} are allowed");
        foreach (var t in map.Tilesets)
        {
            if (t is null) throw Fault(file, "a null entry in \"tilesets\"");
            // Collision shapes of tiles listed in the map itself draw on the same layer and object
            // totals as the map's layers.
            Tiles(t.Tiles, file, counter);
        }
        Layers(map.Layers, 0, counter);
    }

    public static void Check(TiledTileset tileset, string file)
    {
        if (tileset.TileWidth > MAX_TILE_PIXELS || tileset.TileHeight > MAX_TILE_PIXELS)
            throw Fault(file, $"tiles of {tileset.TileWidth} x {tileset.TileHeight} pixels; at most {MAX_TILE_PIXELS} are allowed");
        tileset.Name ??= "";
        // A new Counter gives this tileset its own totals. The floor of 1 keeps the pixel limits
        // above zero when the tile size is 0.
        Tiles(tileset.Tiles, file, new Counter(file, Math.Max(1, Math.Max(tileset.TileWidth, tileset.TileHeight))));
    }

    private static void Tiles(List<TiledTile>? tiles, string file, Counter counter)
    {
        if (tiles is null) return;
        if (tiles.Count > MAX_TILESET_TILES) throw Fault(file, $"a tileset lists {tiles.Count} tiles; at most {MAX_TILESET_TILES} are allowed");
        foreach (var tile in tiles)
        {
            if (tile is null) throw Fault(file, "a null entry in \"tiles\"");
            Properties(tile.Properties, file, $"tile {tile.Id}");
            // A tile's collision shapes are stored as a layer, so they pass the same checks,
            // starting again at depth 0.
            if (tile.ObjectGroup is { } group) Layer(group, 0, counter);
        }
    }

    private static void Layers(List<TiledLayer> layers, int depth, Counter counter)
    {
        // Tested before the loop, so the recursion ends here however deep the groups go.
        if (depth > MAX_GROUP_DEPTH) throw Fault(counter.File, $"layer groups are nested deeper than {MAX_GROUP_DEPTH}");
        foreach (var layer in layers)
        {
            if (layer is null) throw Fault(counter.File, "a null entry in \"layers\"");
            Layer(layer, depth, counter);
        }
    }

    private static void Layer(TiledLayer layer, int depth, Counter counter)
    {
        string file = counter.File;
        // Counted before the contents are looked at: the 256th layer passes and the 257th throws.
        if (++counter.Layers > MAX_LAYERS) throw Fault(file, $"more than {MAX_LAYERS} layers");
        // Written back to the layer, so the length checks below and later readers get an empty
        // string, not null.
        layer.Name ??= "";
        layer.Type ??= "";
        // The label is shortened before the name's length is checked, so a fault about a huge name
        // does not repeat it whole.
        string where = $"layer \"{Short(layer.Name)}\"";
        Text(layer.Name, file, where);
        if (layer.Width < 0 || layer.Height < 0 || layer.Width > MAX_MAP_TILES || layer.Height > MAX_MAP_TILES)
            throw Fault(file, $"{where} is {layer.Width} x {layer.Height} tiles; at most {MAX_MAP_TILES} x {MAX_MAP_TILES} are allowed");
        counter.Position(layer.OffsetX, where);
        counter.Position(layer.OffsetY, where);
        Properties(layer.Properties, file, where);
        if (layer.Objects is { } objects)
        {
            foreach (var o in objects)
            {
                if (o is null) throw Fault(file, $"a null entry in the objects of {where}");
                // The total runs across layers, so many small layers cannot add up to more than
                // the limit.
                if (++counter.Objects > MAX_OBJECTS) throw Fault(file, $"more than {MAX_OBJECTS} objects");
                Object(o, counter);
            }
        }
        if (layer.Layers is { } children) Layers(children, depth + 1, counter);
    }

    private static void Object(TiledObject o, Counter counter)
    {
        string file = counter.File;
        o.Name ??= "";
        string where = $"object {o.Id} \"{Short(o.Name)}\"";
        Text(o.Name, file, where);
        counter.Position(o.X, where);
        counter.Position(o.Y, where);
        counter.Size(o.Width, where);
        counter.Size(o.Height, where);
        // Any finite angle passes, negative ones and those beyond 360 included.
        if (!float.IsFinite(o.Rotation)) throw Fault(file, $"{where} has a rotation that is not a finite number");
        if (o.Polygon is { } polygon)
        {
            if (polygon.Count > MAX_POLYGON_POINTS) throw Fault(file, $"{where} has {polygon.Count} polygon points; at most {MAX_POLYGON_POINTS} are allowed");
            foreach (var p in polygon)
            {
                if (p is null) throw Fault(file, $"{where} has a null polygon point");
                // Each point is measured as stored, without adding the object's own position.
                counter.Position(p.X, where);
                counter.Position(p.Y, where);
            }
        }
        Properties(o.Properties, file, where);
    }

    private static void Properties(List<TiledProperty>? properties, string file, string where)
    {
        if (properties is null) return;
        if (properties.Count > MAX_PROPERTIES) throw Fault(file, $"{where} has {properties.Count} properties; at most {MAX_PROPERTIES} are allowed");
        foreach (var p in properties)
        {
            if (p is null) throw Fault(file, $"a null entry in the properties of {where}");
            p.Name ??= "";
            p.Type ??= "string";
            Text(p.Name, file, where);
            // GetString throws on kinds such as numbers, so the kind is tested first; only string
            // values have their length checked.
            if (p.Value.ValueKind == System.Text.Json.JsonValueKind.String) Text(p.Value.GetString()!, file, $"{where}: property \"{Short(p.Name)}\"");
        }
    }

    private static void Text(string text, string file, string where)
    {
        if (text.Length > MAX_TEXT) throw Fault(file, $"{where} holds a text of {text.Length} characters; at most {MAX_TEXT} are allowed");
    }

    /// <summary>
    /// Keeps messages readable: a longer text becomes its first 40 characters plus three dots, 43
    /// in all.
    /// </summary>
    private static string Short(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>
    /// Only creates the exception; callers throw it themselves, which lets the compiler see that
    /// the path ends there.
    /// </summary>
    private static Engine.Scenes.ContentException Fault(string file, string what) => new($"{file}: {what}");

    /// <summary>
    /// A class, not a struct, so nested calls add to the same totals instead of to a copy.
    /// </summary>
    private sealed class Counter(string file, int tilePixels)
    {
        public string File => file;
        public int Layers;
        public int Objects;

        public void Position(float pixels, string where)
        {
            // NaN fails every greater-than test, so finiteness needs its own check. The absolute
            // value allows positions left of or above the corner.
            if (!float.IsFinite(pixels) || Math.Abs(pixels) > MAX_POSITION_TILES * tilePixels)
                throw Fault(file, $"{where} lies at {pixels} pixels; positions must be finite and within {MAX_POSITION_TILES} tiles of the map's corner");
        }

        public void Size(float pixels, string where)
        {
            // Zero is accepted, as Tiled's point objects have no size. With 32-pixel tiles the
            // largest side is 1024 x 32 = 32,768 pixels.
            if (!float.IsFinite(pixels) || pixels < 0 || pixels > MAX_OBJECT_TILES * tilePixels)
                throw Fault(file, $"{where} is {pixels} pixels in size; sizes must be from 0 to {MAX_OBJECT_TILES} tiles");
        }
    }
}
