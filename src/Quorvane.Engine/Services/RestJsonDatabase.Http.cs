using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;

namespace Quorvane.Engine.Services;

/// <summary>The REST client's requests: URLs, bodies, the token, and turning answers into values or <see cref="DatabaseException"/>.</summary>
public sealed partial class RestJsonDatabase
{
    private Task SendWriteAsync(PendingWrite write, CancellationToken cancellation)
    {
        if (write.Updates is not null)
        {
            var body = new JsonObject();
            foreach (var (rel, v) in write.Updates) body[string.Join('/', rel.Keys)] = v?.DeepClone();
            return SendAsync(HttpMethod.Patch, write.Path, "", body, cancellation);
        }
        return write.Value is null
            ? SendAsync(HttpMethod.Delete, write.Path, "", null, cancellation)
            : SendAsync(HttpMethod.Put, write.Path, "", write.Value, cancellation);
    }

    private static string QueryString(DatabaseQuery query)
    {
        if (!query.IsOrderedByKey) return "";
        var sb = new StringBuilder("&orderBy=").Append(Uri.EscapeDataString("\"$key\""));
        if (query.EqualToKey is not null)
            sb.Append("&equalTo=").Append(Uri.EscapeDataString(JsonSerializer.Serialize(query.EqualToKey)));
        return sb.ToString();
    }

    private Task<JsonNode?> SendAsync(HttpMethod method, DatabasePath path, string query, JsonNode? body, CancellationToken cancellation) =>
        SendAsync(method, () => BuildUrl(path, query), body, cancellation);

    /// <summary>Sends one request to the URL <paramref name="url"/> makes (made again with a new token after a refresh) and reads its JSON answer.</summary>
    private async Task<JsonNode?> SendAsync(HttpMethod method, Func<string> url, JsonNode? body, CancellationToken cancellation)
    {
        bool refreshed = false;
        if (token is not null && tokenExpires is { } expires && Clock.GetUtcNow() >= expires - EXPIRY_MARGIN && TokenRefresher is not null)
        {
            refreshed = true;
            await RefreshTokenAsync(cancellation).ConfigureAwait(false);
        }
        while (true)
        {
            using var request = new HttpRequestMessage(method, url());
            if (body is not null) request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
            HttpResponseMessage response;
            try
            {
                response = await http.SendAsync(request, cancellation).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancellation.IsCancellationRequested)
            {
                // The exception's text can name the URL, which carries the token: say only what happened.
                throw new DatabaseException(e is TaskCanceledException ? "The database did not answer in time" : "The database could not be reached");
            }
            using (response)
            {
                string text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
                // A 401 is also how the protocol refuses by its rules: only an answer that says the
                // token expired earns a new one; anything else is the refusal it says it is.
                if (response.StatusCode == HttpStatusCode.Unauthorized && !refreshed && TokenRefresher is not null && SaysTokenExpired(text))
                {
                    refreshed = true;
                    if (await RefreshTokenAsync(cancellation).ConfigureAwait(false)) continue;
                }
                if (!response.IsSuccessStatusCode)
                    throw new DatabaseException(ErrorText(response.StatusCode, text), (int)response.StatusCode);
                try
                {
                    return text.Length == 0 ? null : JsonNode.Parse(text);
                }
                catch (JsonException)
                {
                    throw new DatabaseException("The database answered with something that is not JSON", (int)response.StatusCode);
                }
            }
        }
    }

    /// <summary>Asks for a new token; true when one came (it replaces the old one and its expiry).</summary>
    private async Task<bool> RefreshTokenAsync(CancellationToken cancellation)
    {
        var grant = await TokenRefresher!(cancellation).ConfigureAwait(false);
        if (grant is null) return false;
        token = grant.Token;
        tokenExpires = grant.ExpiresAt;
        return true;
    }

    /// <summary>True for the protocol's answer to an expired token ({"error": "Auth token is expired"}).</summary>
    internal static bool SaysTokenExpired(string body)
    {
        try
        {
            return JsonNode.Parse(body) is JsonObject o && o["error"] is JsonValue v && v.TryGetValue<string>(out var s)
                && s.Contains("expired", StringComparison.OrdinalIgnoreCase);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private string BuildUrl(DatabasePath path, string query)
    {
        var sb = new StringBuilder(baseUrl).Append('/').Append(path.ToUrlPath()).Append(".json?");
        if (token is not null) sb.Append("auth=").Append(Uri.EscapeDataString(token.Reveal()));
        sb.Append(query);
        return sb.ToString();
    }

    private static string ErrorText(HttpStatusCode status, string body)
    {
        try
        {
            if (JsonNode.Parse(body) is JsonObject o && o["error"] is JsonValue v && v.TryGetValue<string>(out var s))
                return $"The database refused the request ({(int)status}): {s}";
        }
        catch (JsonException)
        {
        }
        return $"The database refused the request ({(int)status})";
    }
}
