using System.Text.Json.Nodes;
using Quorvane.Protocol;

namespace Quorvane.Engine.Services;

/// <summary>
/// The realtime JSON database: one JSON tree addressed by <see cref="DatabasePath"/>. Requests from
/// one client are carried out in the order they were made; their tasks complete on worker threads,
/// so a caller on the main thread hands the results over itself. Game code works through
/// <see cref="RootReference"/> and <see cref="DatabaseReference"/>; the members below are what the
/// embedded store and the REST client implement.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>The remote database's URL, or null for the embedded store.</summary>
    string? Url { get; }

    /// <summary>Whether values and pending writes are kept on the device (the embedded store always keeps them).</summary>
    bool IsPersistenceEnabled { get; }

    /// <summary>A reference to the tree's root.</summary>
    DatabaseReference RootReference => new(this, DatabasePath.Root);

    /// <summary>A reference to the node at "a/b" (every segment must be a valid key).</summary>
    DatabaseReference GetReference(string path) => new(this, DatabasePath.Parse(path));

    /// <summary>Turns the on-device copy on or off; call before the first request.</summary>
    void SetPersistenceEnabled(bool enabled);

    /// <summary>The signed-in user whose token goes with every request; null signs out.</summary>
    void SetAuth(string? userId, SecretText? token);

    /// <summary>Reads a node, or the children a query selects, once.</summary>
    Task<DataSnapshot> ReadAsync(DatabaseQuery query, CancellationToken cancellation = default);

    /// <summary>Replaces the node at <paramref name="path"/> (null removes it).</summary>
    Task SetAsync(DatabasePath path, JsonNode? value, CancellationToken cancellation = default);

    /// <summary>Replaces several descendants of <paramref name="path"/> in one step (relative paths; null removes).</summary>
    Task UpdateAsync(DatabasePath path, IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> updates, CancellationToken cancellation = default);
}
