/*
 * Renders the loop by walking the chord progression bar by bar, placing bass, pad, pluck and drums
 * on a Sequencer, then laying the two lead melodies over it at fixed beats. Positions are counted
 * in quarter-note beats from the loop's start, four to a bar. Master comes last because it mixes
 * what the notes have left in the buses.
 */
namespace Quorvane.AssetBaker.Music;

/// <summary>
/// The level loop: 112 BPM in D minor, 16 bars (about 34 s). A driving eighth-note bass, drums,
/// a pluck riff and a lead melody in bars 5-8 and 13-16, so it stays busy without tiring.
/// </summary>
public static class LevelTheme
{
    const double BPM = 112;

    /// <summary>
    /// One chord per bar, bass note first; the count sets the loop's length. The lead's entries
    /// don't follow it, so adding or removing bars means moving them too.
    /// </summary>
    static readonly Chord[] progression =
    [
        new("D2", "D4", "F4", "A4"), new("Bb1", "D4", "F4", "Bb4"), new("F2", "C4", "F4", "A4"), new("C2", "C4", "E4", "G4"),
        new("D2", "D4", "F4", "A4"), new("Bb1", "D4", "F4", "Bb4"), new("F2", "C4", "F4", "A4"), new("C2", "C4", "E4", "G4"),
        new("G1", "D4", "G4", "Bb4"), new("Bb1", "D4", "F4", "Bb4"), new("D2", "D4", "F4", "A4"), new("A1", "C#4", "E4", "A4"),
        new("G1", "D4", "G4", "Bb4"), new("Bb1", "D4", "F4", "Bb4"), new("D2", "D4", "F4", "A4"), new("A1", "C#4", "E4", "A4"),
    ];

    /// <summary>
    /// Eight steps to a bar, each half a beat: 32 steps fill four bars.
    /// </summary>
    const string MELODY_A =
        "D5 . F5 . A5 - G5 F5 | F5 - D5 - - . C5 D5 | C5 . A4 . C5 - F5 - | E5 - - - G5 - E5 .";
    const string MELODY_B =
        "G5 - - F5 D5 - Bb4 - | D5 - F5 - Bb5 - A5 G5 | A5 - - - F5 - D5 - | E5 - C#5 - A4 - - .";

    public static MusicTrack Track => new("level", Render);

    static Audio.SoundBuffer Render()
    {
        var s = new Sequencer(BPM, progression.Length);
        for (var bar = 0; bar < progression.Length; bar++)
        {
            var chord = progression[bar];
            var beat = bar * 4.0;
            var root = chord.BassNote;

            // Bass: eighths with an octave jump on the off-beats of beats 2 and 4.
            int[] octave = [0, 0, 0, 12, 0, 0, 0, 12];
            // With a root of 38 (D2) the line plays 50 and jumps to 62. Notes last 0.42 of a beat,
            // leaving a small gap before the next.
            for (var i = 0; i < 8; i++)
                s.Note(Instruments.Bass, beat + i * 0.5, 0.42, root + 12 + octave[i], i % 2 == 0 ? 0.55 : 0.42);

            // The remainder of the note number by 3 picks left, centre or right, so a pitch keeps
            // its place from chord to chord.
            foreach (var n in chord.Notes)
                s.Note(Instruments.Pad, beat, 4, n - 12, 0.09, pan: (n % 3 - 1) * 0.5, reverb: 0.4);

            // Pluck riff in sixteenths on the chord tones, syncopated.
            var notes = chord.Notes;
            const string RIFF = "x . x x . x . x x . x . x x . x";
            var step = 0;
            var tone = 0;
            foreach (var c in RIFF)
            {
                if (c == ' ') continue;
                if (c == 'x')
                {
                    s.Note(Instruments.Pluck, beat + step * 0.25, 0.2, notes[tone % notes.Length] + 12, 0.16 + 0.04 * (step % 4 == 0 ? 1 : 0), pan: 0.45, delay: 0.25);
                    // Counts hits, not steps, so rests don't skip a chord tone.
                    tone++;
                }
                step++;
            }

            // Every fourth bar adds a kick and two snare hits, leading into the next phrase or
            // back to the loop's start.
            var fill = bar % 4 == 3;
            s.Drums(Instruments.Kick, beat, 0.25, fill ? "X . . . . . x . X . x . . . . ." : "X . . . . . x . X . . . . . . .", 0.8);
            s.Drums(Instruments.Snare, beat, 0.25, fill ? ". . . . X . . . . . . . X . x x" : ". . . . X . . . . . . . X . . .", 0.5, pan: 0.05, reverb: 0.25);
            s.Drums(Instruments.Hat, beat, 0.25, "x . X . x . X . x . X . x . X x", 0.16, pan: -0.35);
        }
        s.Pattern(Instruments.Lead, 4 * 4, 0.5, MELODY_A, 0.22, pan: -0.1, delay: 0.3, reverb: 0.25);
        // Beat 48 opens bar 13, and the melody's 16 beats end exactly at the loop's end, 64.
        s.Pattern(Instruments.Lead, 12 * 4, 0.5, MELODY_B, 0.22, pan: -0.1, delay: 0.3, reverb: 0.25);
        return s.Master(delayBeats: 0.75, feedback: 0.35);
    }
}
