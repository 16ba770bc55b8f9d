namespace Quorvane.AssetBaker.Audio;

/// <summary>The player's own sounds: jump, landing, steps, splash, hurt and death.</summary>
public static class PlayerSounds
{
    public static IEnumerable<SoundEffect> All() =>
    [
        new("jump", false, Jump),
        new("land", false, Land),
        new("footstep_a", false, () => Footstep(11, 1.0)),
        new("footstep_b", false, () => Footstep(12, 0.86)),
        new("splash", false, Splash),
        new("hurt", false, Hurt),
        new("death", false, Death),
    ];

    // A springy upward chirp: a triangle sweeping up an octave and a half with a breath of noise.
    static SoundBuffer Jump()
    {
        var noise = new NoiseSource(1);
        var air = Biquad.BandPass(2500, 0.8);
        var phase = 0.0;
        return Mastering.Finish(Mastering.Mono(0.22, t =>
        {
            var f = 260 * Math.Pow(2.6, Math.Min(t / 0.16, 1.0));
            phase += f / SoundBuffer.SAMPLE_RATE;
            var body = (0.7 * Osc.Triangle(phase) + 0.3 * Osc.Square(phase, 0.3)) * Envelope.Percussive(t, 0.004, 0.07);
            var breath = air.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.002, 0.03);
            return body + 0.6 * breath;
        }), 0.7);
    }

    // Feet meeting the floor: a short falling sine thump under a dull scuff.
    static SoundBuffer Land()
    {
        var noise = new NoiseSource(2);
        var scuff = Biquad.LowPass(900, 0.9);
        var phase = 0.0;
        return Mastering.Finish(Mastering.Mono(0.2, t =>
        {
            var f = 40 + 110 * Math.Exp(-t / 0.03);
            phase += f / SoundBuffer.SAMPLE_RATE;
            var thump = Osc.Sine(phase) * Envelope.Percussive(t, 0.002, 0.05);
            var grit = scuff.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.001, 0.035);
            return thump + 0.8 * grit;
        }), 0.75);
    }

    // A soft boot tap on metal; two variants differ in seed and pitch so steps do not sound cloned.
    static SoundBuffer Footstep(uint seed, double pitch)
    {
        var noise = new NoiseSource(seed);
        var tap = Biquad.BandPass(1400 * pitch, 1.6);
        var low = Biquad.LowPass(300 * pitch);
        return Mastering.Finish(Mastering.Mono(0.09, t =>
        {
            var n = noise.NextSigned();
            var click = tap.Process(n) * Envelope.Percussive(t, 0.001, 0.012);
            var body = low.Process(n) * Envelope.Percussive(t, 0.002, 0.025);
            return click + 1.5 * body;
        }), 0.45);
    }

    // Falling into water: a noise burst whose band sweeps down, with bubbly sine blips after it.
    static SoundBuffer Splash()
    {
        var noise = new NoiseSource(3);
        var band = new Biquad();
        var bubbles = new NoiseSource(33);
        var bubblePhase = 0.0;
        var bubbleFreq = 600.0;
        var nextBubble = 0.12;
        var bubbleStart = -1.0;
        return Mastering.Finish(Mastering.Mono(0.7, t =>
        {
            band.SetBandPass(3000 * Math.Exp(-t / 0.15) + 300, 0.9);
            var wash = band.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.005, 0.12);
            if (t >= nextBubble)
            {
                bubbleStart = t;
                bubbleFreq = 500 + 700 * bubbles.Next();
                nextBubble = t + 0.04 + 0.08 * bubbles.Next();
            }
            var bt = t - bubbleStart;
            var blip = 0.0;
            if (bubbleStart >= 0 && bt < 0.05)
            {
                bubblePhase += bubbleFreq * (1 + 2 * bt) / SoundBuffer.SAMPLE_RATE;
                blip = Osc.Sine(bubblePhase) * Envelope.Percussive(bt, 0.002, 0.015) * Math.Exp(-t / 0.4);
            }
            return wash + 0.35 * blip;
        }), 0.7);
    }

    // A short "oof": a buzzy square dropping a fifth.
    static SoundBuffer Hurt()
    {
        var phase = 0.0;
        var tone = Biquad.LowPass(1800);
        return Mastering.Finish(Mastering.Mono(0.25, t =>
        {
            var f = 330 * Math.Pow(0.66, t / 0.25);
            phase += f / SoundBuffer.SAMPLE_RATE;
            return tone.Process(Osc.Square(phase, 0.35)) * Envelope.Percussive(t, 0.003, 0.09);
        }), 0.6);
    }

    // Three falling notes, the last one wobbling out: the classic "you lost" figure.
    static SoundBuffer Death()
    {
        double[] notes = [67, 63, 58];
        var phase = 0.0;
        var tone = Biquad.LowPass(2200);
        return Mastering.Finish(Mastering.Mono(1.1, t =>
        {
            var index = Math.Min((int)(t / 0.16), notes.Length - 1);
            var local = t - index * 0.16;
            var vibrato = index == notes.Length - 1 ? 0.35 * Math.Sin(2 * Math.PI * 6 * local) * Math.Min(local / 0.2, 1) : 0;
            var bend = index == notes.Length - 1 ? -3 * Math.Max(0, local - 0.15) : 0;
            phase += Osc.MidiToHz(notes[index] + vibrato + bend) / SoundBuffer.SAMPLE_RATE;
            var env = index == notes.Length - 1
                ? Envelope.Adsr(local, 0.01, 0.1, 0.7, 0.5, 0.3)
                : Envelope.Adsr(local, 0.005, 0.05, 0.6, 0.03, 0.13);
            return tone.Process(0.6 * Osc.Square(phase, 0.4) + 0.4 * Osc.Triangle(phase)) * env;
        }), 0.65);
    }
}
