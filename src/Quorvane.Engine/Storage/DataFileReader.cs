using System.Text.Json.Nodes;
using Quorvane.Protocol;

namespace Quorvane.Engine.Storage;

/// <summary>
/// Reads the game's own small data files (preferences, settings, the local database, the profile)
/// as outside input: a size limit before anything is read, strict UTF-8 (an invalid byte is an
/// error, not a silent replacement character), and JSON with no repeated member names and limited
/// nesting. Every fault is an <see cref="InvalidDataException"/> whose message says what is wrong.
/// </summary>
public static class DataFileReader
{
    /// <summary>Deepest JSON nesting any of these files may have.</summary>
    public const int MAX_JSON_DEPTH = StrictJson.MAX_DEPTH;

    /// <summary>The file's text; throws <see cref="InvalidDataException"/> when it is larger than <paramref name="maxBytes"/> or not UTF-8.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        long length = new FileInfo(path).Length;
        if (length > maxBytes) throw new InvalidDataException($"the file is {length} bytes, more than the {maxBytes} allowed");
        return DecodeUtf8(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Decodes UTF-8 strictly: bytes that are not UTF-8 throw, so a damaged file is refused instead of read as garbage.
    /// </summary>
    public static string DecodeUtf8(byte[] bytes) => StrictJson.DecodeUtf8(bytes);

    /// <summary>Parses JSON text; repeated member names, too deep nesting and malformed text throw <see cref="InvalidDataException"/>.</summary>
    public static JsonNode? ParseJson(string text) => StrictJson.Parse(text);

    /// <summary>Reads a file that must hold one JSON object.</summary>
    public static JsonObject ReadJsonObject(string path, long maxBytes) =>
        ParseJson(ReadText(path, maxBytes)) as JsonObject ?? throw new InvalidDataException("the file does not hold a JSON object");
}
