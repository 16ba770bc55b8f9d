namespace Quorvane.AssetBaker.Audio;

/// <summary>Basic waveforms of a phase given in cycles (any real number; only the fraction matters).</summary>
public static class Osc
{
    public static double Sine(double phase) => Math.Sin(2.0 * Math.PI * phase);

    public static double Square(double phase, double duty = 0.5) => Frac(phase) < duty ? 1.0 : -1.0;

    public static double Saw(double phase) => 2.0 * Frac(phase) - 1.0;

    public static double Triangle(double phase)
    {
        var f = Frac(phase);
        return f < 0.5 ? 4.0 * f - 1.0 : 3.0 - 4.0 * f;
    }

    /// <summary>Band-limited saw (PolyBLEP): <paramref name="dt"/> is the phase step per sample (Hz / rate).</summary>
    public static double SawBl(double phase, double dt)
    {
        var f = Frac(phase);
        return 2.0 * f - 1.0 - Blep(f, dt);
    }

    /// <summary>Band-limited pulse (PolyBLEP) with the given duty cycle.</summary>
    public static double SquareBl(double phase, double dt, double duty = 0.5)
    {
        var f = Frac(phase);
        var value = f < duty ? 1.0 : -1.0;
        return value + Blep(f, dt) - Blep(Frac(f - duty + 1.0), dt);
    }

    public static double Frac(double x) => x - Math.Floor(x);

    // Smooths a waveform's jump over one sample on each side, which removes most of its aliasing.
    static double Blep(double f, double dt)
    {
        if (dt <= 0) return 0;
        if (f < dt)
        {
            var x = f / dt;
            return x + x - x * x - 1.0;
        }
        if (f > 1.0 - dt)
        {
            var x = (f - 1.0) / dt;
            return x * x + x + x + 1.0;
        }
        return 0;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
