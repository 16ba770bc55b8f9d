/*
 * Holds one layer as System.Text.Json reads it from a map. Layers nest through a list of their own
 * type, so a map's layers form a tree, which TiledLimits walks.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>A layer: "tilelayer" (cells), "objectgroup" (objects), "group" (nested layers) or "imagelayer".</summary>
public sealed class TiledLayer
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    /// <summary>
    /// A layer that leaves the key out keeps this initial value and counts as visible.
    /// </summary>
    [JsonPropertyName("visible")] public bool Visible { get; set; } = true;
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("offsetx")] public float OffsetX { get; set; }
    [JsonPropertyName("offsety")] public float OffsetY { get; set; }

    /// <summary>Cell gids: a JSON array, or a base64 string (optionally zlib/gzip-compressed).</summary>
    [JsonPropertyName("data")] public JsonElement Data { get; set; }
    [JsonPropertyName("encoding")] public string? Encoding { get; set; }
    [JsonPropertyName("compression")] public string? Compression { get; set; }

    /// <summary>
    /// This list and the two after it stay null when the key is absent, so readers test for null
    /// first.
    /// </summary>
    [JsonPropertyName("objects")] public List<TiledObject>? Objects { get; set; }
    [JsonPropertyName("layers")] public List<TiledLayer>? Layers { get; set; }
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }
}
