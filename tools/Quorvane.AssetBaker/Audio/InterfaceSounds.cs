namespace Quorvane.AssetBaker.Audio;

/// <summary>Interface beeps: a button tick, confirmation, success and error.</summary>
public static class InterfaceSounds
{
    public static IEnumerable<SoundEffect> All() =>
    [
        new("ui_button", false, Button),
        new("ui_confirm", false, () => Beeps([(0, 0.09, 81)])),
        new("ui_success", false, () => Beeps([(0, 0.07, 76), (0.08, 0.14, 83)])),
        new("ui_error", false, Error),
    ];

    // A dry, soft tick that does not tire after a hundred presses.
    static SoundBuffer Button()
    {
        var tone = Biquad.LowPass(4000);
        return Mastering.Finish(Mastering.Mono(0.06, t =>
            tone.Process(Osc.Triangle(1320 * t) * Envelope.Percussive(t, 0.0008, 0.012))), 0.5);
    }

    // Clean sine-and-triangle beeps at the given (start, length, MIDI note) steps.
    static SoundBuffer Beeps((double Start, double Length, double Note)[] steps)
    {
        var end = steps.Max(s => s.Start + s.Length) + 0.08;
        return Mastering.Finish(Mastering.Mono(end, t =>
        {
            var sum = 0.0;
            foreach (var (start, length, note) in steps)
            {
                var local = t - start;
                if (local < 0) continue;
                var f = Osc.MidiToHz(note);
                sum += (0.7 * Osc.Sine(f * local) + 0.3 * Osc.Triangle(f * local)) * Envelope.Adsr(local, 0.003, 0.03, 0.6, 0.05, length);
            }
            return sum;
        }), 0.55);
    }

    // Two low buzzes a minor second apart: clearly "no" without being harsh.
    static SoundBuffer Error()
    {
        var tone = Biquad.LowPass(1500);
        return Mastering.Finish(Mastering.Mono(0.32, t =>
        {
            var first = Osc.Square(196 * t, 0.4) * Envelope.Adsr(t, 0.003, 0.02, 0.7, 0.03, 0.1);
            var local = t - 0.14;
            var second = local >= 0 ? Osc.Square(185 * local, 0.4) * Envelope.Adsr(local, 0.003, 0.02, 0.7, 0.05, 0.12) : 0;
            return tone.Process(first + second);
        }), 0.55);
    }
}
