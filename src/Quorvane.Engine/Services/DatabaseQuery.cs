using Quorvane.Protocol;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Services;

/// <summary>
/// A read of one node, optionally ordered by key and limited to the child with one key
/// (the REST form is orderBy="$key"&amp;equalTo="..."). Built from <see cref="DatabaseReference"/>.
/// </summary>
public sealed class DatabaseQuery
{
    internal DatabaseQuery(IRealtimeDatabase database, DatabasePath path, bool isOrderedByKey, string? equalToKey)
    {
        Database = database;
        Path = path;
        IsOrderedByKey = isOrderedByKey;
        EqualToKey = equalToKey;
    }

    /// <summary>The database the query reads from.</summary>
    public IRealtimeDatabase Database { get; }

    /// <summary>The node read.</summary>
    public DatabasePath Path { get; }

    /// <summary>Whether the children are ordered by key (needed for <see cref="EqualTo"/>).</summary>
    public bool IsOrderedByKey { get; }

    /// <summary>Only the child with this key is returned (it may be absent); null for no limit.</summary>
    public string? EqualToKey { get; }

    /// <summary>Restricts the answer to the child keyed <paramref name="key"/>; the query must be ordered by key.</summary>
    public DatabaseQuery EqualTo(string key)
    {
        if (!IsOrderedByKey) throw new InvalidOperationException("EqualTo needs a query ordered by key");
        return new DatabaseQuery(Database, Path, true, DatabaseKey.Validate(key, nameof(key)));
    }

    /// <summary>
    /// The node (or the selected children, in key order) once. Completes on a worker thread;
    /// faults with <see cref="DatabaseException"/> when the database cannot answer.
    /// </summary>
    public Task<DataSnapshot> GetValueAsync(CancellationToken cancellation = default) => Database.ReadAsync(this, cancellation);

    internal static DataSnapshot Apply(DatabaseQuery query, System.Text.Json.Nodes.JsonNode? node)
    {
        // Plain reads return the node as stored; ordered reads return an object of the selected children in key order.
        if (!query.IsOrderedByKey) return new DataSnapshot(query.Path, node);
        var result = new System.Text.Json.Nodes.JsonObject();
        var children = new DataSnapshot(query.Path, node).Children
            .Where(c => query.EqualToKey is null || c.Key == query.EqualToKey)
            .OrderBy(c => c.Key!, Comparer<string>.Create(DatabaseKey.Compare));
        foreach (var c in children) result[c.Key!] = c.Value;
        return new DataSnapshot(query.Path, result.Count == 0 ? null : result);
    }
}
