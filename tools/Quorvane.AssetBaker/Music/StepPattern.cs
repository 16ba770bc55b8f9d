using System.Globalization;

namespace Quorvane.AssetBaker.Music;

/// <summary>
/// A compact melody notation, one whitespace-separated token per step: a note ("A4", "C#5", "Bb3")
/// starts a note, "-" holds the previous note one more step, "." is a rest, "|" (bar line) is ignored.
/// </summary>
public static class StepPattern
{
    public readonly record struct PatternNote(int Step, int Steps, double Midi);

    public static List<PatternNote> Parse(string pattern)
    {
        var notes = new List<PatternNote>();
        var step = 0;
        foreach (var token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            switch (token)
            {
                case "|":
                    continue;
                case "-":
                    if (notes.Count == 0 || notes[^1].Step + notes[^1].Steps != step)
                        throw new FormatException($"Hold at step {step} follows no note.");
                    notes[^1] = notes[^1] with { Steps = notes[^1].Steps + 1 };
                    break;
                case ".":
                    break;
                default:
                    notes.Add(new PatternNote(step, 1, NoteNumber(token)));
                    break;
            }
            step++;
        }
        return notes;
    }

    /// <summary>MIDI number of a note name such as "C4" (60), "A4" (69), "F#3", "Bb5".</summary>
    public static int NoteNumber(string name)
    {
        int[] offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"Bad note \"{name}\".");
        var semitone = offsets[letter - 'A'];
        var rest = name[1..];
        if (rest.StartsWith('#')) { semitone++; rest = rest[1..]; }
        else if (rest.StartsWith('b')) { semitone--; rest = rest[1..]; }
        if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"Bad note \"{name}\".");
        return (octave + 1) * 12 + semitone;
    }
}
