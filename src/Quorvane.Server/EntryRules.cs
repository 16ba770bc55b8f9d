using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// What a user's child may hold once a write is applied. A score entry: "user_id" (the owner's id),
/// "user_name" (at most 32 characters), "score" (a non-negative integer), optional "update_date"
/// (an integer) and "id" (the entry's own key); nothing else. A cloud save: any JSON of at most 256 KiB.
/// </summary>
public static class EntryRules
{
    public const int MAX_SAVE_BYTES = 256 * 1024;

    /// <summary>
    /// Deepest a stored node may lie: the keys of its path from the root and the nesting of the
    /// value written there together. A write beyond it is refused, so no stored document is ever
    /// too deep to be read back, changed or removed.
    /// </summary>
    public const int MAX_TREE_DEPTH = 32;


    /// <summary>Why the new value of the child <paramref name="top"/>/<paramref name="key"/> is refused, or null.</summary>
    public static string? Problem(string top, string key, JsonNode? value)
    {
        if (value is null) return null; // removing one's own entry is allowed
        if (2 + Depth(value) > MAX_TREE_DEPTH) return $"A write may reach at most {MAX_TREE_DEPTH} levels below the root, its path and value together";
        if (AccessRules.IsSaveTable(top))
            return Encoding.UTF8.GetByteCount(value.ToJsonString()) > MAX_SAVE_BYTES ? $"A save must be at most {MAX_SAVE_BYTES} bytes" : null;
        if (!AccessRules.IsScoreTable(top)) return "Unknown table";
        if (value is not JsonObject o) return "A score entry must be an object";
        foreach (var (name, _) in o)
            if (!OnlineTables.ENTRY_MEMBERS.Contains(name)) return $"A score entry has no member \"{name}\"";
        if (Text(o, "user_id") != key) return "\"user_id\" must be the entry's own key";
        string? name2 = Text(o, "user_name");
        if (name2 is null || PlayerNames.Normalize(name2, out _) != name2) return $"\"user_name\" must be 1 to {PlayerNames.MAX_LENGTH} characters";
        if (!IsInteger(o["score"], out long score) || score < 0 || score > int.MaxValue) return "\"score\" must be a non-negative integer";
        if (o.ContainsKey("update_date") && !IsInteger(o["update_date"], out _)) return "\"update_date\" must be an integer";
        if (o.ContainsKey("id") && Text(o, "id") != key) return "\"id\" must be the entry's own key";
        return null;
    }

    /// <summary>Levels of objects and lists in <paramref name="node"/> (0 for a plain value).</summary>
    public static int Depth(JsonNode? node) => node switch
    {
        JsonObject o => 1 + (o.Count == 0 ? 0 : o.Max(p => Depth(p.Value))),
        JsonArray a => 1 + (a.Count == 0 ? 0 : a.Max(Depth)),
        _ => 0,
    };

    private static string? Text(JsonObject o, string member) =>
        o[member] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static bool IsInteger(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        if (v.TryGetValue<long>(out value)) return true;
        if (v.TryGetValue<JsonElement>(out var e)) return e.TryGetInt64(out value);
        return v.TryGetValue<int>(out int i) && (value = i) == i;
    }
}
