/*
 * Checks when an AudioSource sounds, how loud and for how long, without a sound device. The
 * constructor writes real WAV files to a temporary content folder, and Host swaps in a
 * RecordingBackend that logs each call as text. Tests then step frames and compare that log. Voice
 * numbers in the expected lines follow the order of the Play calls, so an added sound shifts the
 * later ones.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Tests.Rendering;

namespace Quorvane.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own that Dispose
    /// removes.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quorvane-sounds-" + Guid.NewGuid().ToString("N"));

    public AudioSourceTests()
    {
        // The two files differ in rate and channels as well as length, so a duration comes out
        // right only if the header's values are used.
        WriteWav("beep", seconds: 0.5, sampleRate: 22050, channels: 1);
        WriteWav("long", seconds: 2.0, sampleRate: 44100, channels: 2);
    }

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    /// <summary>Remembers what it was asked to play.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Voices count from 1, as the "stop 1" lines expect.
        /// </summary>
        private int next;

        public int Play(string path, float volume, float pan, bool loop)
        {
            // Invariant formatting keeps the decimal point whatever the machine's culture.
            log.Add(FormattableString.Invariant($"play {Path.GetFileNameWithoutExtension(path)} {volume:0.##} {pan:0.##} {(loop ? "loop" : "once")}"));
            return ++next;
        }

        public void Stop(int voice) => log.Add($"stop {voice}");

        public void SetVolume(int voice, float volume) => log.Add(FormattableString.Invariant($"volume {voice} {volume:0.##}"));
    }

    /// <summary>
    /// The backend is replaced before the source plays anything, so the log holds the sounds from
    /// the first one on.
    /// </summary>
    private (HeadlessHost, AudioSource, RecordingBackend) Host()
    {
        AudioSource source = null!;
        var options = new EngineOptions { HookExceptions = HookExceptionPolicy.Throw, ContentFolder = root };
        var host = RenderScene.Host(s => source = s.Create("Speaker").AddBehaviour<AudioSource>(), options: options);
        var backend = new RecordingBackend();
        Quorvane.Engine.Audio.Audio.Of(host.Engine).Backend = backend;
        return (host, source, backend);
    }

    [Fact]
    public void APlayedClipLastsAsLongAsItsWavAndALoopUntilStopped()
    {
        var (host, source, backend) = Host();
        using var _ = host;
        source.Clip = new AudioClip("beep");
        source.Volume = 0.8f;
        source.Play();
        Assert.True(source.IsPlaying);
        // 29 frames are about 0.483 s, just short of the clip's 0.5 s; one more ends it.
        host.Run(29);
        Assert.True(source.IsPlaying);
        host.Run(1); // 0.5 s
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Two seconds are four lengths of the beep, so only looping can keep it playing.
        host.Run(120);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "play beep 0.8 0 once", "stop 1", "play beep 0.8 0 loop", "stop 2" }, backend.log);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndFollowTheVolumeAndClearingTheClipSilencesIt()
    {
        var (host, source, backend) = Host();
        using var _ = host;
        source.Clip = new AudioClip("long");
        source.Loop = true;
        source.Play();
        source.PlayOneShot(new AudioClip("beep"), 0.5f);
        // Reaches both voices at once: the clip goes to 0.5, the one-shot to its own 0.5 x 0.5 =
        // 0.25.
        source.Volume = 0.5f;
        Assert.Contains("volume 1 0.5", backend.log);
        Assert.Contains("volume 2 0.25", backend.log);

        source.Clip = null; // the looped sound stops, the one-shot plays on
        Assert.Contains("stop 1", backend.log);
        Assert.True(source.IsPlaying);
        // The beep lasts 30 frames, and with the looped clip gone nothing else keeps the source
        // playing.
        host.Run(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AMissingSoundIsWarnedOnceAndNeverPlays()
    {
        var (host, source, backend) = Host();
        using var _ = host;
        source.Clip = new AudioClip("nothing-here");
        source.Play();
        // Played again to show that the repeat adds no second warning.
        source.Play();
        source.PlayOneShot(new AudioClip("../../escape"));
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.log);
        Assert.Single(host.Engine.Log.Entries, e => e.Message.Contains("nothing-here"));
    }

    [Fact]
    public void PlayClipAtPointPansByThePositionInTheView()
    {
        var (host, _, backend) = Host();
        using var __ = host;
        var audio = Quorvane.Engine.Audio.Audio.Of(host.Engine);
        // A point far to the right is expected at pan 0.5, one at the view's centre at 0.
        audio.PlayClipAtPoint(new AudioClip("beep"), new Vector3(100, 0, 0), 0.7f);
        audio.PlayClipAtPoint(new AudioClip("beep"), Vector3.Zero);
        Assert.Equal(new[] { "play beep 0.7 0.5 once", "play beep 1 0 once" }, backend.log);
        Assert.Equal(2.0, audio.DurationOf(new AudioClip("long")), 6);
    }

    /// <summary>
    /// Writes a 16-bit PCM file holding a sine tone, where samples counts per channel.
    /// </summary>
    private void WriteWav(string name, double seconds, int sampleRate, int channels)
    {
        var path = Path.Combine(root, "sounds", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        int samples = (int)(seconds * sampleRate);
        using var w = new BinaryWriter(File.Create(path));
        // Two bytes for each sample of each channel: the beep has 11025 samples, so 22050 bytes.
        int data = samples * channels * 2;
        w.Write("RIFF"u8); w.Write(36 + 8 + data); w.Write("WAVE"u8);
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8); // a chunk readers must skip
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        // Bytes per second, bytes per sample frame and bits per sample, which must agree with the
        // rate and channels above.
        w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        for (int i = 0; i < samples * channels; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
    }
}
