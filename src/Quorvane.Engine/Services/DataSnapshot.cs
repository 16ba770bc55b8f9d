using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Services;

/// <summary>
/// What one read of the realtime database returned for a node: its key, its value (absent when the
/// node does not exist) and its children, in the order the answer listed them. Immutable; safe to
/// hand from the worker thread that completed the read to the main thread.
/// </summary>
public sealed class DataSnapshot
{
    private readonly JsonNode? value;
    private IReadOnlyList<DataSnapshot>? children;

    /// <summary>
    /// A snapshot of <paramref name="path"/> holding a copy of <paramref name="value"/> (null: the node does not
    /// exist).
    /// </summary>
    public DataSnapshot(DatabasePath path, JsonNode? value)
    {
        Path = path;
        this.value = value?.DeepClone();
    }

    /// <summary>Where the node is in the tree.</summary>
    public DatabasePath Path { get; }

    /// <summary>The node's key; null for the root.</summary>
    public string? Key => Path.Key;

    /// <summary>Whether the node exists (has a value).</summary>
    public bool Exists => value is not null;

    /// <summary>A copy of the value (objects, lists, strings, numbers, booleans), or null.</summary>
    public JsonNode? Value => value?.DeepClone();

    /// <summary>The children of an object (or the items of a list, keyed "0", "1", ...), in answer order.</summary>
    public IReadOnlyList<DataSnapshot> Children => children ??= MakeChildren();

    /// <summary>Number of children.</summary>
    public int ChildrenCount => Children.Count;

    /// <summary>Whether the child <paramref name="key"/> exists.</summary>
    public bool HasChild(string key) => Child(key).Exists;

    /// <summary>The child at a key or a "a/b" path below this node (absent when it does not exist).</summary>
    public DataSnapshot Child(string relativePath)
    {
        var rel = DatabasePath.Parse(relativePath);
        return new DataSnapshot(Path.Append(rel), JsonTree.Get(value, rel));
    }

    /// <summary>The value as JSON text, or null when the node does not exist.</summary>
    public string? GetRawJsonValue() => value?.ToJsonString();

    /// <summary>
    /// The value as plain text: a string without quotes, a number or boolean in invariant form,
    /// an object or list as JSON; null when absent.
    /// </summary>
    public string? GetText()
    {
        if (value is not JsonValue v) return value?.ToJsonString();
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            _ => v.ToJsonString(),
        };
    }

    /// <summary>The path and the value's JSON, for messages.</summary>
    public override string ToString() => $"DataSnapshot {Path} = {GetRawJsonValue() ?? "(none)"}";

    private IReadOnlyList<DataSnapshot> MakeChildren()
    {
        switch (value)
        {
            case JsonObject o:
                return o.Select(p => new DataSnapshot(Path.Child(p.Key), p.Value)).ToList();
            case JsonArray a:
                var list = new List<DataSnapshot>();
                for (int i = 0; i < a.Count; i++)
                    if (a[i] is not null) list.Add(new DataSnapshot(Path.Child(i.ToString(CultureInfo.InvariantCulture)), a[i]));
                return list;
            default:
                return Array.Empty<DataSnapshot>();
        }
    }
}
