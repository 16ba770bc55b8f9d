namespace Quorvane.AssetBaker.Audio;

/// <summary>Rendering and finishing steps shared by every recipe.</summary>
public static class Mastering
{
    /// <summary>Renders <paramref name="seconds"/> of mono sound by calling <paramref name="sample"/> at each time in order.</summary>
    public static SoundBuffer Mono(double seconds, Func<double, double> sample)
    {
        var buffer = SoundBuffer.ForSeconds(seconds);
        for (var i = 0; i < buffer.Frames; i++) buffer.Left[i] = sample((double)i / buffer.SampleRate);
        return buffer;
    }

    /// <summary>
    /// Removes any DC offset, fades the ends to silence (no clicks at start or stop) and normalises the
    /// peak to <paramref name="peak"/>, so every effect lands at a predictable loudness.
    /// </summary>
    public static SoundBuffer Finish(SoundBuffer buffer, double peak = 0.9, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        RemoveDc(buffer);
        var length = buffer.Seconds;
        for (var i = 0; i < buffer.Frames; i++)
        {
            var g = Envelope.Fade((double)i / buffer.SampleRate, length, fadeIn, fadeOut);
            buffer.Left[i] *= g;
            if (buffer.Channels == 2) buffer.Right[i] *= g;
        }
        Normalise(buffer, peak);
        return buffer;
    }

    /// <summary>
    /// Makes a seamless loop from a sound rendered <paramref name="crossfade"/> seconds longer than the
    /// loop: the extra tail is faded into the head with equal-power curves, then the tail is cut off.
    /// </summary>
    public static SoundBuffer Loop(SoundBuffer buffer, double crossfade, double peak = 0.8)
    {
        RemoveDc(buffer);
        var fadeFrames = (int)Math.Round(crossfade * buffer.SampleRate);
        var loopFrames = buffer.Frames - fadeFrames;
        if (loopFrames <= fadeFrames) throw new ArgumentException("Loop shorter than its crossfade.");
        var loop = new SoundBuffer(loopFrames, buffer.Channels);
        CrossfadeInto(buffer.Left, loop.Left, loopFrames, fadeFrames);
        if (buffer.Channels == 2) CrossfadeInto(buffer.Right, loop.Right, loopFrames, fadeFrames);
        Normalise(loop, peak);
        return loop;
    }

    public static void Normalise(SoundBuffer buffer, double peak)
    {
        var current = buffer.Peak();
        if (current > 1e-9) buffer.Scale(peak / current);
    }

    static void CrossfadeInto(double[] source, double[] loop, int loopFrames, int fadeFrames)
    {
        Array.Copy(source, loop, loopFrames);
        for (var i = 0; i < fadeFrames; i++)
        {
            var x = (i + 0.5) / fadeFrames;
            var fadeIn = Math.Sin(x * Math.PI / 2);
            var fadeOut = Math.Cos(x * Math.PI / 2);
            loop[i] = source[i] * fadeIn + source[loopFrames + i] * fadeOut;
        }
    }

    static void RemoveDc(SoundBuffer buffer)
    {
        var left = Biquad.HighPass(20);
        for (var i = 0; i < buffer.Frames; i++) buffer.Left[i] = left.Process(buffer.Left[i]);
        if (buffer.Channels == 1) return;
        var right = Biquad.HighPass(20);
        for (var i = 0; i < buffer.Frames; i++) buffer.Right[i] = right.Process(buffer.Right[i]);
    }
}
