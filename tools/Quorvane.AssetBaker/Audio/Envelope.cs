namespace Quorvane.AssetBaker.Audio;

/// <summary>Amplitude envelopes of time in seconds.</summary>
public static class Envelope
{
    /// <summary>Attack-decay-sustain-release; the gate is held for <paramref name="gate"/> seconds.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1.0 - (1.0 - sustain) * (t - attack) / decay;
        else level = sustain;
        if (t <= gate) return level;
        var held = Adsr(gate, attack, decay, sustain, release, double.MaxValue);
        var r = (t - gate) / release;
        return r >= 1 ? 0 : held * (1.0 - r);
    }

    /// <summary>A quick linear attack then an exponential fall to 1/e every <paramref name="decay"/> seconds.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0) return 0;
        return t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Linear fade-in and fade-out at the two ends of a sound of <paramref name="length"/> seconds.</summary>
    public static double Fade(double t, double length, double fadeIn, double fadeOut)
    {
        var a = fadeIn > 0 ? Math.Clamp(t / fadeIn, 0, 1) : 1;
        var b = fadeOut > 0 ? Math.Clamp((length - t) / fadeOut, 0, 1) : 1;
        return a * b;
    }
}
