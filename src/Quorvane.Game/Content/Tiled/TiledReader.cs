/*
 * Loads map and tileset files and decodes the cell data of tile layers. ReadMap and ReadTileset
 * both go through Read, which checks size and encoding before it parses, and then apply their own
 * rules and the TiledLimits checks to the result. CellData works later, on a layer already in
 * memory, so its caller passes the file name for the messages. Low-level I/O, JSON, base64 and
 * inflate exceptions are wrapped, with the cause kept as the inner exception.
 */
using System.IO.Compression;
using System.Text.Json;
using Quorvane.Engine;

namespace Quorvane.Content.Tiled;

/// <summary>Reads Tiled JSON files; every failure is a <see cref="ContentException"/> that names the file.</summary>
public static class TiledReader
{
    private static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A member given twice means the file was damaged or hand-merged badly: which one would count?
        AllowDuplicateProperties = false,
    };

    public static TiledMap ReadMap(string path)
    {
        var map = Read<TiledMap>(path);
        // A missing type or orientation is accepted; only a different value is refused. The type
        // is tested first, so a tileset opened as a map is reported as such and not as a map
        // without a size.
        if (map.Type is not null && map.Type != "map") throw new ContentException($"{FileName(path)}: not a Tiled map (type \"{map.Type}\")");
        if (map.Orientation is not null && map.Orientation != "orthogonal")
            throw new ContentException($"{FileName(path)}: only orthogonal maps are supported, not \"{map.Orientation}\"");
        if (map.Infinite) throw new ContentException($"{FileName(path)}: infinite maps are not supported; give the map a fixed size");
        // Members absent from the JSON deserialize as 0, so this also catches a map that leaves
        // one out.
        if (map.Width <= 0 || map.Height <= 0 || map.TileWidth <= 0 || map.TileHeight <= 0)
            throw new ContentException($"{FileName(path)}: the map needs a positive width, height, tilewidth and tileheight");
        TiledLimits.Check(map, FileName(path));
        return map;
    }

    public static TiledTileset ReadTileset(string path)
    {
        var tileset = Read<TiledTileset>(path);
        // The type is the only member this method tests itself; TilesetLibrary checks the column
        // count once an atlas tile is asked for.
        if (tileset.Type is not null && tileset.Type != "tileset") throw new ContentException($"{FileName(path)}: not a Tiled tileset (type \"{tileset.Type}\")");
        TiledLimits.Check(tileset, FileName(path));
        return tileset;
    }

    /// <summary>The stored gids of a tile layer (row by row from the top), with their flip flags.</summary>
    public static uint[] CellData(TiledLayer layer, string file)
    {
        try
        {
            uint[] cells;
            if (layer.Data.ValueKind == JsonValueKind.Array)
            {
                // A negative, fractional or too large number raises JsonException here, which the
                // catch below reports with the layer's name.
                cells = layer.Data.Deserialize<uint[]>() ?? [];
            }
            else if (layer.Data.ValueKind == JsonValueKind.String && layer.Encoding == "base64")
            {
                var bytes = Convert.FromBase64String(layer.Data.GetString()!);
                // Each cell takes four bytes, so a 10 x 5 layer may inflate to 200 bytes. The cast
                // widens the width before multiplying, so the product is computed as a long.
                bytes = Decompress(bytes, layer.Compression, (long)layer.Width * layer.Height * 4);
                cells = new uint[bytes.Length / 4];
                // On a little-endian machine the bytes 02 00 00 80 become 0x80000002: gid 2 with
                // the top bit set as a flip flag. The flags stay in the result for the caller to
                // strip.
                for (var i = 0; i < cells.Length; i++) cells[i] = BitConverter.ToUInt32(bytes, i * 4);
            }
            else
            {
                throw new ContentException($"{file}: layer \"{layer.Name}\" has no cell data (CSV or base64)");
            }
            // Callers can index by row * width + column only if the count matches exactly.
            // Decompress stops only a surplus, so inflated data that is too short is caught here.
            if (cells.Length != layer.Width * layer.Height)
                throw new ContentException($"{file}: layer \"{layer.Name}\" has {cells.Length} cells, not {layer.Width} x {layer.Height}");
            return cells;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidDataException or InvalidOperationException)
        {
            throw new ContentException($"{file}: layer \"{layer.Name}\" has unreadable cell data ({e.Message})", e);
        }
    }

    public static string FileName(string path) => Path.GetFileName(path);

    /// <summary>Inflates the cell data; more bytes than the layer's cells need is an error (a crafted stream could inflate without end).</summary>
    private static byte[] Decompress(byte[] bytes, string? compression, long expected)
    {
        // No compression means the base64 text held the plain cell bytes, which pass through
        // without a length test; the cell count in CellData covers them.
        if (string.IsNullOrEmpty(compression)) return bytes;
        using var input = new MemoryStream(bytes);
        using Stream stream = compression switch
        {
            "zlib" => new ZLibStream(input, CompressionMode.Decompress),
            "gzip" => new GZipStream(input, CompressionMode.Decompress),
            _ => throw new InvalidDataException($"compression \"{compression}\" is not supported"),
        };
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        for (int n; (n = stream.Read(buffer)) > 0;)
        {
            // Tested before the write, so the output never grows past the expected size: with 200
            // bytes expected and 150 stored, a chunk of 51 throws. CellData catches the exception
            // and adds file and layer.
            if (output.Length + n > expected) throw new InvalidDataException($"the compressed cells inflate to more than the layer's {expected / 4} cells");
            output.Write(buffer, 0, n);
        }
        return output.ToArray();
    }

    private static T Read<T>(string path)
    {
        byte[] bytes;
        try
        {
            // The length is looked up before the content is read, so an oversized file is refused
            // without being loaded into memory. For a missing file Length throws
            // FileNotFoundException, an IOException, which the catch below wraps.
            long length = new FileInfo(path).Length;
            if (length > TiledLimits.MAX_FILE_BYTES)
                throw new ContentException($"{FileName(path)}: the file is {length} bytes; at most {TiledLimits.MAX_FILE_BYTES} are allowed");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{FileName(path)}: cannot be read ({e.Message})", e);
        }
        // Checking the raw bytes covers the whole file, including members that the target class
        // ignores, and gives encoding damage a message of its own.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new ContentException($"{FileName(path)}: the file is not UTF-8 text (an invalid byte)");
        try
        {
            // Deserialize returns null for a file whose whole content is the JSON literal null; a
            // file of zero bytes raises JsonException instead and is reported as malformed.
            return JsonSerializer.Deserialize<T>(bytes, options) ?? throw new ContentException($"{FileName(path)}: empty file");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            throw new ContentException($"{FileName(path)}: malformed JSON ({e.Message})", e);
        }
    }
}
