using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// Compares a screenshot with a reference image within a tolerance. A pixel differs when one of its
/// channels is off by more than <see cref="CHANNEL_TOLERANCE"/>; the images match when at most
/// <see cref="PIXEL_TOLERANCE"/> of the pixels differ. Software OpenGL draws a frame the same way
/// every run on one machine; the slack is for another Mesa's rounding of edges and gradients. A world
/// drawn one pixel off changes every edge (several percent of the picture), a missing interface far more.
/// </summary>
internal static class ImageComparison
{
    public const int CHANNEL_TOLERANCE = 16;
    public const double PIXEL_TOLERANCE = 0.001;

    /// <summary>The share of differing pixels (1 when the sizes differ) and a picture of them: red where they differ, the reference greyed elsewhere.</summary>
    public static (double Share, byte[] DiffRgba) Compare(PngPixels reference, PngPixels actual)
    {
        var diff = new byte[reference.Width * reference.Height * 4];
        if (reference.Width != actual.Width || reference.Height != actual.Height) return (1, diff);
        int differing = 0;
        for (int i = 0; i < diff.Length; i += 4)
        {
            int worst = 0;
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(reference.Rgba[i + c] - actual.Rgba[i + c]));
            bool differs = worst > CHANNEL_TOLERANCE;
            if (differs) differing++;
            byte grey = (byte)((reference.Rgba[i] + reference.Rgba[i + 1] + reference.Rgba[i + 2]) / 12 + 170);
            diff[i] = differs ? (byte)255 : grey;
            diff[i + 1] = differs ? (byte)0 : grey;
            diff[i + 2] = differs ? (byte)0 : grey;
            diff[i + 3] = 255;
        }
        return ((double)differing / (diff.Length / 4), diff);
    }

    /// <summary>Writes 8-bit RGBA pixels as a PNG.</summary>
    public static void WritePng(string path, int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        s.Write(number);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        s.Write(number);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
