namespace Quorvane.AssetBaker.Audio;

/// <summary>The portal gun's sounds: the shot, a portal opening, the passage whoosh, a dud hit and the fizzle of a shot on a wall that takes no portal.</summary>
public static class PortalSounds
{
    public static IEnumerable<SoundEffect> All() =>
    [
        new("portal_shot", false, Shot),
        new("portal_open", false, Open),
        new("teleport", false, Teleport),
        new("projectile_hit", false, ProjectileHit),
        new("portal_fizzle", false, Fizzle),
    ];

    // A bright "pew" with a resonant sweep down, over a tiny click.
    static SoundBuffer Shot()
    {
        var phase = 0.0;
        var sweep = new Biquad();
        var noise = new NoiseSource(21);
        return Mastering.Finish(Mastering.Mono(0.28, t =>
        {
            var f = 1500 * Math.Exp(-t / 0.07) + 220;
            phase += f / SoundBuffer.SAMPLE_RATE;
            sweep.SetLowPass(f * 3, 4);
            var tone = sweep.Process(Osc.Saw(phase) + 0.15 * noise.NextSigned()) * Envelope.Percussive(t, 0.002, 0.08);
            return tone + 0.3 * Osc.Sine(phase * 0.5) * Envelope.Percussive(t, 0.001, 0.03);
        }), 0.7);
    }

    // The opening: a shimmering chord that swells and settles, with a vibrating FM edge.
    static SoundBuffer Open()
    {
        double[] chord = [62, 69, 74, 78];
        var phases = new double[chord.Length];
        var mod = 0.0;
        var noise = new NoiseSource(22);
        var hiss = Biquad.HighPass(4000);
        return Mastering.Finish(Mastering.Mono(0.9, t =>
        {
            var env = Envelope.Adsr(t, 0.06, 0.25, 0.4, 0.5, 0.3);
            mod += 7 / (double)SoundBuffer.SAMPLE_RATE;
            var sum = 0.0;
            for (var i = 0; i < chord.Length; i++)
            {
                var f = Osc.MidiToHz(chord[i] + 0.08 * Math.Sin(2 * Math.PI * (mod + i * 0.25)));
                phases[i] += f / SoundBuffer.SAMPLE_RATE;
                sum += Osc.Sine(phases[i] + 0.15 * Osc.Sine(phases[i] * 2)) / chord.Length;
            }
            var air = hiss.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.02, 0.12);
            return sum * env + 0.25 * air;
        }), 0.7);
    }

    // A passage: noise through a band that rushes up and falls back, like air pulled through a hole.
    static SoundBuffer Teleport()
    {
        var noise = new NoiseSource(23);
        var band = new Biquad();
        var phase = 0.0;
        const double LENGTH = 0.6;
        return Mastering.Finish(Mastering.Mono(LENGTH, t =>
        {
            var x = t / LENGTH;
            var centre = 300 + 3200 * Math.Sin(Math.PI * Math.Pow(x, 0.7));
            band.SetBandPass(centre, 2.2);
            phase += centre * 0.25 / SoundBuffer.SAMPLE_RATE;
            var env = Math.Sin(Math.PI * x);
            return (band.Process(noise.NextSigned()) * 1.6 + 0.15 * Osc.Sine(phase)) * env;
        }), 0.7, 0.005, 0.05);
    }

    // A projectile bursting on a wall that takes no portal: a crunchy snap with a low knock.
    static SoundBuffer ProjectileHit()
    {
        var noise = new NoiseSource(24);
        var crunch = Biquad.BandPass(1800, 0.7);
        var phase = 0.0;
        return Mastering.Finish(Mastering.Mono(0.22, t =>
        {
            phase += (90 + 200 * Math.Exp(-t / 0.02)) / SoundBuffer.SAMPLE_RATE;
            var snap = crunch.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.001, 0.03);
            return 1.3 * snap + 0.6 * Osc.Sine(phase) * Envelope.Percussive(t, 0.001, 0.05);
        }), 0.7);
    }

    // A portal shot dying on a wall that takes no portal: an electric crackle that sputters out over
    // a falling, buzzing tone (the shot's own "pew" in reverse, choked).
    static SoundBuffer Fizzle()
    {
        var noise = new NoiseSource(25);
        var crackle = Biquad.BandPass(3200, 1.2);
        var body = Biquad.LowPass(1400, 2);
        var phase = 0.0;
        const double LENGTH = 0.42;
        return Mastering.Finish(Mastering.Mono(LENGTH, t =>
        {
            var f = 620 * Math.Exp(-t / 0.12) + 140;
            phase += f / SoundBuffer.SAMPLE_RATE;
            // The crackle comes in bursts that thin out: noise gated by a fast, slowing square.
            var gate = Osc.Square(t * (90 - 120 * t)) > 0 ? 1.0 : 0.25;
            var sputter = crackle.Process(noise.NextSigned()) * gate * Envelope.Percussive(t, 0.002, 0.16);
            var buzz = body.Process(Osc.Saw(phase)) * Envelope.Percussive(t, 0.004, 0.1);
            return 1.2 * sputter + 0.55 * buzz;
        }), 0.7);
    }
}
