using System.Numerics;
using Quorvane.Content.Tiled;
using Quorvane.Engine;

namespace Quorvane.Content;

public sealed partial class MapLoader
{
    private readonly record struct BodyKey(TileType Type, float Rotation) : IEquatable<BodyKey>;

    /// <summary>
    /// A tile layer: every wall cell is its own object (portals stand on cells); the solid wall is one
    /// box per rectangle of touching cells of one kind and orientation. Tiles of another class place
    /// that template per cell; tiles with neither are decoration. Layer property "solid" false keeps
    /// the cells without bodies (background walls). A long level has thousands of cells, so what every
    /// cell would otherwise repeat (its place in messages, its tile's kind) is made only when needed
    /// or once per tile.
    /// </summary>
    private SceneObject LoadTileLayer(TiledLayer layer)
    {
        var container = new SceneObject(layer.Name);
        container.SetActive(layer.Visible);
        var cells = TiledReader.CellData(layer, file);
        var solid = layer.Properties?.FirstOrDefault(p => p.Name == "solid")?.Text != "false";
        var wall = new List<WallMerger.Cell<BodyKey>>();
        var offset = new Vector2(layer.OffsetX, -layer.OffsetY) / pixelsPerUnit;
        string layerPlace = $"{file}: layer \"{layer.Name}\"";
        string Where(int column, int row) => $"{layerPlace} cell ({column}, {row})";
        // Building a wall cell cannot fail on its place: the cells of a layer share one context.
        var cellContext = new TemplateContext(engine, sprites, Vector2.One, layerPlace);
        var plainKinds = new Dictionary<TileInfo, TileType?>();

        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] == 0) continue;
            int column = i % layer.Width, row = i / layer.Width;
            var orientation = TileOrientation.Decode(cells[i]);
            var tile = tilesets.TryGet(orientation.Gid) ?? tilesets.Get(orientation.Gid, Where(column, row));
            var centre = World((column + 0.5f) * map.TileWidth, (row + 0.5f) * map.TileHeight) + offset;

            SceneObject obj;
            if (tile.IsWallCell)
            {
                obj = WallCellTemplate.Build(cellContext, null);
                obj.Name = $"Tile_{column}_{row}";
                SetLook(obj, tile.Sprite, orientation.FlipX);
                if (PlainKind(tile, plainKinds) is { } kind) obj.GetBehaviour<Tile>()!.type = kind;
                else pending.Add((obj, tile.Properties, Where(column, row)));
            }
            else if (tile.ClassName.Length > 0)
            {
                var where = Where(column, row);
                obj = BuildTemplate(tile.ClassName, new TemplateContext(engine, sprites, Vector2.One, where), where);
                pending.Add((obj, tile.Properties, where));
            }
            else
            {
                obj = new SceneObject($"Decor_{column}_{row}");
                var r = obj.AddBehaviour<SpriteRenderer>();
                r.Sprite = tile.Sprite;
                r.FlipX = orientation.FlipX;
                r.SortingLayer = SortingLayer.Background;
                r.OrderInLayer = 10;
            }
            obj.Transform.LocalPosition = new Vector3(centre, 0);
            obj.Transform.LocalRotation = orientation.Rotation;
            obj.Transform.SetParent(container.Transform, keepWorldPosition: false);
            if (tile.IsWallCell && solid)
                wall.Add(new(column, row, new BodyKey(PlainKind(tile, plainKinds) ?? TypeOf(tile, Where(column, row)), orientation.Rotation)));
        }

        foreach (var rect in WallMerger.Merge(wall))
        {
            var min = World(rect.Column * map.TileWidth, (rect.Row + rect.Height) * map.TileHeight) + offset;
            var size = new Vector2(rect.Width, rect.Height) * new Vector2(map.TileWidth, map.TileHeight) / pixelsPerUnit;
            var body = new SceneObject(TILE_BODY_TAG) { Tag = TILE_BODY_TAG, Layer = GameLayers.WALLS };
            body.Transform.LocalPosition = new Vector3(min + size / 2, 0);
            body.AddBehaviour<BoxCollider2D>().Size = size;
            body.Transform.SetParent(container.Transform, keepWorldPosition: false);
        }
        return container;
    }

    /// <summary>
    /// The kind of a wall tile whose only property is a well-formed "type" (every shipped one): the
    /// loader sets it on the cell's <see cref="Tile"/> itself, as the property mapper would. Null for
    /// any other tile, whose properties then go through the mapper with its messages. Once per tile.
    /// </summary>
    private static TileType? PlainKind(TileInfo tile, Dictionary<TileInfo, TileType?> known)
    {
        if (known.TryGetValue(tile, out var kind)) return kind;
        var properties = tile.Properties;
        kind = null;
        if (properties.Count == 1 && properties[0].Name == "type" && properties[0].Text is { } text
            && Enum.TryParse<TileType>(text, ignoreCase: false, out var type) && Enum.IsDefined(type) && type.ToString() == text)
            kind = type;
        known[tile] = kind;
        return kind;
    }

    private static void SetLook(SceneObject obj, Sprite sprite, bool flipX)
    {
        var renderer = obj.GetBehaviour<SpriteRenderer>();
        if (renderer is null) return;
        renderer.Sprite = sprite;
        renderer.FlipX = flipX;
    }

    private static TileType TypeOf(TileInfo tile, string where)
    {
        var text = tile.Properties.FirstOrDefault(p => p.Name == "type")?.Text;
        if (text is null) return TileType.Simple;
        return Enum.TryParse<TileType>(text, ignoreCase: false, out var type) && Enum.IsDefined(type)
            ? type
            : throw new ContentException($"{where}: {tile} has type \"{text}\", which is not a TileType ({string.Join(", ", Enum.GetNames<TileType>())})");
    }

    private SceneObject BuildTemplate(string className, TemplateContext context, string where)
    {
        try
        {
            return registry.Build(className, context);
        }
        catch (ContentException e)
        {
            throw new ContentException($"{where}: {e.Message}", e);
        }
    }
}
