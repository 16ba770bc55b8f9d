using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Services;

/// <summary>
/// The realtime database kept on this machine: one JSON tree in a file of the data folder, rewritten
/// atomically after every change (in memory only when no file is given). A player without a server
/// still gets a local high-score table and a "cloud" copy of the save. No sign-in is needed; the
/// only player of the machine owns every node.
/// </summary>
public sealed class EmbeddedJsonDatabase : IRealtimeDatabase
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FILE_NAME = "database.json";

    /// <summary>Largest database file read (a table of a thousand players and their saves is far below it).</summary>
    public const long MAX_FILE_BYTES = 64L << 20;

    private readonly SerialWorkQueue queue = new();
    private readonly string? filePath;
    private JsonNode? root;

    /// <summary>Opens (or starts) the tree in <paramref name="filePath"/>; an unreadable file is moved aside and reported to <paramref name="log"/>.</summary>
    public EmbeddedJsonDatabase(string? filePath, Log? log = null)
    {
        this.filePath = filePath;
        if (filePath is null) return;
        // A write cut short by a crash leaves its temporary file; the database itself is intact.
        AtomicFile.RemoveStaleTemporaries(filePath);
        if (!File.Exists(filePath)) return;
        try
        {
            root = JsonTree.Normalize(DataFileReader.ParseJson(DataFileReader.ReadText(filePath, MAX_FILE_BYTES)));
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            root = null;
            string? aside = AtomicFile.SetAside(filePath, "corrupt");
            log?.Warning($"Database file {filePath} was refused ({e.Message}); it was moved to {aside ?? "(could not be moved)"} and an empty database is used");
        }
    }

    /// <inheritdoc/>
    public string? Url => null;

    /// <inheritdoc/>
    public bool IsPersistenceEnabled => filePath is not null;

    /// <summary>The user the last sign-in named; the embedded store needs no token and checks nothing.</summary>
    public string? UserId { get; private set; }

    /// <inheritdoc/>
    public void SetPersistenceEnabled(bool enabled)
    {
        // The file is this store's only home, so there is nothing to switch.
    }

    /// <inheritdoc/>
    public void SetAuth(string? userId, SecretText? token) => UserId = userId;

    /// <inheritdoc/>
    public Task<DataSnapshot> ReadAsync(DatabaseQuery query, CancellationToken cancellation = default) =>
        queue.Enqueue(() => Task.FromResult(DatabaseQuery.Apply(query, JsonTree.Get(root, query.Path))), cancellation);

    /// <inheritdoc/>
    public Task SetAsync(DatabasePath path, JsonNode? value, CancellationToken cancellation = default)
    {
        JsonNode? normalized;
        try
        {
            normalized = JsonTree.Normalize(value);
        }
        catch (ArgumentException e)
        {
            return Task.FromException(e);
        }
        return queue.Enqueue(() =>
        {
            root = JsonTree.Set(root, path, normalized);
            Persist();
            return Task.CompletedTask;
        }, cancellation);
    }

    /// <inheritdoc/>
    public Task UpdateAsync(DatabasePath path, IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> updates, CancellationToken cancellation = default)
    {
        List<KeyValuePair<DatabasePath, JsonNode?>> normalized;
        try
        {
            normalized = JsonTree.PrepareUpdates(updates);
        }
        catch (ArgumentException e)
        {
            return Task.FromException(e);
        }
        return queue.Enqueue(() =>
        {
            root = JsonTree.ApplyUpdates(root, path, normalized);
            Persist();
            return Task.CompletedTask;
        }, cancellation);
    }

    /// <summary>Completes when every request made so far has been carried out (tests and shutdown wait on it).</summary>
    public Task FlushAsync() => queue.Drain();

    private void Persist()
    {
        if (filePath is null) return;
        try
        {
            AtomicFile.WriteAllText(filePath, root?.ToJsonString() ?? "{}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory and the next write tries the whole tree again.
            throw new DatabaseException($"Database file {filePath} could not be written: {e.Message}", 0, e);
        }
    }
}
