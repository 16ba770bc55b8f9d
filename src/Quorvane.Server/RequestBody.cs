using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Server;

/// <summary>Reads a request's JSON body with a size cap, so an oversize body is refused (400) before it is buffered whole.</summary>
public static class RequestBody
{
    public static async Task<JsonNode?> ReadJsonAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes) throw TooLarge(maxBytes);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
            if (buffer.Length > maxBytes) throw TooLarge(maxBytes);
        }
        if (buffer.Length == 0) throw ApiError.BadRequest("The request has no body");
        try
        {
            return JsonNode.Parse(buffer.ToArray());
        }
        catch (JsonException)
        {
            throw ApiError.BadRequest("The body is not valid JSON");
        }
    }

    private static ApiError TooLarge(int maxBytes) => ApiError.BadRequest($"The body is larger than {maxBytes} bytes");
}
