namespace Quorvane.AssetBaker.Music;

/// <summary>
/// The menu loop: 84 BPM in A minor, 16 bars (about 46 s). A dreamy pad and a rolling arpeggio,
/// a bell melody in the second half, and a soft pulse that enters after four bars.
/// </summary>
public static class MenuTheme
{
    const double BPM = 84;

    static readonly Chord[] progression =
    [
        new("A2", "A3", "C4", "E4", "G4"), new("F2", "F3", "A3", "C4", "E4"), new("C3", "G3", "C4", "E4", "G4"), new("G2", "G3", "B3", "D4", "E4"),
        new("A2", "A3", "C4", "E4", "G4"), new("F2", "F3", "A3", "C4", "E4"), new("C3", "G3", "C4", "E4", "G4"), new("G2", "G3", "B3", "D4", "E4"),
        new("D3", "F3", "A3", "C4", "E4"), new("A2", "G3", "C4", "E4", "A4"), new("F2", "F3", "A3", "C4", "E4"), new("E2", "E3", "G#3", "B3", "D4"),
        new("A2", "A3", "C4", "E4", "G4"), new("F2", "F3", "A3", "C4", "E4"), new("C3", "G3", "C4", "E4", "G4"), new("G2", "G3", "B3", "D4", "F4"),
    ];

    const string MELODY =
        "D5 - F5 - A5 - - G5 | E5 - - - C5 - D5 E5 | F5 - E5 - C5 - A4 - | B4 - - - G#4 - - . | " +
        "A4 - C5 - E5 - - D5 | C5 - - - A4 - C5 - | G5 - - - E5 - D5 C5 | D5 - - - - - . .";

    public static MusicTrack Track => new("menu", Render);

    static Audio.SoundBuffer Render()
    {
        var s = new Sequencer(BPM, progression.Length);
        for (var bar = 0; bar < progression.Length; bar++)
        {
            var chord = progression[bar];
            var beat = bar * 4.0;
            foreach (var n in chord.Notes)
                s.Note(Instruments.Pad, beat, 4, n, 0.16, pan: (n % 5 - 2) * 0.3, reverb: 0.5);

            // Arpeggio in eighths up and down the voicing, panned a little right.
            var notes = chord.Notes;
            int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
            for (var i = 0; i < 8; i++)
                s.Note(Instruments.Pluck, beat + i * 0.5, 0.45, notes[order[i] % notes.Length] + 12, i % 2 == 0 ? 0.28 : 0.2, pan: 0.35, delay: 0.35, reverb: 0.2);

            s.Note(Instruments.Bass, beat, 1.5, chord.BassNote, 0.5);
            s.Note(Instruments.Bass, beat + 2.5, 1.0, chord.BassNote, 0.38);

            if (bar >= 4)
            {
                s.Drums(Instruments.Kick, beat, 0.5, "x . . . x . . .", 0.45);
                s.Drums(Instruments.Shaker, beat, 0.25, ". . x . . . x . . . x . . . x x", 0.12, pan: -0.3);
            }
        }
        s.Pattern(Instruments.Bell, 8 * 4, 0.5, MELODY, 0.3, pan: -0.2, delay: 0.4, reverb: 0.5);
        return s.Master(delayBeats: 0.75, feedback: 0.42);
    }
}
