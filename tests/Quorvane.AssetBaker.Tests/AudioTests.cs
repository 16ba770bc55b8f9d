/*
 * Checks the audio side of the baker: the WAV encoding, the synthesized effects and music, and the
 * note notation. Effects and tracks are rendered afresh from their libraries and held to limits on
 * length, peak and channel count. Loops also go through AssertSeamless, which compares the jump at
 * the wrap with the steps inside the sound. The committed WAV files are compared with their
 * recipes by data length only.
 */
using System.Buffers.Binary;
using Quorvane.AssetBaker.Audio;
using Quorvane.AssetBaker.Music;

namespace Quorvane.AssetBaker.Tests;

public class AudioTests
{
    [Fact]
    public void WavHeaderDescribesSixteenBitPcm()
    {
        var buffer = new SoundBuffer(3, 2);
        buffer.Left[0] = 1.5;   // clamps to full scale
        buffer.Right[0] = -1.0;
        buffer.Left[1] = 0.5;

        var wav = WavWriter.Encode(buffer);
        var span = wav.AsSpan();

        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        // The RIFF size leaves out the first 8 bytes (the tag and the size itself): 44 header
        // bytes + 12 data bytes - 8 = 48.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));      // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));      // channels
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: two channels of two bytes make 4 bytes per frame.
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal(3 * 2 * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        // Samples start at byte 44 and alternate left, right, so 44 is left 0, 46 is right 0 and
        // 48 is left 1. Full scale is 32767 in both directions, which is why -1.0 gives -32767 and
        // not -32768; 0.5 gives 16383.5, rounded to 16384.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(span[44..]));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(span[46..]));
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(span[48..]));
    }

    /// <summary>
    /// Only names are passed as test data, so each effect is reported as its own case; the test
    /// looks the effect up again by name.
    /// </summary>
    public static TheoryData<string> Effects() => [.. SoundLibrary.All().Select(e => e.Name)];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreAudibleMonoAndDoNotClip(string name)
    {
        var effect = SoundLibrary.All().Single(e => e.Name == name);
        var sound = effect.Render();

        Assert.Equal(1, sound.Channels);
        Assert.InRange(sound.Seconds, 0.04, 3.0);
        Assert.InRange(sound.Peak(), 0.3, 0.95);
        if (effect.IsLoop) AssertSeamless(sound.Left, name);
        else
        {
            // One-shots start and stop at silence so they never click.
            Assert.InRange(Math.Abs(sound.Left[0]), 0, 0.01);
            Assert.InRange(Math.Abs(sound.Left[^1]), 0, 0.01);
        }
    }

    [Fact]
    public void EffectNamesAreUnique()
    {
        var names = SoundLibrary.All().Select(e => e.Name).ToList();
        // Names become file names under sounds/, so two effects with one name would claim the same
        // file.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void MusicLoopsAreStereoHalfAMinuteToAMinuteAndSeamless()
    {
        var tracks = MusicLibrary.All();
        Assert.Equal(["menu", "level"], tracks.Select(t => t.Name));
        foreach (var track in tracks)
        {
            var music = track.Render();
            Assert.Equal(2, music.Channels);
            Assert.InRange(music.Seconds, 30, 60);
            Assert.InRange(music.Peak(), 0.5, 0.95);
            AssertSeamless(music.Left, track.Name + " left");
            AssertSeamless(music.Right, track.Name + " right");
        }
    }

    [Fact]
    public void CommittedSoundsAndMusicExistWithTheirRecipesLength()
    {
        var content = Repository.ContentFolder;
        // Holds the render functions, not their results, so each sound is synthesized only when
        // the loop below reaches it.
        var expected = SoundLibrary.All().Select(e => (Path: $"sounds/{e.Name}.wav", Render: e.Render))
            .Concat(MusicLibrary.All().Select(m => (Path: $"music/{m.Name}.wav", Render: m.Render)));
        foreach (var (path, render) in expected)
        {
            var file = Path.Combine(content, path);
            Assert.True(File.Exists(file), $"{path} is not baked");
            var header = File.ReadAllBytes(file).AsSpan(0, 44);
            var sound = render();
            // Two bytes per sample. A recipe change that keeps the length is not noticed here.
            Assert.Equal(sound.Frames * sound.Channels * 2, BinaryPrimitives.ReadInt32LittleEndian(header[40..]));
        }
    }

    [Fact]
    public void LoopCrossfadeJoinsTheEndToTheStart()
    {
        // A ramp has a big jump when cut; after the crossfade the wrap is as smooth as the rest.
        var ramp = new SoundBuffer(44100 + 4410);
        // At 3.3 Hz, one second ends in mid-cycle: a plain cut would jump from about 0.95 back to
        // 0, while neighbouring samples differ by at most about 0.0005.
        for (var i = 0; i < ramp.Frames; i++) ramp.Left[i] = Math.Sin(2 * Math.PI * 3.3 * i / 44100.0);

        var loop = Mastering.Loop(ramp, 0.1);

        // The crossfade uses up its own length: 0.1 s is 4410 frames, and 48510 - 4410 = 44100.
        Assert.Equal(44100, loop.Frames);
        AssertSeamless(loop.Left, "sine");
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone above C: F#3 is 48 + 6 = 54 and Bb5 is 72
    /// + 10 = 82. In "C-1" the minus sign belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    public void NoteNamesGiveMidiNumbers(string name, int midi) => Assert.Equal(midi, StepPattern.NoteNumber(name));

    [Fact]
    public void StepPatternsHoldRestAndIgnoreBarLines()
    {
        var notes = StepPattern.Parse("A4 - . | C5 - - E5");
        // Each note is start step, length in steps and MIDI number. A4 sounds on steps 0 and 1,
        // step 2 is a rest, the bar line takes no step, C5 fills steps 3 to 5 and E5 starts at 6.
        Assert.Equal([new(0, 2, 69), new(3, 3, 72), new(6, 1, 76)], notes);
        // A hold right after a rest has no note to lengthen, so it is an error.
        Assert.Throws<FormatException>(() => StepPattern.Parse(". - A4"));
        Assert.Throws<FormatException>(() => StepPattern.Parse("H4"));
    }

    // The step from the last sample back to the first is no larger than the biggest step inside.
    static void AssertSeamless(double[] samples, string name)
    {
        var largest = 0.0;
        for (var i = 1; i < samples.Length; i++) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        var wrap = Math.Abs(samples[0] - samples[^1]);
        // The 5% margin allows for a wrap slightly steeper than the inner steps, and the tiny
        // constant keeps rounding from failing a nearly constant signal, whose largest step is
        // about 0.
        Assert.True(wrap <= largest * 1.05 + 1e-9, $"{name}: wrap step {wrap:F4} > largest inner step {largest:F4}");
    }
}
