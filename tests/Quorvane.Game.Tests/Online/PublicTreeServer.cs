using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Game.Tests.Online;

/// <summary>
/// A stand-in for a hosted realtime JSON-tree database, speaking only the public REST protocol:
/// "/path.json" with GET (orderBy="$key", equalTo), PUT, PATCH and DELETE, the token in "auth",
/// and the hosted service's answers: 401 "Permission denied" for a rule refusal, 401 "Auth token is
/// expired" for a token that ran out, {} for a key query without a match. It has no sign-in of its
/// own: it accepts the tokens of an identity service it is given, as a hosted database accepts its
/// identity platform's. Rules: the score tables readable by anyone signed in; a user writes only the
/// child keyed by their own id, and reads only their own save.
/// </summary>
internal sealed class PublicTreeServer : IAsyncDisposable
{
    private static readonly string[] scoreTables = ["high_scores", "high_scores_dev"];
    private static readonly string[] saveTables = ["user_saves", "user_saves_dev"];

    private readonly WebApplication app;
    private readonly Func<string, (string? UserId, bool Expired)> checkToken;
    private readonly object gate = new();
    private JsonNode? root;

    private PublicTreeServer(Func<string, (string? UserId, bool Expired)> checkToken)
    {
        this.checkToken = checkToken;
        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapMethods("/{**path}", ["GET", "PUT", "PATCH", "DELETE"], Handle);
    }

    public Uri Url { get; private set; } = null!;

    /// <summary>Every request as "METHOD path status", for the tests to see what was sent and answered.</summary>
    public List<string> Requests { get; } = new();

    public static async Task<PublicTreeServer> StartAsync(Func<string, (string? UserId, bool Expired)> checkToken)
    {
        var server = new PublicTreeServer(checkToken);
        await server.app.StartAsync();
        server.Url = new Uri(server.app.Urls.First());
        return server;
    }

    public ValueTask DisposeAsync() => app.DisposeAsync();

    private async Task Handle(HttpContext context)
    {
        string method = context.Request.Method;
        string raw = context.Request.Path.Value ?? "/";
        var (status, answer) = await AnswerAsync(context, method, raw);
        lock (Requests) Requests.Add($"{method} {raw} {status}");
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer?.ToJsonString() ?? "null");
    }

    private async Task<(int, JsonNode?)> AnswerAsync(HttpContext context, string method, string raw)
    {
        if (!raw.EndsWith(".json", StringComparison.Ordinal)) return (404, Error("Not found"));
        if (!DatabasePath.TryParse(raw[..^5], out var path)) return (400, Error("Invalid path"));
        var (userId, expired) = checkToken(context.Request.Query["auth"].ToString());
        if (userId is null) return (401, Error(expired ? "Auth token is expired" : "Could not parse auth token."));

        if (method == "GET")
        {
            string? equalTo = null;
            if (context.Request.Query.ContainsKey("equalTo"))
            {
                if (context.Request.Query["orderBy"] != "\"$key\"") return (400, Error("orderBy must be defined when other query parameters are defined"));
                equalTo = JsonNode.Parse(context.Request.Query["equalTo"].ToString())?.GetValue<string>();
            }
            if (!CanRead(path, equalTo, userId)) return (401, Error("Permission denied"));
            lock (gate)
            {
                var node = JsonTree.Get(root, path)?.DeepClone();
                if (equalTo is null) return (200, node);
                var match = new JsonObject();
                if (node is JsonObject o && o[equalTo] is { } child) match[equalTo] = child.DeepClone();
                return (200, match);
            }
        }

        JsonNode? body = null;
        if (method is "PUT" or "PATCH")
        {
            using var reader = new StreamReader(context.Request.Body);
            try
            {
                body = JsonNode.Parse(await reader.ReadToEndAsync());
            }
            catch (JsonException)
            {
                return (400, Error("Invalid data; couldn't parse JSON object, array, or value."));
            }
        }
        var writes = new List<(DatabasePath Path, JsonNode? Value)>();
        if (method == "PATCH")
        {
            if (body is not JsonObject updates) return (400, Error("Invalid data; couldn't parse JSON object."));
            foreach (var (key, value) in updates)
            {
                if (!DatabasePath.TryParse(key, out var rel)) return (400, Error("Invalid path"));
                writes.Add((path.Append(rel), value?.DeepClone()));
            }
        }
        else
        {
            writes.Add((path, body?.DeepClone()));
        }
        if (writes.Any(w => !CanWrite(w.Path, userId))) return (401, Error("Permission denied"));
        lock (gate)
            foreach (var (p, v) in writes) root = JsonTree.Set(root, p, JsonTree.Normalize(v));
        return (200, method == "DELETE" ? null : body);
    }

    private static bool CanRead(DatabasePath path, string? equalTo, string userId)
    {
        if (path.IsRoot) return false;
        string top = path.Keys[0];
        if (scoreTables.Contains(top)) return true;
        if (!saveTables.Contains(top)) return false;
        return path.Depth >= 2 ? path.Keys[1] == userId : equalTo == userId;
    }

    private static bool CanWrite(DatabasePath path, string userId) =>
        path.Depth >= 2 && (scoreTables.Contains(path.Keys[0]) || saveTables.Contains(path.Keys[0])) && path.Keys[1] == userId;

    private static JsonObject Error(string text) => new() { ["error"] = text };
}
