/*
 * Builds a complete WAV file in memory from a SoundBuffer and leaves saving it to the caller.
 * Encode sizes the array, fills the 44-byte header, then appends the frames, with ToPcm turning
 * each sample into 16 bits.
 */
using System.Buffers.Binary;

namespace Quorvane.AssetBaker.Audio;

/// <summary>Writes 16-bit PCM RIFF/WAVE files (the format MonoGame's SoundEffect.FromStream reads).</summary>
public static class WavWriter
{
    public static byte[] Encode(SoundBuffer buffer)
    {
        const int BYTES_PER_SAMPLE = 2;
        var dataBytes = buffer.Frames * buffer.Channels * BYTES_PER_SAMPLE;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of its own tag and size field, hence 36 and not 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)buffer.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], buffer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], buffer.SampleRate * buffer.Channels * BYTES_PER_SAMPLE);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(buffer.Channels * BYTES_PER_SAMPLE));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        var offset = 44;
        for (var i = 0; i < buffer.Frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[offset..], ToPcm(buffer.Left[i]));
            offset += BYTES_PER_SAMPLE;
            // Stereo frames interleave left, then right. Mono must skip Right, which is the same
            // array as Left, or the writes would run past the space sized from Channels.
            if (buffer.Channels == 2)
            {
                BinaryPrimitives.WriteInt16LittleEndian(span[offset..], ToPcm(buffer.Right[i]));
                offset += BYTES_PER_SAMPLE;
            }
        }
        return bytes;
    }

    static short ToPcm(double sample)
    {
        // Clamping clips overshoot that would not fit a short. Scaling by 32767 is symmetric: -1.0
        // gives -32767, and 0.5 gives 16383.5, which rounds to the even 16384.
        var clamped = Math.Clamp(sample, -1.0, 1.0);
        return (short)Math.Round(clamped * short.MaxValue, MidpointRounding.ToEven);
    }
}
