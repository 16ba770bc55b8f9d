namespace Quorvane.AssetBaker.Music;

/// <summary>A chord of a progression: its bass note and the voicing the pad and arpeggio play.</summary>
public sealed record Chord(string Bass, params string[] Voicing)
{
    public int BassNote => StepPattern.NoteNumber(Bass);
    public int[] Notes => [.. Voicing.Select(StepPattern.NoteNumber)];
}
