using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Engine;

/// <summary>
/// Reads the game's own small data files (preferences, settings, the local database, the profile)
/// as outside input: a size limit before anything is read, strict UTF-8 (an invalid byte is an
/// error, not a silent replacement character), and JSON with no repeated member names and limited
/// nesting. Every fault is an <see cref="InvalidDataException"/> whose message says what is wrong.
/// </summary>
public static class DataFileReader
{
    /// <summary>Deepest JSON nesting any of these files may have.</summary>
    public const int MAX_JSON_DEPTH = 64;

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        AllowDuplicateProperties = false,
        MaxDepth = MAX_JSON_DEPTH,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file's text; throws <see cref="InvalidDataException"/> when it is larger than <paramref name="maxBytes"/> or not UTF-8.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        long length = new FileInfo(path).Length;
        if (length > maxBytes) throw new InvalidDataException($"the file is {length} bytes, more than the {maxBytes} allowed");
        return DecodeUtf8(File.ReadAllBytes(path));
    }

    public static string DecodeUtf8(byte[] bytes)
    {
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith("\uFEFF"u8)) span = span[3..]; // a byte-order mark some editors add
            return strictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"the file is not UTF-8 text ({e.Message})", e);
        }
    }

    /// <summary>Parses JSON text; repeated member names, too deep nesting and malformed text throw <see cref="InvalidDataException"/>.</summary>
    public static JsonNode? ParseJson(string text)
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

    /// <summary>Reads a file that must hold one JSON object.</summary>
    public static JsonObject ReadJsonObject(string path, long maxBytes) =>
        ParseJson(ReadText(path, maxBytes)) as JsonObject ?? throw new InvalidDataException("the file does not hold a JSON object");

    private static void Walk(JsonNode? node, int depth)
    {
        if (depth > MAX_JSON_DEPTH) throw new InvalidDataException($"the JSON is nested deeper than {MAX_JSON_DEPTH} levels");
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
