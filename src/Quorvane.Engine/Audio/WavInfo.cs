using System.Buffers.Binary;

namespace Quorvane.Engine.Audio;

/// <summary>The format of a PCM WAV file, read from its header: enough to know how long a sound plays.</summary>
public readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, long DataBytes)
{
    /// <summary>Seconds of sound.</summary>
    public double Duration => SampleRate <= 0 || Channels <= 0 || BitsPerSample <= 0
        ? 0
        : DataBytes / (double)(SampleRate * Channels * (BitsPerSample / 8));

    /// <summary>Reads the RIFF header; false for a missing file or one that is not a PCM WAV.</summary>
    public static bool TryRead(string path, out WavInfo info)
    {
        info = default;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (f.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12) return false;
            if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return false;
            int channels = 0, rate = 0, bits = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (f.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
            {
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || f.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16) return false;
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                    f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    if (channels == 0) return false;
                    // Writers that stream leave the size open; the rest of the file is the data then.
                    long bytes = size == 0 || size == uint.MaxValue ? f.Length - f.Position : Math.Min(size, f.Length - f.Position);
                    info = new WavInfo(channels, rate, bits, bytes);
                    return true;
                }
                else
                {
                    f.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
