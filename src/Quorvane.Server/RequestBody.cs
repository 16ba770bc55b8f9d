using System.Text.Json.Nodes;
using Quorvane.Protocol;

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
        return Parse(buffer.ToArray(), "The body");
    }

    /// <summary>
    /// Strict JSON: UTF-8 without an invalid byte (never stored as a replacement character), no
    /// member given twice, no lone surrogate in a name or string, limited nesting. Otherwise 400.
    /// </summary>
    public static JsonNode? Parse(byte[] utf8, string what)
    {
        try
        {
            return StrictJson.Parse(StrictJson.DecodeUtf8(utf8));
        }
        catch (InvalidDataException e)
        {
            throw ApiError.BadRequest($"{what} is not valid JSON: {e.Message}");
        }
    }

    private static ApiError TooLarge(int maxBytes) => ApiError.BadRequest($"The body is larger than {maxBytes} bytes");
}
