using System.Numerics;
using Quorvane.Content.Tiled;
using Quorvane.Engine;

namespace Quorvane.Content;

public sealed partial class MapLoader
{
    /// <summary>An object layer: each object builds the template of its class (or of its tile's class).</summary>
    private SceneObject LoadObjectLayer(TiledLayer layer)
    {
        var container = new SceneObject(layer.Name);
        container.SetActive(layer.Visible);
        // The layer's pixel offset moves all its objects, as Tiled draws them.
        container.Transform.LocalPosition = new Vector3(layer.OffsetX, -layer.OffsetY, 0) / pixelsPerUnit;
        foreach (var o in layer.Objects ?? []) LoadObject(o, layer, container);
        return container;
    }

    private void LoadObject(TiledObject o, TiledLayer layer, SceneObject container)
    {
        var where = $"{file}: object {o.Id} \"{o.Name}\"";
        if (o.Template is not null) throw new ContentException($"{where}: object templates (.tx) are not supported; place the class directly");

        var orientation = o.Gid is { } g ? TileOrientation.Decode(g) : default;
        var tile = o.Gid is not null ? tilesets.Get(orientation.Gid, where) : null;
        var className = o.ClassName.Length > 0 ? o.ClassName : tile?.ClassName ?? "";
        if (className.Length == 0 && tile is { IsWallCell: true }) className = WallCellTemplate.CLASS;
        if (className.Length == 0) throw new ContentException($"{where}: the object has no class (set its Class in Tiled)");

        var size = new Vector2(o.Width, o.Height) / pixelsPerUnit;
        var context = new TemplateContext(engine, sprites, size, where);
        var isCell = className == WallCellTemplate.CLASS;
        // A mirrored tile mirrors its outline across the cell's own up axis too.
        var outline = tile?.Outline is { } shape && orientation.FlipX ? shape.Select(p => new Vector2(-p.X, p.Y)).ToArray() : tile?.Outline;
        var obj = isCell && tile is not null ? WallCellTemplate.Build(context, outline) : BuildTemplate(className, context, where);
        if (o.Name.Length > 0) obj.Name = o.Name;
        if (!o.Visible) obj.SetActive(false);

        var (position, rotation) = Place(o, tile, orientation);
        obj.Transform.LocalPosition = new Vector3(position, obj.Transform.LocalPosition.Z);
        obj.Transform.LocalRotation = rotation;
        obj.Transform.SetParent(container.Transform, keepWorldPosition: false);
        if (!byId.TryAdd(o.Id, obj)) throw new ContentException($"{where}: a second object has id {o.Id}");

        if (isCell)
        {
            if (tile is not null) SetLook(obj, tile.Sprite, orientation.FlipX);
            if (layer.Properties?.FirstOrDefault(p => p.Name == "solid")?.Text != "false")
                CellBody(obj, outline).Transform.SetParent(container.Transform, keepWorldPosition: false);
            // A cell placed without a tile image takes the look of its kind once its properties are set.
            if (tile is null) objectCells.Add(obj);
        }
        pending.Add((obj, [.. tile?.Properties ?? [], .. o.Properties ?? []], where));
    }

    /// <summary>
    /// Where an object's root goes. Tile objects: Tiled anchors the image's bottom-left corner and
    /// turns it about that corner; the root is the image's pivot point. Rectangles and ellipses: the
    /// root is the centre. Points and polygons: the object's own point. Tiled turns clockwise on
    /// screen, the world counter-clockwise, so the angle changes sign; a vertical flip is a half turn
    /// of a horizontally flipped image.
    /// </summary>
    private (Vector2 Position, float Rotation) Place(TiledObject o, TileInfo? tile, TileOrientation orientation)
    {
        var anchor = World(o.X, o.Y);
        var angle = -o.Rotation;
        if (tile is not null)
        {
            var pivot = tile.Sprite.Pivot;
            var flippedH = (o.Gid!.Value & TileOrientation.FLIPPED_HORIZONTALLY) != 0;
            var flippedV = (o.Gid!.Value & TileOrientation.FLIPPED_VERTICALLY) != 0;
            if (flippedH) pivot.X = 1 - pivot.X;
            if (flippedV) pivot.Y = 1 - pivot.Y;
            var offset = new Vector2(pivot.X * o.Width, pivot.Y * o.Height) / pixelsPerUnit;
            return (anchor + Rotate(offset, angle), Normalise(angle + (flippedV ? 180f : 0f)));
        }
        if (o.Point || o.Polygon is not null) return (anchor, Normalise(angle));
        var half = new Vector2(o.Width / 2, -o.Height / 2) / pixelsPerUnit;
        return (anchor + Rotate(half, angle), Normalise(angle));
    }

    /// <summary>The solid wall of a single placed cell: its outline (a slope), else the unit square.</summary>
    private static SceneObject CellBody(SceneObject cell, Vector2[]? outline)
    {
        var body = new SceneObject(TILE_BODY_TAG) { Tag = TILE_BODY_TAG, Layer = GameLayers.WALLS };
        body.Transform.LocalPosition = cell.Transform.LocalPosition;
        body.Transform.LocalRotation = cell.Transform.LocalRotation;
        if (outline is null) body.AddBehaviour<BoxCollider2D>();
        else body.AddBehaviour<PolygonCollider2D>().Points = outline;
        return body;
    }
}
