using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>A tileset tile's own data: its image (collections), class, custom properties and collision shapes.</summary>
public sealed class TiledTile
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("image")] public string? Image { get; set; }
    [JsonPropertyName("imagewidth")] public int ImageWidth { get; set; }
    [JsonPropertyName("imageheight")] public int ImageHeight { get; set; }
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("class")] public string? Class { get; set; }
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }

    /// <summary>Collision shapes drawn in Tiled's collision editor (tile pixels, y down).</summary>
    [JsonPropertyName("objectgroup")] public TiledLayer? ObjectGroup { get; set; }

    public string ClassName => !string.IsNullOrEmpty(Type) ? Type : Class ?? "";
}
