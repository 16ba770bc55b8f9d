/*
 * Resolves a map's gids to sprites and collision outlines. The constructor loads every tileset the
 * map refers to, so an unreadable one fails there and not at the first tile. Get then finds the
 * tileset that owns a gid, has Make build the tile through SpriteFor and Outline, and caches it;
 * TryGet only looks into that cache. Gids must arrive without their flip flags, since they serve
 * both as cache keys and for finding the tileset.
 */
using System.Numerics;
using Quorvane.Content.Tiled;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// The tilesets of one map by gid. Tile images must lie under content/sprites; a collection tile's
/// image becomes the sprite of the same name (with its pivot from the manifest), an atlas tile the
/// rectangle it covers.
/// </summary>
public sealed class TilesetLibrary
{
    private readonly List<(uint FirstGid, TiledTileset Tileset, string File, string Folder)> sets = [];
    private readonly Dictionary<uint, TileInfo> tiles = [];
    private readonly SpriteCatalog sprites;
    private readonly string spritesFolder;

    public TilesetLibrary(TiledMap map, string mapPath, SpriteCatalog sprites)
    {
        this.sprites = sprites;
        // Made absolute so that SpriteFor can compare it as a prefix with full image paths.
        spritesFolder = Path.GetFullPath(Path.Combine(sprites.ContentRoot, ContentFiles.SPRITES));
        var mapFolder = Path.GetDirectoryName(Path.GetFullPath(mapPath))!;
        // Ascending order by first gid is what the backward search in Get relies on.
        foreach (var r in map.Tilesets.OrderBy(t => t.FirstGid))
        {
            if (r.Source is null)
            {
                sets.Add((r.FirstGid, r.ToTileset(), TiledReader.FileName(mapPath), mapFolder));
                continue;
            }
            // A source is relative to the map's folder, while the images of an external tileset
            // are relative to the tileset's own folder, which is why that folder is stored with
            // it.
            var path = Path.GetFullPath(Path.Combine(mapFolder, r.Source));
            sets.Add((r.FirstGid, TiledReader.ReadTileset(path), TiledReader.FileName(path), Path.GetDirectoryName(path)!));
        }
    }

    /// <summary>The tile of a gid without flip flags when it has been asked for before, else null (then <see cref="Get"/>).</summary>
    public TileInfo? TryGet(uint gid) => tiles.GetValueOrDefault(gid);

    /// <summary>The tile of a gid without flip flags; <paramref name="where"/> names the place for the error.</summary>
    public TileInfo Get(uint gid, string where)
    {
        if (tiles.TryGetValue(gid, out var known)) return known;
        // Searching from the highest first gid down, the first set that starts at or below the gid
        // owns it. With sets starting at 1 and 101, gid 105 is tile 4 of the second and gid 50 is
        // tile 49 of the first. An id past the end of its set fails in Make and does not fall
        // through to an earlier set.
        for (var i = sets.Count - 1; i >= 0; i--)
        {
            var (first, tileset, file, folder) = sets[i];
            if (gid < first) continue;
            var id = (int)(gid - first);
            var info = Make(tileset, file, folder, id, where);
            tiles[gid] = info;
            return info;
        }
        throw new ContentException($"{where} uses gid {gid}, which no tileset of the map holds");
    }

    private TileInfo Make(TiledTileset tileset, string file, string folder, int id, string where)
    {
        // Null when the tileset lists nothing for this tile, which is an error only in a
        // collection, where the image comes from here.
        var data = tileset.Tiles?.FirstOrDefault(t => t.Id == id);
        Sprite sprite;
        if (tileset.Image is null)
        {
            if (data?.Image is null) throw new ContentException($"{where} uses tile {id} of {file}, which has no image");
            sprite = SpriteFor(Path.Combine(folder, data.Image), file, id, null);
        }
        else
        {
            var count = tileset.TileCount > 0 ? tileset.TileCount : int.MaxValue;
            if (id >= count || tileset.Columns <= 0) throw new ContentException($"{where} uses tile {id} of {file}, which has only {tileset.TileCount} tiles");
            // With margin 1, spacing 2, 16 x 16 tiles and 8 columns, tile 10 is in column 2 of row
            // 1, so its rectangle starts at x = 1 + 2 * 18 = 37 and y = 1 + 1 * 18 = 19.
            var rect = new PixelRect(
                tileset.Margin + id % tileset.Columns * (tileset.TileWidth + tileset.Spacing),
                tileset.Margin + id / tileset.Columns * (tileset.TileHeight + tileset.Spacing),
                tileset.TileWidth, tileset.TileHeight);
            sprite = SpriteFor(Path.Combine(folder, tileset.Image), file, id, rect);
        }
        return new TileInfo(file, id, sprite, data, Outline(data, sprite));
    }

    private Sprite SpriteFor(string imagePath, string file, int id, PixelRect? rect)
    {
        // Resolves any ".." before the prefix test. The separator added to the folder keeps a
        // sibling such as "sprites2" from matching.
        var full = Path.GetFullPath(imagePath);
        if (!full.StartsWith(spritesFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !full.EndsWith(".png", StringComparison.Ordinal))
            throw new ContentException($"{file}: tile {id}'s image \"{imagePath}\" is not a PNG under content/sprites");
        // Sprite names use forward slashes and no extension: "walls\brick.png" becomes
        // "walls/brick".
        var name = Path.GetRelativePath(spritesFolder, full).Replace('\\', '/')[..^4];
        // Only a whole image can use the catalogue's sprite; an atlas tile needs its own
        // rectangle, so it is loaded directly.
        if (rect is null && sprites.Contains(name)) return sprites.Get(name);
        return Sprite.Load(name, rect, contentRoot: sprites.ContentRoot);
    }

    // Tiled's collision editor stores shapes in tile pixels (y down, origin top-left).
    private static Vector2[]? Outline(TiledTile? data, Sprite sprite)
    {
        // Only the first shape with three or more polygon corners or a positive area counts;
        // points and lines are passed over.
        var shape = data?.ObjectGroup?.Objects?.FirstOrDefault(o => o.Polygon is { Count: >= 3 } || (o.Width > 0 && o.Height > 0));
        if (shape is null) return null;
        var corners = shape.Polygon is { Count: >= 3 } polygon
            ? polygon.Select(p => new Vector2(shape.X + p.X, shape.Y + p.Y))
            : [new(shape.X, shape.Y), new(shape.X + shape.Width, shape.Y), new(shape.X + shape.Width, shape.Y + shape.Height), new(shape.X, shape.Y + shape.Height)];
        var w = sprite.Rect.Width;
        var h = sprite.Rect.Height;
        // Flips y to point up, moves the origin to the pivot and scales pixels to units. For a 16
        // x 16 sprite with a centred pivot and 16 pixels per unit, the top-left corner (0, 0)
        // becomes (-0.5, 0.5).
        return corners.Select(c => new Vector2(c.X - sprite.Pivot.X * w, h - c.Y - sprite.Pivot.Y * h) / sprite.PixelsPerUnit).ToArray();
    }
}
