using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// Proven runs. Players: GET /runs/info (no token) says whether runs are checked; POST /runs?auth=
/// sends a run with its score ({"level","time","score","stars","content","run"}) and gives its id;
/// GET /runs?auth= lists the player's latest run per level with its state and the reason of a
/// refusal. Workers, with "Authorization: Bearer {worker secret}": POST /worker/claim takes a run
/// ({"id","lease", ...the run}, or 204 when none waits); POST /worker/verdict {"id","lease","proven","reason"?}.
/// </summary>
public static class RunEndpoints
{
    /// <summary>Room in a run's body beside the recording (the other members, JSON escapes).</summary>
    public const int BODY_SLACK_BYTES = 64 * 1024;

    public static void Map(WebApplication app)
    {
        app.MapGet(RunProtocol.INFO, (RunQueue runs, ServerOptions options) =>
            Json(new JsonObject { [RunProtocol.CHECKS_RUNS] = runs.ChecksRuns, [RunProtocol.MAX_RUN_BYTES] = options.MaxRunBytes }));

        app.MapPost(RunProtocol.RUNS, async (HttpContext context, RunQueue runs, IdentityService identity, ServerOptions options) =>
        {
            try
            {
                string userId = User(context, identity);
                if (!runs.ChecksRuns) throw new ApiError(StatusCodes.Status503ServiceUnavailable, "This server does not check runs");
                // Twice the recording: escapes in the JSON text (a recording is plain ASCII, but a forged one may not be).
                var body = await RequestBody.ReadJsonAsync(context.Request, 2 * options.MaxRunBytes + BODY_SLACK_BYTES);
                var run = RunSubmission.FromJson(body, options.MaxRunBytes, out string? problem) ?? throw ApiError.BadRequest(problem!);
                long id = runs.Submit(userId, run, context.Connection.RemoteIpAddress);
                return Json(new JsonObject { [RunProtocol.RUN_ID] = id, [RunProtocol.STATE] = RunProtocol.STATE_QUEUED });
            }
            catch (ApiError e)
            {
                return e.ToResult();
            }
        });

        app.MapGet(RunProtocol.RUNS, (HttpContext context, RunQueue runs, IdentityService identity) =>
        {
            try
            {
                return Json(new JsonObject { ["runs"] = runs.RunsOf(User(context, identity)) });
            }
            catch (ApiError e)
            {
                return e.ToResult();
            }
        });

        app.MapPost(RunProtocol.CLAIM, (HttpContext context, RunQueue runs, ServerOptions options) =>
        {
            try
            {
                CheckWorker(context, options);
                var claimed = runs.Claim();
                if (claimed is null) return Results.NoContent();
                var answer = claimed.Run.ToJson();
                answer[RunProtocol.RUN_ID] = claimed.Id;
                answer[RunProtocol.LEASE] = claimed.Lease;
                return Json(answer);
            }
            catch (ApiError e)
            {
                return e.ToResult();
            }
        });

        app.MapPost(RunProtocol.VERDICT, async (HttpContext context, RunQueue runs, ServerOptions options) =>
        {
            try
            {
                CheckWorker(context, options);
                if (await RequestBody.ReadJsonAsync(context.Request, 16 * 1024) is not JsonObject body) throw ApiError.BadRequest("The body must be a JSON object");
                if (body[RunProtocol.RUN_ID] is not JsonValue idValue || !idValue.TryGetValue(out long id)) throw ApiError.BadRequest("\"id\" must be the run's id");
                string lease = Text(body, RunProtocol.LEASE) ?? throw ApiError.BadRequest("\"lease\" is missing");
                bool proven = body[RunProtocol.PROVEN] is JsonValue p && p.GetValueKind() == JsonValueKind.True;
                string? reason = Text(body, RunProtocol.REASON);
                if (reason is { Length: > 500 }) reason = reason[..500];
                if (!runs.Complete(id, lease, proven, reason))
                    throw new ApiError(StatusCodes.Status409Conflict, "The lease on this run is not yours (it ran out, or the run is done)");
                return Json(new JsonObject { [RunProtocol.STATE] = proven ? RunProtocol.STATE_PROVEN : RunProtocol.STATE_REFUSED });
            }
            catch (ApiError e)
            {
                return e.ToResult();
            }
        });
    }

    private static string User(HttpContext context, IdentityService identity)
    {
        var (user, expired) = identity.CheckToken(context.Request.Query["auth"].ToString());
        return user ?? throw ApiError.Unauthorized(expired ? IdentityService.EXPIRED_TOKEN : "A valid auth token is required");
    }

    /// <summary>The worker's bearer secret, compared in fixed time through hashes; never logged.</summary>
    private static void CheckWorker(HttpContext context, ServerOptions options)
    {
        if (options.WorkerSecret.Length == 0) throw new ApiError(StatusCodes.Status503ServiceUnavailable, "This server takes no replay-check workers");
        string header = context.Request.Headers.Authorization.ToString();
        const string BEARER = "Bearer ";
        string given = header.StartsWith(BEARER, StringComparison.Ordinal) ? header[BEARER.Length..].Trim() : "";
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        var b = SHA256.HashData(Encoding.UTF8.GetBytes(options.WorkerSecret));
        if (given.Length == 0 || !CryptographicOperations.FixedTimeEquals(a, b)) throw ApiError.Unauthorized("A valid worker secret is required");
    }

    private static string? Text(JsonObject o, string member) =>
        o[member] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static IResult Json(JsonNode value) => Results.Content(value.ToJsonString(), "application/json");
}
