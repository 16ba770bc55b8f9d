namespace Quorvane.AssetBaker.Audio;

/// <summary>Floating-point samples (-1..1) of one or two channels at a fixed rate.</summary>
public sealed class SoundBuffer
{
    public const int SAMPLE_RATE = 44100;

    public SoundBuffer(int frames, int channels = 1, int sampleRate = SAMPLE_RATE)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        Channels = channels;
        SampleRate = sampleRate;
        Left = new double[frames];
        Right = channels == 2 ? new double[frames] : Left;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public double[] Left { get; }
    /// <summary>The right channel; the same array as <see cref="Left"/> for mono.</summary>
    public double[] Right { get; }
    public int Frames => Left.Length;
    public double Seconds => (double)Frames / SampleRate;

    public static SoundBuffer ForSeconds(double seconds, int channels = 1) =>
        new((int)Math.Round(seconds * SAMPLE_RATE), channels);

    /// <summary>Largest absolute sample over both channels.</summary>
    public double Peak()
    {
        var peak = 0.0;
        foreach (var s in Left) peak = Math.Max(peak, Math.Abs(s));
        if (Channels == 2) foreach (var s in Right) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public void Scale(double gain)
    {
        for (var i = 0; i < Frames; i++) Left[i] *= gain;
        if (Channels == 2) for (var i = 0; i < Frames; i++) Right[i] *= gain;
    }
}
