/*
 * Carries a tileset's data to TilesetLibrary, whether read from its own file or copied from a
 * map's embedded entry. A null Image marks a collection, whose tiles name their own images.
 */
using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>A tileset (.tsj): one atlas image cut into a grid, or a collection of single images (one per tile).</summary>
public sealed class TiledTileset
{
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("tilewidth")] public int TileWidth { get; set; }
    [JsonPropertyName("tileheight")] public int TileHeight { get; set; }
    /// <summary>
    /// When this is 0 or missing, TilesetLibrary sets no upper bound on an atlas's tile ids.
    /// </summary>
    [JsonPropertyName("tilecount")] public int TileCount { get; set; }
    [JsonPropertyName("columns")] public int Columns { get; set; }
    [JsonPropertyName("image")] public string? Image { get; set; }
    [JsonPropertyName("imagewidth")] public int ImageWidth { get; set; }
    [JsonPropertyName("imageheight")] public int ImageHeight { get; set; }
    [JsonPropertyName("margin")] public int Margin { get; set; }
    [JsonPropertyName("spacing")] public int Spacing { get; set; }
    /// <summary>
    /// Entries are found by their Id, not by their position in the list.
    /// </summary>
    [JsonPropertyName("tiles")] public List<TiledTile>? Tiles { get; set; }
}
