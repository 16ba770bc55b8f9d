/*
 * Carries identity requests to a remote server as JSON posts and turns the answers into codes and
 * grants. Each operation builds its body and hands it to PostAsync, which returns a parsed JSON
 * object or throws IdentityException; Text then pulls out the strings that must be there. Fields
 * are set only in the constructor, so calls share nothing but the HTTP client and the base
 * address.
 */
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Engine.Services;

/// <summary>
/// The game server's identity endpoints: POST /identity/code {"secret","displayName"} gives
/// {"code"}; POST /identity/token {"code"} gives {"userId","displayName","token","expiresIn"} (seconds).
/// </summary>
public sealed class HttpIdentityAuthority : IIdentityAuthority, IDisposable
{
    private readonly HttpClient http;
    private readonly bool ownsHttp;
    private readonly string baseUrl;

    /// <summary>
    /// Talks to the identity endpoints of <paramref name="serverUrl"/>; without <paramref name="http"/> it makes (and
    /// disposes) its own client.
    /// </summary>
    public HttpIdentityAuthority(Uri serverUrl, HttpClient? http = null)
    {
        // Drops any query and fragment, and the trailing slash because the endpoint paths begin
        // with one: a path of "/api/" gives "/api/identity/code", not "/api//identity/code".
        baseUrl = serverUrl.GetLeftPart(UriPartial.Path).TrimEnd('/');
        ownsHttp = http is null;
        this.http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <inheritdoc/>
    public async Task<SecretText> IssueCodeAsync(SecretText profileSecret, string displayName, CancellationToken cancellation = default)
    {
        var answer = await PostAsync("/identity/code", new JsonObject { ["secret"] = profileSecret.Reveal(), ["displayName"] = displayName }, cancellation).ConfigureAwait(false);
        return new SecretText(Text(answer, "code"));
    }

    /// <inheritdoc/>
    public async Task<IdentityGrant> ExchangeCodeAsync(SecretText code, CancellationToken cancellation = default)
    {
        var answer = await PostAsync("/identity/token", new JsonObject { ["code"] = code.Reveal() }, cancellation).ConfigureAwait(false);
        // Without a lifetime the expiry is unknown: only the database's answer will tell.
        double seconds = answer["expiresIn"] is JsonValue v && v.TryGetValue<double>(out var s) && s > 0 && s < 1e9 ? s : 0;
        // An expiresIn of 3600 expires one hour from now by this machine's clock. A missing,
        // non-numeric, non-positive or huge value became 0 above and gives MaxValue, so the token
        // never counts as expired by time.
        return new IdentityGrant(Text(answer, "userId"), Text(answer, "displayName"), new SecretText(Text(answer, "token")),
            seconds > 0 ? DateTimeOffset.UtcNow + TimeSpan.FromSeconds(seconds) : DateTimeOffset.MaxValue);
    }

    /// <inheritdoc/>
    public Task SignOutAsync(SecretText token, bool everywhere = false, CancellationToken cancellation = default) =>
        PostAsync("/identity/signout", new JsonObject { ["token"] = token.Reveal(), ["everywhere"] = everywhere }, cancellation);

    /// <summary>Disposes the HTTP client if this authority made it.</summary>
    public void Dispose()
    {
        // A client passed in stays the caller's to dispose.
        if (ownsHttp) http.Dispose();
    }

    private async Task<JsonObject> PostAsync(string path, JsonObject body, CancellationToken cancellation)
    {
        HttpResponseMessage response;
        try
        {
            response = await http.PostAsJsonAsync(baseUrl + path, body, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancellation.IsCancellationRequested)
        {
            // HttpClient's timeout also arrives as TaskCanceledException, so the filter looks at
            // the caller's token. The caller's own cancellation passes through uncaught, which
            // lets IdentityClient report Canceled instead of Failed.
            throw new IdentityException(e is TaskCanceledException ? "The sign-in server did not answer in time" : "The sign-in server could not be reached");
        }
        using (response)
        {
            string text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            JsonObject? o = null;
            try
            {
                // Text that is not JSON throws, and an array or plain value fails the cast; both
                // leave o null for the checks below.
                o = JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
            }
            // Tested before the missing object, so a 502 with an HTML body still reports "refused
            // (502): no reason given".
            if (!response.IsSuccessStatusCode)
            {
                string reason = o?["error"] is JsonValue ev && ev.TryGetValue<string>(out var s) ? s : "no reason given";
                throw new IdentityException($"The sign-in server refused ({(int)response.StatusCode}): {reason}");
            }
            return o ?? throw new IdentityException("The sign-in server answered with something that is not a JSON object");
        }
    }

    /// <summary>
    /// A member that is absent, null, not a string or empty throws; the message names the member,
    /// never its value.
    /// </summary>
    private static string Text(JsonObject o, string member) =>
        o[member] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0
            ? s
            : throw new IdentityException($"The sign-in server's answer lacks \"{member}\"");
}
