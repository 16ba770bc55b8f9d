using Quorvane.AssetBaker.Audio;

namespace Quorvane.AssetBaker.Music;

/// <summary>
/// Places notes on a loop of whole bars. The buffers are circular: a note (or tail) that runs past
/// the loop's end continues at its start, so the baked loop repeats without a seam.
/// Every note goes to the dry mix and, by its send levels, to the delay and reverb buses.
/// </summary>
public sealed class Sequencer
{
    public Sequencer(double beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        SecondsPerBeat = 60.0 / beatsPerMinute;
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        var frames = (int)Math.Round(bars * beatsPerBar * SecondsPerBeat * SoundBuffer.SAMPLE_RATE);
        Dry = new SoundBuffer(frames, 2);
        DelaySend = new SoundBuffer(frames, 2);
        ReverbSend = new SoundBuffer(frames, 2);
    }

    public double SecondsPerBeat { get; }
    public int BeatsPerBar { get; }
    public int Bars { get; }
    public SoundBuffer Dry { get; }
    public SoundBuffer DelaySend { get; }
    public SoundBuffer ReverbSend { get; }

    /// <summary>Plays <paramref name="instrument"/> at <paramref name="beat"/> (from the loop's start) for <paramref name="beats"/>.</summary>
    /// <param name="pan">-1 left .. 1 right (equal-power).</param>
    public void Note(Instrument instrument, double beat, double beats, double midi, double velocity,
        double pan = 0, double delay = 0, double reverb = 0)
    {
        var seed = (uint)(beat * 1000 + midi * 7 + 1);
        var samples = instrument(Osc.MidiToHz(midi), beats * SecondsPerBeat, velocity, seed);
        var angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        var left = Math.Cos(angle);
        var right = Math.Sin(angle);
        var start = (int)Math.Round(beat * SecondsPerBeat * SoundBuffer.SAMPLE_RATE);
        MixCircular(Dry, samples, start, left, right);
        if (delay > 0) MixCircular(DelaySend, samples, start, left * delay, right * delay);
        if (reverb > 0) MixCircular(ReverbSend, samples, start, left * reverb, right * reverb);
    }

    /// <summary>Plays a step pattern (see <see cref="StepPattern"/>) starting at <paramref name="beat"/>.</summary>
    public void Pattern(Instrument instrument, double beat, double stepBeats, string pattern, double velocity,
        double pan = 0, double delay = 0, double reverb = 0, double transpose = 0)
    {
        foreach (var n in StepPattern.Parse(pattern))
            Note(instrument, beat + n.Step * stepBeats, n.Steps * stepBeats, n.Midi + transpose, velocity, pan, delay, reverb);
    }

    /// <summary>Hits <paramref name="drum"/> wherever <paramref name="hits"/> has an 'x' (accent 'X'), one character per step.</summary>
    public void Drums(Instrument drum, double beat, double stepBeats, string hits, double velocity, double pan = 0, double reverb = 0)
    {
        var step = 0;
        foreach (var c in hits)
        {
            if (c == ' ') continue;
            if (c is 'x' or 'X') Note(drum, beat + step * stepBeats, stepBeats, 60, c == 'X' ? velocity : velocity * 0.6, pan, 0, reverb);
            step++;
        }
    }

    /// <summary>Mixes the buses through the effects into the finished stereo loop.</summary>
    public SoundBuffer Master(double delayBeats, double feedback, double peak = 0.89)
    {
        var delayed = Effects.PingPongDelay(DelaySend, delayBeats * SecondsPerBeat, feedback);
        var room = Effects.Reverb(ReverbSend);
        var output = new SoundBuffer(Dry.Frames, 2);
        for (var i = 0; i < output.Frames; i++)
        {
            output.Left[i] = Math.Tanh(Dry.Left[i] + delayed.Left[i] + room.Left[i]);
            output.Right[i] = Math.Tanh(Dry.Right[i] + delayed.Right[i] + room.Right[i]);
        }
        Mastering.Normalise(output, peak);
        return output;
    }

    static void MixCircular(SoundBuffer bus, double[] samples, int start, double left, double right)
    {
        var frames = bus.Frames;
        for (var i = 0; i < samples.Length; i++)
        {
            var at = (start + i) % frames;
            bus.Left[at] += samples[i] * left;
            bus.Right[at] += samples[i] * right;
        }
    }
}
