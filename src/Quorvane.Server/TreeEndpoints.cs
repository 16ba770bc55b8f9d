using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// The REST JSON-tree protocol: a node is the URL of its path ending in ".json"; GET reads (with
/// orderBy="$key" and equalTo), PUT replaces, PATCH replaces several paths below the node, DELETE
/// removes; "auth" carries the user's token. Every refusal is 400, 401 or 403 with {"error": reason}.
/// </summary>
public static class TreeEndpoints
{
    /// <summary>Largest body taken: a save of the largest size plus room for the paths around it.</summary>
    public const int MAX_BODY_BYTES = EntryRules.MAX_SAVE_BYTES + 16 * 1024;

    private static readonly string[] knownParameters = ["auth", "orderBy", "equalTo"];

    public static void Map(WebApplication app) =>
        app.MapMethods("/{**path}", ["GET", "PUT", "PATCH", "DELETE", "POST"], Handle);

    private static async Task<IResult> Handle(HttpContext context, SqliteStore store, IdentityService identity, RunQueue runs)
    {
        try
        {
            var path = ParsePath(context);
            var query = context.Request.Query;
            foreach (var name in query.Keys)
                if (!knownParameters.Contains(name, StringComparer.Ordinal)) throw ApiError.BadRequest($"The parameter \"{name}\" is not supported");
            var (user, expired) = identity.CheckToken(query["auth"].ToString());
            string userId = user ?? throw ApiError.Unauthorized(expired ? IdentityService.EXPIRED_TOKEN : "A valid auth token is required");
            return context.Request.Method switch
            {
                "GET" => Read(store, runs, path, ParseEqualTo(context, query), userId),
                "PUT" => Write(store, path, [new(DatabasePath.Root, await BodyAsync(context))], userId),
                "DELETE" => Write(store, path, [new(DatabasePath.Root, null)], userId),
                "PATCH" => Write(store, path, Updates(await BodyAsync(context)), userId),
                _ => throw ApiError.BadRequest($"{context.Request.Method} is not supported"),
            };
        }
        catch (ApiError e)
        {
            return e.ToResult();
        }
    }

    private static IResult Read(SqliteStore store, RunQueue runs, DatabasePath path, (bool Ordered, string? EqualTo) query, string userId)
    {
        if (!AccessRules.CanRead(path, query.EqualTo, userId)) throw ApiError.Forbidden();
        JsonNode? value;
        if (query.EqualTo is not null)
        {
            var child = store.Read(path.Child(query.EqualTo));
            value = child is null ? null : new JsonObject { [query.EqualTo] = child };
        }
        else
        {
            value = store.Read(path);
            if (query.Ordered && value is JsonObject o)
            {
                var sorted = new JsonObject();
                foreach (var (k, v) in o.OrderBy(p => p.Key, Comparer<string>.Create(DatabaseKey.Compare)).ToList())
                {
                    o.Remove(k);
                    sorted[k] = v;
                }
                value = sorted;
            }
        }
        if (runs.ChecksRuns && !path.IsRoot && AccessRules.IsScoreTable(path.Keys[0])) MarkProven(path, value, runs);
        return Json(value);
    }

    /// <summary>
    /// Sets "proven" on each high-score entry read (the table, or one entry) whose score the user's
    /// proven runs cover: at most the sum of their best proven score per level.
    /// </summary>
    private static void MarkProven(DatabasePath path, JsonNode? value, RunQueue runs)
    {
        if (path.Depth > 2 || value is not JsonObject o) return;
        var totals = runs.ProvenTotals();
        void Mark(string userId, JsonNode? entry)
        {
            if (entry is not JsonObject e || e[OnlineTables.ENTRY_SCORE] is not JsonValue v || !v.TryGetValue(out long score)) return;
            if (score > 0 && totals.TryGetValue(userId, out long proven) && score <= proven) e[OnlineTables.ENTRY_PROVEN] = true;
        }
        if (path.Depth == 2) Mark(path.Keys[1], o);
        else foreach (var (key, entry) in o) Mark(key, entry); // the table, or a key query's {key: entry}
    }

    private static IResult Write(SqliteStore store, DatabasePath path, List<KeyValuePair<DatabasePath, JsonNode?>> updates, string userId)
    {
        var writes = new List<KeyValuePair<DatabasePath, JsonNode?>>();
        try
        {
            if (updates.Count > 1 || !updates[0].Key.IsRoot) JsonTree.CheckUpdatePaths(updates);
            foreach (var (rel, value) in updates) writes.Add(new(path.Append(rel), JsonTree.Normalize(value)));
        }
        catch (ArgumentException e)
        {
            throw ApiError.BadRequest(e.Message);
        }
        foreach (var w in writes)
            if (!AccessRules.CanWrite(w.Key, userId)) throw ApiError.Forbidden();
        string? problem = store.Write(writes, EntryRules.Problem);
        if (problem is not null) throw ApiError.BadRequest(problem);
        return writes.Count == 1 && updates[0].Key.IsRoot ? Json(writes[0].Value) : Json(Echo(updates));
    }

