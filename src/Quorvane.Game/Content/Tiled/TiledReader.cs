using System.IO.Compression;
using System.Text.Json;
using Quorvane.Engine;

namespace Quorvane.Content.Tiled;

/// <summary>Reads Tiled JSON files; every failure is a <see cref="ContentException"/> that names the file.</summary>
public static class TiledReader
{
    private static readonly JsonSerializerOptions options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static TiledMap ReadMap(string path)
    {
        var map = Read<TiledMap>(path);
        if (map.Type is not null && map.Type != "map") throw new ContentException($"{FileName(path)}: not a Tiled map (type \"{map.Type}\")");
        if (map.Orientation is not null && map.Orientation != "orthogonal")
            throw new ContentException($"{FileName(path)}: only orthogonal maps are supported, not \"{map.Orientation}\"");
        if (map.Infinite) throw new ContentException($"{FileName(path)}: infinite maps are not supported; give the map a fixed size");
        if (map.Width <= 0 || map.Height <= 0 || map.TileWidth <= 0 || map.TileHeight <= 0)
            throw new ContentException($"{FileName(path)}: the map needs a positive width, height, tilewidth and tileheight");
        return map;
    }

    public static TiledTileset ReadTileset(string path)
    {
        var tileset = Read<TiledTileset>(path);
        if (tileset.Type is not null && tileset.Type != "tileset") throw new ContentException($"{FileName(path)}: not a Tiled tileset (type \"{tileset.Type}\")");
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
                cells = layer.Data.Deserialize<uint[]>() ?? [];
            }
            else if (layer.Data.ValueKind == JsonValueKind.String && layer.Encoding == "base64")
            {
                var bytes = Convert.FromBase64String(layer.Data.GetString()!);
                bytes = Decompress(bytes, layer.Compression);
                cells = new uint[bytes.Length / 4];
                for (var i = 0; i < cells.Length; i++) cells[i] = BitConverter.ToUInt32(bytes, i * 4);
            }
            else
            {
                throw new ContentException($"{file}: layer \"{layer.Name}\" has no cell data (CSV or base64)");
            }
            if (cells.Length != layer.Width * layer.Height)
                throw new ContentException($"{file}: layer \"{layer.Name}\" has {cells.Length} cells, not {layer.Width} x {layer.Height}");
            return cells;
        }
        catch (Exception e) when (e is FormatException or JsonException or InvalidDataException)
        {
            throw new ContentException($"{file}: layer \"{layer.Name}\" has unreadable cell data ({e.Message})", e);
        }
    }

    public static string FileName(string path) => Path.GetFileName(path);

    private static byte[] Decompress(byte[] bytes, string? compression)
    {
        if (string.IsNullOrEmpty(compression)) return bytes;
        using var input = new MemoryStream(bytes);
        using Stream stream = compression switch
        {
            "zlib" => new ZLibStream(input, CompressionMode.Decompress),
            "gzip" => new GZipStream(input, CompressionMode.Decompress),
            _ => throw new InvalidDataException($"compression \"{compression}\" is not supported"),
        };
        using var output = new MemoryStream();
        stream.CopyTo(output);
        return output.ToArray();
    }

    private static T Read<T>(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{FileName(path)}: cannot be read ({e.Message})", e);
        }
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, options) ?? throw new ContentException($"{FileName(path)}: empty file");
        }
        catch (JsonException e)
        {
            throw new ContentException($"{FileName(path)}: malformed JSON ({e.Message})", e);
        }
    }
}
