using System.Text.Json.Nodes;
using Quorvane.Protocol;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Services;

/// <summary>
/// A write of the REST client waiting for delivery: a PUT of one node or a PATCH of several paths
/// below one node. Kept in the on-device copy so that writes made offline reach the server later.
/// </summary>
internal sealed class PendingWrite
{
    public PendingWrite(DatabasePath path, JsonNode? value, IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>>? updates)
    {
        Path = path;
        Value = value;
        Updates = updates;
    }

    public DatabasePath Path { get; }

    /// <summary>The new value of a PUT (null removes: sent as DELETE).</summary>
    public JsonNode? Value { get; }

    /// <summary>The paths and values of a PATCH, relative to <see cref="Path"/>; null for a PUT.</summary>
    public IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>>? Updates { get; }

    /// <summary>Completed when the server accepted or refused the write; null for a write read back from the file.</summary>
    public TaskCompletionSource? Completion { get; init; }

    /// <summary>The absolute paths this write replaces.</summary>
    public IEnumerable<DatabasePath> TouchedPaths =>
        Updates is null ? [Path] : Updates.Select(u => Path.Append(u.Key));

    public JsonObject ToJson()
    {
        var o = new JsonObject { ["path"] = Path.ToString() };
        if (Updates is null)
        {
            o["value"] = Value?.DeepClone();
            return o;
        }
        var u = new JsonObject();
        foreach (var (p, v) in Updates) u[p.ToString().TrimStart('/')] = v?.DeepClone();
        o["updates"] = u;
        return o;
    }

    public static PendingWrite FromJson(JsonObject o)
    {
        var path = DatabasePath.Parse(o["path"]!.GetValue<string>());
        if (o["updates"] is not JsonObject u) return new PendingWrite(path, o["value"]?.DeepClone(), null);
        var list = u.Select(p => new KeyValuePair<DatabasePath, JsonNode?>(DatabasePath.Parse(p.Key), p.Value?.DeepClone())).ToList();
        return new PendingWrite(path, null, list);
    }
}
