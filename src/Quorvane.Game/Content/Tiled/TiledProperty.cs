using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvane.Content.Tiled;

/// <summary>A custom property: name, Tiled type (string, int, float, bool, color, file, object, class) and value.</summary>
public sealed class TiledProperty
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "string";

    /// <summary>The custom type's name for enum and class properties.</summary>
    [JsonPropertyName("propertytype")] public string? PropertyType { get; set; }
    [JsonPropertyName("value")] public JsonElement Value { get; set; }

    /// <summary>The value as text: strings as they are, numbers and booleans in invariant form.</summary>
    public string Text => Value.ValueKind switch
    {
        JsonValueKind.String => Value.GetString() ?? "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Undefined or JsonValueKind.Null => "",
        _ => Value.GetRawText(),
    };
}