    private static DatabasePath ParsePath(HttpContext context)
    {
        // The raw target, so that an escaped "%2F" inside a key is seen (and refused) as the '/' it is.
        string raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "/";
        int q = raw.IndexOf('?');
        if (q >= 0) raw = raw[..q];
        if (!raw.EndsWith(".json", StringComparison.Ordinal)) throw ApiError.BadRequest("A node's URL ends in \".json\"");
        raw = raw[..^".json".Length];
        var path = DatabasePath.Root;
        foreach (var segment in raw.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            string key = Unescape(segment, "A key of the path");
            string? problem = DatabaseKey.Problem(key);
            if (problem is not null) throw ApiError.BadRequest(problem);
            path = path.Child(key);
        }
        return path;
    }

    private static (bool, string?) ParseEqualTo(HttpContext context, IQueryCollection query)
    {
        bool ordered = query.ContainsKey("orderBy");
        if (ordered && query["orderBy"].ToString() != "\"$key\"") throw ApiError.BadRequest("Only orderBy=\"$key\" is supported");
        if (!query.ContainsKey("equalTo")) return (ordered, null);
        if (!ordered) throw ApiError.BadRequest("equalTo needs orderBy");
        // Read from the raw query, strictly: the host's decoding would turn invalid UTF-8 into U+FFFD.
        string raw = RawParameter(context, "equalTo") ?? throw ApiError.BadRequest("equalTo must be given once");
        string text = Unescape(raw.Replace('+', ' '), "equalTo");
        string? key = RequestBody.Parse(System.Text.Encoding.UTF8.GetBytes(text), "equalTo") is JsonValue v && v.GetValueKind() == JsonValueKind.String
            ? v.GetValue<string>() : null;
        if (key is null) throw ApiError.BadRequest("equalTo must be a JSON string");
        string? problem = DatabaseKey.Problem(key);
        if (problem is not null) throw ApiError.BadRequest(problem);
        return (true, key);
    }

    /// <summary>
    /// Percent-decodes a URL part to text, refusing (400) escapes that are not UTF-8 (a lone
    /// surrogate among them) instead of letting them become replacement characters.
    /// </summary>
    internal static string Unescape(string part, string what)
    {
        if (!part.Contains('%')) return part;
        var bytes = new List<byte>(part.Length);
        for (int i = 0; i < part.Length; i++)
        {
            if (part[i] == '%' && i + 2 < part.Length
                && byte.TryParse(part.AsSpan(i + 1, 2), System.Globalization.NumberStyles.AllowHexSpecifier, null, out byte b))
            {
                bytes.Add(b);
                i += 2;
            }
            else if (part[i] == '%')
            {
                throw ApiError.BadRequest($"{what} holds a '%' that is not an escape");
            }
            else
            {
                int next = part.IndexOf('%', i);
                if (next < 0) next = part.Length;
                bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(part[i..next]));
                i = next - 1;
            }
        }
        try
        {
            return StrictJson.DecodeUtf8(bytes.ToArray());
        }
        catch (InvalidDataException)
        {
            throw ApiError.BadRequest($"{what} is not UTF-8 text");
        }
    }

    /// <summary>The raw (still escaped) value of a query parameter given exactly once, else null.</summary>
    private static string? RawParameter(HttpContext context, string name)
    {
        string raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        int q = raw.IndexOf('?');
        if (q < 0) return null;
        string? found = null;
        foreach (var pair in raw[(q + 1)..].Split('&'))
        {
            int eq = pair.IndexOf('=');
            if ((eq < 0 ? pair : pair[..eq]) != name) continue;
            if (found is not null) return null;
            found = eq < 0 ? "" : pair[(eq + 1)..];
        }
        return found;
    }

    private static Task<JsonNode?> BodyAsync(HttpContext context) => RequestBody.ReadJsonAsync(context.Request, MAX_BODY_BYTES);

    private static List<KeyValuePair<DatabasePath, JsonNode?>> Updates(JsonNode? body)
    {
        if (body is not JsonObject o || o.Count == 0) throw ApiError.BadRequest("A PATCH body is an object of paths and values");
        var list = new List<KeyValuePair<DatabasePath, JsonNode?>>();
        foreach (var (key, value) in o)
        {
            if (!DatabasePath.TryParse(key, out var rel) || rel.IsRoot) throw ApiError.BadRequest("An update path is not valid");
            list.Add(new(rel, value?.DeepClone()));
        }
        return list;
    }

    private static JsonObject Echo(List<KeyValuePair<DatabasePath, JsonNode?>> updates)
    {
        var o = new JsonObject();
        foreach (var (rel, v) in updates) o[string.Join('/', rel.Keys)] = v?.DeepClone();
        return o;
    }

    // Deep enough for a row stored before the depth rule, so its owner can still read it.
    private static readonly JsonSerializerOptions answer = new() { MaxDepth = 1024 };

    private static IResult Json(JsonNode? value) => Results.Content(value?.ToJsonString(answer) ?? "null", "application/json");
}
