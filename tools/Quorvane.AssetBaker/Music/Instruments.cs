/*
 * Each voice builds a closure that computes one sample from its time, and Render calls it once per
 * sample, in rising order, to fill the note's buffer. Filters, running phases and noise sources
 * are created anew in each call, so notes share no state, but within a note every sample depends
 * on those before it. Pitched voices add a tail to the requested seconds, while the drums and the
 * shaker ignore both frequency and seconds and have fixed lengths. All voices fit the Instrument
 * delegate, which is how Sequencer.Note takes them.
 */
using Quorvane.AssetBaker.Audio;

namespace Quorvane.AssetBaker.Music;

/// <summary>The synthesiser voices of the two music loops.</summary>
public static class Instruments
{
    const int RATE = SoundBuffer.SAMPLE_RATE;

    /// <summary>A warm pad: three detuned saws under a slow low-pass, long attack and release.</summary>
    public static double[] Pad(double frequency, double seconds, double velocity, uint seed)
    {
        // Used for both the buffer's extra length and the envelope's release; shortening only the
        // buffer would cut the fade off with a click.
        const double RELEASE = 1.2;
        var filter = Biquad.LowPass(900, 0.6);
        return Render(seconds + RELEASE, t =>
        {
            var f = frequency;
            var dt = f / RATE;
            // Detuning by 0.6% makes the saws beat: at 440 Hz the outer two run at 442.64 and
            // 437.36. The phase offsets keep their edges from lining up at the start.
            var voices = Osc.SawBl(f * t, dt) + Osc.SawBl(f * 1.006 * t + 0.3, dt) + Osc.SawBl(f * 0.994 * t + 0.6, dt);
            // Coefficients change slowly; recomputing them every 64 samples keeps the bake quick.
            if ((int)(t * RATE) % 64 == 0) filter.SetLowPass(700 + 500 * Math.Sin(2 * Math.PI * 0.25 * t), 0.6);
            return filter.Process(voices / 3) * Envelope.Adsr(t, 0.6, 0.4, 0.8, RELEASE, seconds) * velocity;
        });
    }

    /// <summary>A soft pluck: triangle plus a little square, its brightness dying with the note.</summary>
    public static double[] Pluck(double frequency, double seconds, double velocity, uint seed)
    {
        var filter = new Biquad();
        return Render(seconds + 0.5, t =>
        {
            // The cutoff falls from 4600 Hz towards 600, passing about 2070 after 80 ms. Sample 0
            // meets the condition, so the filter has its coefficients before it processes
            // anything.
            if ((int)(t * RATE) % 16 == 0) filter.SetLowPass(600 + 4000 * Math.Exp(-t / 0.08), 0.9);
            var wave = 0.7 * Osc.Triangle(frequency * t) + 0.3 * Osc.SquareBl(frequency * t, frequency / RATE, 0.3);
            // The second envelope acts as a gate: full level while the note is held, then an 80 ms
            // release, so short notes stop early.
            var env = Envelope.Percussive(t, 0.003, 0.22) * Envelope.Adsr(t, 0, 0, 1, 0.08, seconds);
            return filter.Process(wave) * env * velocity;
        });
    }

    /// <summary>A round bass: sine with a filtered saw edge.</summary>
    public static double[] Bass(double frequency, double seconds, double velocity, uint seed)
    {
        var filter = new Biquad();
        return Render(seconds + 0.08, t =>
        {
            if ((int)(t * RATE) % 16 == 0) filter.SetLowPass(250 + 900 * Math.Exp(-t / 0.06), 1.1);
            // Only the saw is filtered, so the sine's low end stays steady while the edge dulls.
            var wave = 0.75 * Osc.Sine(frequency * t) + 0.35 * filter.Process(Osc.SawBl(frequency * t, frequency / RATE));
            return wave * Envelope.Adsr(t, 0.004, 0.12, 0.75, 0.06, seconds) * velocity;
        });
    }

    /// <summary>A singing lead: pulse wave with delayed vibrato.</summary>
    public static double[] Lead(double frequency, double seconds, double velocity, uint seed)
    {
        var filter = Biquad.LowPass(2600, 0.8);
        var phase = 0.0;
        return Render(seconds + 0.15, t =>
        {
            var vibrato = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Clamp((t - 0.15) / 0.2, 0, 1);
            // Phase is summed step by step because the pitch moves; multiplying the varying
            // frequency by t would make the vibrato swing wider as the note goes on.
            phase += frequency * vibrato / RATE;
            var wave = 0.6 * Osc.SquareBl(phase, frequency * vibrato / RATE, 0.4) + 0.4 * Osc.Triangle(phase);
            return filter.Process(wave) * Envelope.Adsr(t, 0.01, 0.15, 0.65, 0.12, seconds) * velocity;
        });
    }

    /// <summary>A glassy bell (two-operator FM) for the menu's melody.</summary>
    public static double[] Bell(double frequency, double seconds, double velocity, uint seed)
    {
        return Render(seconds + 1.2, t =>
        {
            var index = 1.8 * Math.Exp(-t / 0.25);
            // Osc.Sine takes cycles, so the index in radians is divided by 2 pi.
            var wave = Osc.Sine(frequency * t + index * Osc.Sine(frequency * 3.5 * t) / (2 * Math.PI));
            return wave * Envelope.Percussive(t, 0.004, 0.6) * velocity;
        });
    }

    public static double[] Kick(double frequency, double seconds, double velocity, uint seed)
    {
        var phase = 0.0;
        return Render(0.35, t =>
        {
            // Pitch drops from 155 Hz towards 45, reaching about 85 after 35 ms.
            phase += (45 + 110 * Math.Exp(-t / 0.035)) / RATE;
            return Math.Tanh(1.5 * Osc.Sine(phase)) * Envelope.Percussive(t, 0.001, 0.12) * velocity;
        });
    }

    public static double[] Snare(double frequency, double seconds, double velocity, uint seed)
    {
        // Sequencer.Note derives the seed from beat and pitch, so hits differ along the loop yet
        // repeat in every bake.
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(2200, 0.7);
        return Render(0.3, t =>
        {
            var tone = Osc.Sine(190 * t) * Envelope.Percussive(t, 0.001, 0.04);
            var rattle = band.Process(noise.NextSigned()) * 1.6 * Envelope.Percussive(t, 0.001, 0.07);
            return (0.6 * tone + rattle) * velocity;
        });
    }

    public static double[] Hat(double frequency, double seconds, double velocity, uint seed)
    {
        var noise = new NoiseSource(seed);
        var high = Biquad.HighPass(7000, 0.9);
        return Render(0.12, t => high.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.0005, 0.025) * velocity);
    }

    /// <summary>A shaker: softer, longer noise for the menu's gentle pulse.</summary>
    public static double[] Shaker(double frequency, double seconds, double velocity, uint seed)
    {
        var noise = new NoiseSource(seed);
        var band = Biquad.BandPass(6000, 1.2);
        // The hold is a fixed 0.05 s, so with its 0.06 s release the sound ends inside the 0.18 s
        // buffer.
        return Render(0.18, t => band.Process(noise.NextSigned()) * Envelope.Adsr(t, 0.02, 0.04, 0.3, 0.06, 0.05) * velocity);
    }

    /// <summary>
    /// Rounds the length up to whole samples and takes each time from the index, so no rounding
    /// error builds up.
    /// </summary>
    static double[] Render(double seconds, Func<double, double> sample)
    {
        var samples = new double[(int)Math.Ceiling(seconds * RATE)];
        for (var i = 0; i < samples.Length; i++) samples[i] = sample((double)i / RATE);
        return samples;
    }
}
