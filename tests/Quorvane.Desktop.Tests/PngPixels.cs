/*
 * Read walks the file's chunks, takes the size from IHDR, joins the IDAT data, inflates it and
 * strips each row's filter byte. What remains is four bytes a pixel, top row first, which the
 * indexer and ImageComparison read. Other formats fail the test through assertions instead of
 * being converted.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvane.Desktop.Tests;

/// <summary>Reads the 8-bit RGBA PNGs the game writes (unfiltered rows) back into pixels.</summary>
internal sealed class PngPixels
{
    private PngPixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Leaves out alpha. With a width of 4, pixel (1, 2) starts at byte 36.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    public static PngPixels Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(1, 3).SequenceEqual("PNG"u8), "not a PNG");
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                Assert.Equal(6, data[9]);
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            // Length, type and checksum take 4 bytes each around the data, so the 13-byte IHDR at
            // 8 leads to 33.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // A row is one byte longer than its pixels: at width 2, row 1 has its filter byte at 9
            // and its pixels at 10 to 17.
            Assert.Equal(0, rows[y * (width * 4 + 1)]);
            Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return new PngPixels(width, height, rgba);
    }
}
