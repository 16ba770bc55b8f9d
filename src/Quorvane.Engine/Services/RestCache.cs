using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Services;

/// <summary>
/// The REST client's on-device copy for one user of one database: the values last read or written,
/// which paths are known completely, and the writes not yet delivered. Only touched from the
/// client's serial queue. Stored owner-only, since it may hold the user's save.
/// </summary>
internal sealed class RestCache
{
    private readonly string? filePath;
    private readonly List<DatabasePath> known = new();
    private JsonNode? tree;

    private RestCache(string? filePath) => this.filePath = filePath;

    public List<PendingWrite> Pending { get; } = new();

    public static RestCache Open(string? folder, string url, string userId)
    {
        if (folder is null) return new RestCache(null);
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url + "\n" + userId)))[..20].ToLowerInvariant();
        var cache = new RestCache(Path.Combine(folder, $"dbcache-{hash}.json"));
        cache.Load();
        return cache;
    }

    /// <summary>The cached answer to <paramref name="query"/> when the copy knows that part of the tree completely.</summary>
    public bool TryRead(DatabaseQuery query, out DataSnapshot snapshot)
    {
        var needed = query.EqualToKey is null ? query.Path : query.Path.Child(query.EqualToKey);
        snapshot = null!;
        if (!known.Exists(k => needed.StartsWith(k))) return false;
        snapshot = DatabaseQuery.Apply(query, JsonTree.Get(tree, query.Path));
        return true;
    }

    /// <summary>Takes in what the server answered to <paramref name="query"/>.</summary>
    public void StoreRead(DatabaseQuery query, JsonNode? answer)
    {
        if (query.EqualToKey is null)
        {
            Put(query.Path, answer);
            return;
        }
        var childPath = query.Path.Child(query.EqualToKey);
        Put(childPath, JsonTree.Get(answer, DatabasePath.Root.Child(query.EqualToKey)));
    }

    public void ApplyWrite(PendingWrite write)
    {
        if (write.Updates is null)
        {
            Put(write.Path, write.Value);
            return;
        }
        foreach (var (rel, v) in write.Updates) Put(write.Path.Append(rel), v);
    }

    /// <summary>Forgets what a refused write had put into the copy; the next read asks the server again.</summary>
    public void Forget(PendingWrite write)
    {
        foreach (var p in write.TouchedPaths)
        {
            known.RemoveAll(k => k.StartsWith(p) || p.StartsWith(k));
            tree = JsonTree.Set(tree, p, null);
        }
    }

    public void Save()
    {
        if (filePath is null) return;
        var o = new JsonObject
        {
            ["tree"] = tree?.DeepClone(),
            ["known"] = new JsonArray(known.Select(k => (JsonNode?)JsonValue.Create(k.ToString())).ToArray()),
            ["pending"] = new JsonArray(Pending.Select(p => (JsonNode?)p.ToJson()).ToArray()),
        };
        try
        {
            AtomicFile.WriteAllBytes(filePath, Encoding.UTF8.GetBytes(o.ToJsonString()), ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy still works in memory; it is written again with the next change.
        }
    }

    private void Put(DatabasePath path, JsonNode? value)
    {
        tree = JsonTree.Set(tree, path, value?.DeepClone());
        known.RemoveAll(k => k.StartsWith(path));
        if (!known.Exists(k => path.StartsWith(k))) known.Add(path);
    }

    private void Load()
    {
        if (filePath is null) return;
        AtomicFile.RemoveStaleTemporaries(filePath);
        if (!File.Exists(filePath)) return;
        try
        {
            var o = DataFileReader.ReadJsonObject(filePath, EmbeddedJsonDatabase.MAX_FILE_BYTES);
            tree = JsonTree.Normalize(o["tree"]);
            if (o["known"] is JsonArray k) foreach (var p in k) known.Add(DatabasePath.Parse(p!.GetValue<string>()));
            if (o["pending"] is JsonArray w) foreach (var p in w) Pending.Add(PendingWrite.FromJson(p!.AsObject()));
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or ArgumentException or InvalidOperationException or NullReferenceException or IOException or UnauthorizedAccessException)
        {
            // A broken copy is only a cache: start again empty.
            tree = null;
            known.Clear();
            Pending.Clear();
        }
    }
}
