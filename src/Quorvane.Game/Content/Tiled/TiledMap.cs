/*
 * Holds the top level of a map's JSON just as the serializer fills it: TiledReader.ReadMap checks
 * type, orientation and sizes after loading, and TilesetLibrary resolves the tileset entries.
 */
using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>A Tiled map (.tmj) as stored; only the members the game reads.</summary>
public sealed class TiledMap
{
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("orientation")] public string? Orientation { get; set; }
    [JsonPropertyName("infinite")] public bool Infinite { get; set; }
    /// <summary>
    /// A size missing from the JSON stays 0, which ReadMap refuses along with negative ones.
    /// </summary>
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("tilewidth")] public int TileWidth { get; set; }
    [JsonPropertyName("tileheight")] public int TileHeight { get; set; }
    [JsonPropertyName("layers")] public List<TiledLayer> Layers { get; set; } = [];
    [JsonPropertyName("tilesets")] public List<TiledTilesetRef> Tilesets { get; set; } = [];
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }
}
