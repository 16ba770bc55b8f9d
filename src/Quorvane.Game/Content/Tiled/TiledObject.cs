using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>An object of an object layer (or a tile's collision shape), in pixels, y down.</summary>
public sealed class TiledObject
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";

    /// <summary>The object's class ("type" in the JSON; Tiled 1.9 wrote "class").</summary>
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("class")] public string? Class { get; set; }

    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("width")] public float Width { get; set; }
    [JsonPropertyName("height")] public float Height { get; set; }

    /// <summary>Degrees, clockwise on screen, about the object's (x, y).</summary>
    [JsonPropertyName("rotation")] public float Rotation { get; set; }
    [JsonPropertyName("gid")] public uint? Gid { get; set; }
    [JsonPropertyName("visible")] public bool Visible { get; set; } = true;
    [JsonPropertyName("point")] public bool Point { get; set; }
    [JsonPropertyName("ellipse")] public bool Ellipse { get; set; }
    [JsonPropertyName("polygon")] public List<TiledPoint>? Polygon { get; set; }
    [JsonPropertyName("template")] public string? Template { get; set; }
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }

    public string ClassName => !string.IsNullOrEmpty(Type) ? Type : Class ?? "";
}
