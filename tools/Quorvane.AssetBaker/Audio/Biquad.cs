/*
 * Filters a signal one sample at a time, for the sound recipes and for the DC removal in
 * Mastering. The Set methods compute coefficients through Prepare and Set, and Process applies
 * them to the stored history. Samples must arrive in order, and each signal needs its own instance
 * because the history belongs to one stream.
 */
namespace Quorvane.AssetBaker.Audio;

/// <summary>
/// A second-order filter (the audio cookbook's low-, high- and band-pass). The coefficients may be
/// changed every sample for sweeps; the state carries over.
/// </summary>
public sealed class Biquad
{
    double b0, b1, b2, a1, a2;
    /// <summary>
    /// The last two inputs and outputs, newest first; the Set methods leave them alone, so a sweep
    /// continues without a jump to silence.
    /// </summary>
    double x1, x2, y1, y2;

    public static Biquad LowPass(double cutoff, double q = 0.707) { var f = new Biquad(); f.SetLowPass(cutoff, q); return f; }
    public static Biquad HighPass(double cutoff, double q = 0.707) { var f = new Biquad(); f.SetHighPass(cutoff, q); return f; }
    public static Biquad BandPass(double centre, double q = 1.0) { var f = new Biquad(); f.SetBandPass(centre, q); return f; }

    public void SetLowPass(double cutoff, double q = 0.707)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double cutoff, double q = 0.707)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(double centre, double q = 1.0)
    {
        var (cos, alpha) = Prepare(centre, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value must move before the newer one overwrites it.
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }

    static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // The upper limit stays below half the sample rate, so sin(w) remains positive.
        var f = Math.Clamp(frequency, 10.0, SoundBuffer.SAMPLE_RATE * 0.45);
        var w = 2 * Math.PI * f / SoundBuffer.SAMPLE_RATE;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        // Dividing by na0 scales the output's own coefficient to 1, which is why Process has no
        // such term.
        b0 = nb0 / na0; b1 = nb1 / na0; b2 = nb2 / na0;
        a1 = na1 / na0; a2 = na2 / na0;
    }
}
