using System.Buffers.Binary;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// Finds content files by name (sprites, sounds) under a content folder. Names are relative paths
/// with '/' separators and no extension ("demo/traveller"); a name that is rooted or climbs out of
/// the folder is refused, so content or settings can never point the game at arbitrary files.
/// </summary>
public static class ContentFiles
{
    /// <summary>The folder of sprite textures (PNG).</summary>
    public const string SPRITES = "sprites";
    /// <summary>The folder of sound effects (WAV).</summary>
    public const string SOUNDS = "sounds";
    /// <summary>The folder of music tracks (WAV).</summary>
    public const string MUSIC = "music";

    /// <summary>The content folder copied next to the executable.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The file of <paramref name="name"/> in <paramref name="kind"/> under <paramref name="root"/>; throws <see cref="ContentException"/> on a bad name.</summary>
    public static string Resolve(string root, string kind, string name, string extension)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\\') || name.Contains(':') || name.StartsWith('/'))
            throw new ContentException($"Content name \"{name}\" is not a relative name");
        foreach (var part in name.Split('/'))
            if (part is "" or "." or "..") throw new ContentException($"Content name \"{name}\" is not a relative name");
        var folder = Path.GetFullPath(Path.Combine(root, kind));
        var path = Path.GetFullPath(Path.Combine(folder, name + extension));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException($"Content name \"{name}\" is not a relative name");
        return path;
    }

    /// <summary>Reads a PNG's size from its header without decoding it; false when the file is missing or not a PNG.</summary>
    public static bool TryReadPngSize(string path, out int width, out int height)
    {
        width = height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var f = File.OpenRead(path);
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        // Signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return false;
        if (head[12] != (byte)'I' || head[13] != (byte)'H' || head[14] != (byte)'D' || head[15] != (byte)'R') return false;
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return width > 0 && height > 0;
    }
}
