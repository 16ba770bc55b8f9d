using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>A polygon corner relative to its object, in pixels, y down.</summary>
public sealed class TiledPoint
{
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
}
