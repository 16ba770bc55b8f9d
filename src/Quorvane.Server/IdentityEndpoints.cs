/*
 * Maps three POST endpoints that turn JSON requests into IdentityService calls: one issues a code
 * for a secret, one exchanges a code for a token, and one revokes tokens. Each handler reads its
 * body through BodyAsync, picks out strings with Text, and answers in JSON. Refusals travel as
 * ApiError, thrown by the helpers, the service or the handler, and are turned into the response in
 * each handler's catch.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Server;

/// <summary>
/// POST /identity/code {"secret","displayName"} gives {"code"}; POST /identity/token {"code"} gives
/// {"userId","displayName","token","expiresIn"}; POST /identity/signout {"token", "everywhere"?} ends
/// the token (or all of its account's). Refusals are 400, 401 or 429 with {"error": reason}.
/// </summary>
public static class IdentityEndpoints
{
    public const int MAX_BODY_BYTES = 4096;

    public static void Map(WebApplication app)
    {
        app.MapPost("/identity/code", async (HttpContext context, IdentityService identity) =>
        {
            try
            {
                var body = await BodyAsync(context);
                // A missing or non-string member arrives as null, so judging it is left to the
                // service. The remote address is passed along as well.
                string code = identity.IssueCode(Text(body, "secret"), Text(body, "displayName"), context.Connection.RemoteIpAddress);
                return Results.Content(new JsonObject { ["code"] = code }.ToJsonString(), "application/json");
            }
            catch (ApiError e)
            {
                return e.ToResult();
            }
        });
        app.MapPost("/identity/signout", async (HttpContext context, IdentityService identity) =>
        {
            try
            {
                var body = await BodyAsync(context);
                // Only the JSON literal true counts; the string "true", the number 1 or a missing
                // member ends just the one token.
                bool everywhere = body["everywhere"] is JsonValue e && e.GetValueKind() == JsonValueKind.True;
                // Thrown inside the try, so the catch below turns it into a 401 like the service's
                // own refusals.
                if (!identity.Revoke(Text(body, "token"), everywhere)) throw ApiError.Unauthorized("The token is unknown or expired");
                return Results.Content(new JsonObject { ["revoked"] = true }.ToJsonString(), "application/json");
            }
            catch (ApiError e)
            {
                return e.ToResult();
            }
        });
        app.MapPost("/identity/token", async (HttpContext context, IdentityService identity) =>
        {
            try
            {
                var body = await BodyAsync(context);
                var (userId, name, token, expiresIn) = identity.ExchangeCode(Text(body, "code"));
                var answer = new JsonObject { ["userId"] = userId, ["displayName"] = name, ["token"] = token, ["expiresIn"] = expiresIn };
                return Results.Content(answer.ToJsonString(), "application/json");
            }
            catch (ApiError e)
            {
                return e.ToResult();
            }
        });
    }

    /// <summary>
    /// An array, a plain value or a JSON null fails the cast and ends as a 400, so handlers can
    /// rely on having an object.
    /// </summary>
    private static async Task<JsonObject> BodyAsync(HttpContext context) =>
        await RequestBody.ReadJsonAsync(context.Request, MAX_BODY_BYTES) as JsonObject
        ?? throw ApiError.BadRequest("The body must be a JSON object");

    private static string? Text(JsonObject o, string member) =>
        o[member] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
