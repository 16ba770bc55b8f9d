using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Services;

/// <summary>
/// A node of the realtime database to read or write. Cheap to make; holds no data. All tasks
/// complete on worker threads. Keys passed to <see cref="Child"/> are validated: a key holding
/// '/', '.', '#', '$', '[' or ']' is refused with <see cref="ArgumentException"/>.
/// </summary>
public sealed class DatabaseReference
{
    /// <summary>A reference to <paramref name="path"/> in <paramref name="database"/>; nothing is read yet.</summary>
    public DatabaseReference(IRealtimeDatabase database, DatabasePath path)
    {
        Database = database;
        Path = path;
    }

    /// <summary>The database the node lives in.</summary>
    public IRealtimeDatabase Database { get; }

    /// <summary>Where the node is in the tree.</summary>
    public DatabasePath Path { get; }

    /// <summary>The node's key; null for the root.</summary>
    public string? Key => Path.Key;

    /// <summary>A reference to the tree's root.</summary>
    public DatabaseReference Root => new(Database, DatabasePath.Root);

    /// <summary>A reference to the parent node (the root's parent is the root).</summary>
    public DatabaseReference Parent => new(Database, Path.Parent);

    /// <summary>The child with one key (validated, never split at '/').</summary>
    public DatabaseReference Child(string key) => new(Database, Path.Child(key));

    /// <summary>Reads the node once.</summary>
    public Task<DataSnapshot> GetValueAsync(CancellationToken cancellation = default) =>
        Database.ReadAsync(new DatabaseQuery(Database, Path, false, null), cancellation);

    /// <summary>A query over this node's children ordered by key.</summary>
    public DatabaseQuery OrderByKey() => new(Database, Path, true, null);

    /// <summary>Replaces the node with the value given as JSON text (null or "null" removes it).</summary>
    public Task SetRawJsonValueAsync(string? json, CancellationToken cancellation = default)
    {
        JsonNode? value;
        try
        {
            value = json is null ? null : JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            return Task.FromException(new ArgumentException("The value is not valid JSON: " + e.Message, nameof(json), e));
        }
        return Database.SetAsync(Path, value, cancellation);
    }

    /// <summary>Replaces the node with a value (null removes it); plain objects and dictionaries are serialised as JSON.</summary>
    public Task SetValueAsync(object? value, CancellationToken cancellation = default) =>
        Database.SetAsync(Path, ToNode(value), cancellation);

    /// <summary>
    /// Replaces several descendants at once: each key is a path relative to this node ("high_scores/u1"
    /// or "/high_scores/u1"), each value its new content (null removes). Every path is validated first.
    /// </summary>
    public Task UpdateChildrenAsync(IEnumerable<KeyValuePair<string, object?>> updates, CancellationToken cancellation = default)
    {
        var list = new List<KeyValuePair<DatabasePath, JsonNode?>>();
        foreach (var (path, value) in updates)
        {
            var relative = DatabasePath.Parse(path);
            if (relative.IsRoot) throw new ArgumentException("An update path must name a child", nameof(updates));
            list.Add(new(relative, ToNode(value)));
        }
        return Database.UpdateAsync(Path, list, cancellation);
    }

    /// <summary>Removes the node.</summary>
    public Task RemoveValueAsync(CancellationToken cancellation = default) => Database.SetAsync(Path, null, cancellation);

    /// <summary>The node's path ("a/b").</summary>
    public override string ToString() => Path.ToString();

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode n => n.DeepClone(),
        _ => JsonSerializer.SerializeToNode(value),
    };
}
