using Quorvane.AssetBaker.Audio;

namespace Quorvane.AssetBaker.Music;

/// <summary>
/// Delay and reverb for loops. Both run over the loop several times and keep the last lap, so the
/// echoes of the loop's end already sound at its start and the loop has no seam.
/// </summary>
public static class Effects
{
    const int LAPS = 3;

    public static SoundBuffer PingPongDelay(SoundBuffer input, double seconds, double feedback)
    {
        var d = Math.Max(1, (int)Math.Round(seconds * input.SampleRate));
        var lineL = new double[d];
        var lineR = new double[d];
        var at = 0;
        var output = new SoundBuffer(input.Frames, 2);
        var tone = Biquad.LowPass(3500);
        for (var lap = 0; lap < LAPS; lap++)
        {
            for (var i = 0; i < input.Frames; i++)
            {
                var outL = lineL[at];
                var outR = lineR[at];
                // Left echoes come back on the right and vice versa; the mono input enters on the left.
                lineL[at] = tone.Process(0.5 * (input.Left[i] + input.Right[i])) + outR * feedback;
                lineR[at] = outL * feedback;
                at = (at + 1) % d;
                if (lap == LAPS - 1)
                {
                    output.Left[i] = outL;
                    output.Right[i] = outR;
                }
            }
        }
        return output;
    }

    /// <summary>A small Schroeder room: four damped combs in parallel, two all-passes in series, per channel.</summary>
    public static SoundBuffer Reverb(SoundBuffer input)
    {
        var output = new SoundBuffer(input.Frames, 2);
        Room(input.Left, output.Left, [1557, 1617, 1491, 1422], [225, 556]);
        Room(input.Right, output.Right, [1580, 1640, 1514, 1445], [248, 579]);
        return output;
    }

    static void Room(double[] input, double[] output, int[] combDelays, int[] allPassDelays)
    {
        const double COMB_FEEDBACK = 0.8;
        const double DAMPING = 0.3;
        const double ALLPASS_GAIN = 0.5;
        var combs = combDelays.Select(d => new double[d]).ToArray();
        var combAt = new int[combs.Length];
        var combLow = new double[combs.Length];
        var passes = allPassDelays.Select(d => new double[d]).ToArray();
        var passAt = new int[passes.Length];
        for (var lap = 0; lap < LAPS; lap++)
        {
            for (var i = 0; i < input.Length; i++)
            {
                var x = input[i] * 0.25;
                var sum = 0.0;
                for (var c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    var y = line[combAt[c]];
                    combLow[c] = y * (1 - DAMPING) + combLow[c] * DAMPING;
                    line[combAt[c]] = x + combLow[c] * COMB_FEEDBACK;
                    combAt[c] = (combAt[c] + 1) % line.Length;
                    sum += y;
                }
                for (var p = 0; p < passes.Length; p++)
                {
                    var line = passes[p];
                    var delayed = line[passAt[p]];
                    var v = sum + delayed * ALLPASS_GAIN;
                    line[passAt[p]] = v;
                    passAt[p] = (passAt[p] + 1) % line.Length;
                    sum = delayed - v * ALLPASS_GAIN;
                }
                if (lap == LAPS - 1) output[i] = sum;
            }
        }
    }
}
