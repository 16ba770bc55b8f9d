using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Protocol;

/// <summary>
/// JSON read as outside input, the same on the device (its data files) and on the server (request
/// bodies): strict UTF-8 (an invalid byte is an error, not a silent replacement character), no
/// repeated member names and limited nesting. Every fault is an <see cref="InvalidDataException"/>
/// whose message says what is wrong.
/// </summary>
public static class StrictJson
{
    /// <summary>Deepest JSON nesting accepted.</summary>
    public const int MAX_DEPTH = 64;

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowDuplicateProperties = false,
        MaxDepth = MAX_DEPTH,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The bytes as text (a leading byte-order mark dropped); throws <see cref="InvalidDataException"/> for bytes that are not UTF-8.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // a byte-order mark some editors add
            return strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"the file is not UTF-8 text ({e.Message})", e);
        }
    }

    /// <summary>Parses JSON text; repeated member names, too deep nesting and malformed text throw <see cref="InvalidDataException"/>.</summary>
    public static JsonNode? Parse(string text)
    {
        try
        {
            var node = JsonNode.Parse(text, documentOptions: documentOptions);
            // JsonNode builds its members lazily; touch them all now so every fault shows here.
            Walk(node, 0);
            return node;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException($"malformed JSON ({e.Message})", e);
        }
    }

    private static void Walk(JsonNode? node, int depth)
    {
        if (depth > MAX_DEPTH) throw new InvalidDataException($"the JSON is nested deeper than {MAX_DEPTH} levels");
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) Walk(v, depth + 1);
                break;
            case JsonArray a:
                foreach (var v in a) Walk(v, depth + 1);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                _ = v.GetValue<string>(); // a lone surrogate escape fails here rather than in the caller
                break;
        }
    }
}
