/*
 * Represents one tileset entry of a map in either of its two forms. TilesetLibrary looks at
 * Source: when it is null it calls ToTileset on the inline members, otherwise it reads the named
 * file and takes only FirstGid from here.
 */
using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>A map's tileset entry: the first gid and either an external .tsj file or an embedded tileset.</summary>
public sealed class TiledTilesetRef
{
    /// <summary>
    /// The gid of the tileset's tile 0: with a value of 101, gid 105 is tile 4.
    /// </summary>
    [JsonPropertyName("firstgid")] public uint FirstGid { get; set; }
    [JsonPropertyName("source")] public string? Source { get; set; }

    // An embedded tileset carries the tileset's own members inline.
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("tilewidth")] public int TileWidth { get; set; }
    [JsonPropertyName("tileheight")] public int TileHeight { get; set; }
    [JsonPropertyName("tilecount")] public int TileCount { get; set; }
    [JsonPropertyName("columns")] public int Columns { get; set; }
    [JsonPropertyName("image")] public string? Image { get; set; }
    [JsonPropertyName("imagewidth")] public int ImageWidth { get; set; }
    [JsonPropertyName("imageheight")] public int ImageHeight { get; set; }
    [JsonPropertyName("margin")] public int Margin { get; set; }
    [JsonPropertyName("spacing")] public int Spacing { get; set; }
    [JsonPropertyName("tiles")] public List<TiledTile>? Tiles { get; set; }

    /// <summary>
    /// Copies member by member, so a member added to TiledTileset must be added here too or
    /// embedded tilesets lose it. The Tiles list is shared, not cloned.
    /// </summary>
    public TiledTileset ToTileset() => new()
    {
        Name = Name ?? "", TileWidth = TileWidth, TileHeight = TileHeight, TileCount = TileCount, Columns = Columns,
        Image = Image, ImageWidth = ImageWidth, ImageHeight = ImageHeight, Margin = Margin, Spacing = Spacing, Tiles = Tiles,
    };
}
