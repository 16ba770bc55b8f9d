using System.Numerics;
using Quorvane.Content.Tiled;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>What a map needs to know about one tileset tile: its look, class, properties and collision outline.</summary>
public sealed class TileInfo
{
    public TileInfo(string tilesetFile, int id, Sprite sprite, TiledTile? data, Vector2[]? outline)
    {
        TilesetFile = tilesetFile;
        Id = id;
        Sprite = sprite;
        Data = data;
        Outline = outline;
        // Asked for every cell of a map: worked out once per tile.
        IsWallCell = Properties.Any(p => p.Name == "type") || ClassName == WallCellTemplate.CLASS;
    }

    public string TilesetFile { get; }
    public int Id { get; }
    public Sprite Sprite { get; }
    public TiledTile? Data { get; }

    /// <summary>The tile's collision outline in the sprite's local units (pivot at the origin), or null for its whole rectangle.</summary>
    public Vector2[]? Outline { get; }

    public IReadOnlyList<TiledProperty> Properties => Data?.Properties ?? [];

    /// <summary>The tile's custom property "type" (a <see cref="TileType"/> name) makes it a wall cell.</summary>
    public bool IsWallCell { get; }

    public string ClassName => Data?.ClassName ?? "";

    public override string ToString() => $"{TilesetFile} tile {Id}";
}
