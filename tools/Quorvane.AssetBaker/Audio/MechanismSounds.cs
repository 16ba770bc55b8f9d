namespace Quorvane.AssetBaker.Audio;

/// <summary>Mechanisms and pickups: buttons, doors, box knocks, the star and the level's finish.</summary>
public static class MechanismSounds
{
    public static IEnumerable<SoundEffect> All() =>
    [
        new("button_down", false, () => ButtonClick(41, 1.0)),
        new("button_up", false, () => ButtonClick(42, 1.35)),
        new("door_open", false, () => Door(43, true)),
        new("door_close", false, () => Door(44, false)),
        new("box_hit", false, BoxHit),
        new("star_pickup", false, StarPickup),
        new("level_finished", false, LevelFinished),
    ];

    // A latch: a sharp click with a small resonant body; the release is higher and lighter.
    static SoundBuffer ButtonClick(uint seed, double pitch)
    {
        var noise = new NoiseSource(seed);
        var click = Biquad.BandPass(3000 * pitch, 3);
        var phase = 0.0;
        return Mastering.Finish(Mastering.Mono(0.12, t =>
        {
            phase += 420 * pitch / SoundBuffer.SAMPLE_RATE;
            var snap = click.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.0005, 0.006);
            return 2.5 * snap + 0.5 * Osc.Sine(phase) * Envelope.Percussive(t, 0.001, 0.025);
        }), 0.6);
    }

    // A sliding door: a motor whir gliding up (opening) or down (closing), ended by a heavy clunk.
    static SoundBuffer Door(uint seed, bool opening)
    {
        var noise = new NoiseSource(seed);
        var slide = Biquad.BandPass(700, 1.2);
        var thud = Biquad.LowPass(250, 1.0);
        var phase = 0.0;
        const double SLIDE = 0.45;
        return Mastering.Finish(Mastering.Mono(0.75, t =>
        {
            var x = Math.Min(t / SLIDE, 1.0);
            var motorHz = opening ? 110 + 90 * x : 200 - 90 * x;
            phase += motorHz / SoundBuffer.SAMPLE_RATE;
            var gate = t < SLIDE ? Math.Sin(Math.PI * x) : 0;
            var motor = (Osc.Saw(phase) * 0.4 + Osc.Square(phase * 2, 0.3) * 0.15) * gate;
            var n = noise.NextSigned();
            var scrape = slide.Process(n) * gate * 0.8;
            var ct = t - SLIDE;
            var clunk = ct >= 0 ? thud.Process(n) * 5 * Envelope.Percussive(ct, 0.001, 0.06) + Osc.Sine(60 * ct) * Envelope.Percussive(ct, 0.001, 0.08) : thud.Process(0);
            return Math.Tanh(motor + scrape + clunk);
        }), 0.75);
    }

    // A box knocking into something: a hollow wooden "tok" with two body modes.
    static SoundBuffer BoxHit()
    {
        var noise = new NoiseSource(45);
        var knock = Biquad.BandPass(900, 1.5);
        return Mastering.Finish(Mastering.Mono(0.2, t =>
        {
            var modes = Osc.Sine(180 * t) * Envelope.Percussive(t, 0.001, 0.05) + 0.5 * Osc.Sine(437 * t) * Envelope.Percussive(t, 0.001, 0.025);
            return modes + 1.2 * knock.Process(noise.NextSigned()) * Envelope.Percussive(t, 0.0005, 0.01);
        }), 0.6);
    }

    // A star: a quick rising major arpeggio of bell tones with a sparkling tail.
    static SoundBuffer StarPickup()
    {
        double[] notes = [76, 79, 83, 88];
        const double STEP = 0.055;
        return Mastering.Finish(Mastering.Mono(0.7, t =>
        {
            var sum = 0.0;
            for (var i = 0; i < notes.Length; i++)
            {
                var local = t - i * STEP;
                if (local < 0) break;
                var f = Osc.MidiToHz(notes[i]);
                var bell = Osc.Sine(f * local + 0.3 * Osc.Sine(f * 3.01 * local) * Math.Exp(-local / 0.05));
                sum += bell * Envelope.Percussive(local, 0.002, i == notes.Length - 1 ? 0.18 : 0.07);
            }
            return sum * 0.6;
        }), 0.7);
    }

    // The level's finish: a short brass-like fanfare (C, E, G, then a held high C chord).
    static SoundBuffer LevelFinished()
    {
        (double Start, double Length, double[] Notes)[] score =
        [
            (0.00, 0.14, [72]),
            (0.15, 0.14, [76]),
            (0.30, 0.14, [79]),
            (0.45, 1.10, [72, 76, 79, 84]),
        ];
        var tone = Biquad.LowPass(3000, 0.8);
        return Mastering.Finish(Mastering.Mono(1.9, t =>
        {
            var sum = 0.0;
            foreach (var (start, length, notes) in score)
            {
                var local = t - start;
                if (local < 0) continue;
                var env = Envelope.Adsr(local, 0.015, 0.1, 0.7, 0.3, length);
                if (env <= 0) continue;
                foreach (var n in notes)
                {
                    var f = Osc.MidiToHz(n + 0.05 * Math.Sin(2 * Math.PI * 5 * local) * Math.Min(local, 1));
                    sum += (0.6 * Osc.Saw(f * local) + 0.4 * Osc.Square(f * local, 0.45)) * env / notes.Length;
                }
            }
            return tone.Process(sum);
        }), 0.75, 0.002, 0.2);
    }
}
