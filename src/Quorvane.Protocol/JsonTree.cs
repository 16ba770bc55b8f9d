using System.Text.Json.Nodes;

namespace Quorvane.Protocol;

/// <summary>
/// The rules of a realtime JSON tree, shared by the embedded store and the server: nulls and empty
/// objects or lists are not stored (writing null removes a node, and a parent left empty goes too),
/// member names must be valid keys, and nesting is limited.
/// </summary>
public static class JsonTree
{
    /// <summary>Deepest nesting a written value may have below the node it is written to.</summary>
    public const int MAX_DEPTH = 32;

    /// <summary>
    /// A pruned deep copy of <paramref name="value"/> (null when nothing is left). Throws
    /// <see cref="ArgumentException"/> for a member name that is not a valid key or a value nested too deeply.
    /// </summary>
    public static JsonNode? Normalize(JsonNode? value) => Normalize(value, 0);

    /// <summary>The node at <paramref name="path"/> below <paramref name="root"/>, or null; not copied.</summary>
    public static JsonNode? Get(JsonNode? root, DatabasePath path)
    {
        JsonNode? node = root;
        foreach (var key in path.Keys)
        {
            node = node switch
            {
                JsonObject o => o.TryGetPropertyValue(key, out var child) ? child : null,
                JsonArray a when DatabaseKey.TryParseIndex(key, out int i) && i >= 0 && i < a.Count => a[i],
                _ => null,
            };
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>
    /// Puts <paramref name="value"/> (already normalized, not attached elsewhere) at <paramref name="path"/>
    /// and returns the new root. Null removes the node and any parent it leaves empty.
    /// </summary>
    public static JsonNode? Set(JsonNode? root, DatabasePath path, JsonNode? value) => Set(root, path, 0, value);

    /// <summary>
    /// The updates of a multi-path update, checked (<see cref="CheckUpdatePaths"/>) and normalised as
    /// stored; both database forms take their updates through this, so they accept the same ones.
    /// </summary>
    public static List<KeyValuePair<DatabasePath, JsonNode?>> PrepareUpdates(IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> updates)
    {
        CheckUpdatePaths(updates);
        return updates.Select(u => new KeyValuePair<DatabasePath, JsonNode?>(u.Key, Normalize(u.Value))).ToList();
    }

    /// <summary>
    /// Throws <see cref="ArgumentException"/> when update paths overlap (one is another or lies below
    /// it): a multi-path update must not depend on the order its paths are applied in.
    /// </summary>
    public static void CheckUpdatePaths(IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> updates)
    {
        for (int i = 0; i < updates.Count; i++)
        {
            if (updates[i].Key.IsRoot) throw new ArgumentException("An update path must name a child");
            for (int j = 0; j < updates.Count; j++)
                if (i != j && updates[i].Key.StartsWith(updates[j].Key))
                    throw new ArgumentException($"Update paths {updates[j].Key} and {updates[i].Key} overlap");
        }
    }

    /// <summary>Applies a checked multi-path update below <paramref name="basePath"/>; values are normalized here.</summary>
    public static JsonNode? ApplyUpdates(JsonNode? root, DatabasePath basePath, IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> updates)
    {
        CheckUpdatePaths(updates);
        var normalized = updates.Select(u => (Path: basePath.Append(u.Key), Value: Normalize(u.Value))).ToList();
        foreach (var (path, value) in normalized) root = Set(root, path, value);
        return root;
    }

    private static JsonNode? Set(JsonNode? node, DatabasePath path, int index, JsonNode? value)
    {
        if (index == path.Depth) return value;
        var parent = node as JsonObject ?? AsObject(node);
        if (parent is null)
        {
            if (value is null) return node;
            parent = new JsonObject();
        }
        string key = path.Keys[index];
        parent.TryGetPropertyValue(key, out var existing);
        // Objects are changed in place, so a child keeps its position among its siblings.
        var updated = Set(existing, path, index + 1, value);
        if (updated is null) parent.Remove(key);
        else if (!ReferenceEquals(updated, existing)) parent[key] = updated;
        return parent.Count == 0 ? null : parent;
    }

    private static JsonObject? AsObject(JsonNode? node)
    {
        // Writing below a list turns it into an object keyed by index, as the tree has no lists of its own.
        if (node is not JsonArray a) return null;
        var o = new JsonObject();
        for (int i = 0; i < a.Count; i++)
            if (a[i] is not null) o[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = a[i]!.DeepClone();
        return o;
    }

    private static JsonNode? Normalize(JsonNode? value, int depth)
    {
        if (depth > MAX_DEPTH) throw new ArgumentException($"A value nested deeper than {MAX_DEPTH} levels cannot be stored");
        switch (value)
        {
            case null:
                return null;
            case JsonObject o:
            {
                var copy = new JsonObject();
                foreach (var (name, member) in o)
                {
                    string? problem = DatabaseKey.Problem(name);
                    if (problem is not null) throw new ArgumentException($"Member \"{Printable(name)}\": {problem}");
                    var m = Normalize(member, depth + 1);
                    if (m is not null) copy[name] = m;
                }
                return copy.Count == 0 ? null : copy;
            }
            case JsonArray a:
            {
                if (a.Count == 0) return null;
                var copy = new JsonArray();
                foreach (var item in a) copy.Add(Normalize(item, depth + 1));
                return copy;
            }
            default:
                return value.DeepClone();
        }
    }

    private static string Printable(string name)
    {
        var chars = name.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars);
    }
}
