/*
 * Checks which music plays in which scene and how volume changes reach the music and the interface
 * beeps. Start builds a headless engine with empty scenes and swaps in RecordingAudio as the sound
 * device, so tests read what was played, stopped or made louder from its lists instead of hearing
 * it. The music manager is created after the first scene loads, and one frame then lets it start.
 * The caller owns the returned host and must dispose it.
 */
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.Sound;

/// <summary>What reached the sound device: every voice started and stopped.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    /// <summary>
    /// Entries stay after a voice stops, so this is the full history in order of starting. Volume
    /// is the one at the start; later changes appear only in volumes.
    /// </summary>
    public readonly List<(int Voice, string File, float Volume, bool Loop)> plays = new();
    public readonly List<int> stops = new();
    public readonly Dictionary<int, float> volumes = new();

    public int Play(string path, float volume, float pan, bool loop)
    {
        // Voices are numbered from 1 in order of starting and never reused, so a number identifies
        // one entry in plays.
        int voice = plays.Count + 1;
        // Only the bare file name is kept, so tests need not know the folder or the extension.
        plays.Add((voice, Path.GetFileNameWithoutExtension(path), volume, loop));
        volumes[voice] = volume;
        return voice;
    }

    public void Stop(int voice) => stops.Add(voice);

    public void SetVolume(int voice, float volume) => volumes[voice] = volume;
}

public class MusicTests
{
    private static (HeadlessHost Host, RecordingAudio Audio) Start(string firstScene = "Menu", Action<MusicManager>? setUp = null)
    {
        var scenes = new SceneList();
        // The scenes hold nothing, because the choice of track depends on their names.
        foreach (var name in new[] { "Menu", "Level_3", "Level_4", "Demo_2", "Credits" }) scenes.Add(name, _ => { });
        var host = new HeadlessHost(scenes, new EngineOptions { ContentFolder = MapFixture.ContentRoot, HookExceptions = HookExceptionPolicy.Throw });
        var audio = new RecordingAudio();
        // The recorder must be in place before the scene loads and the manager starts, or the
        // first sounds would be missed.
        Quorvane.Engine.Audio.Audio.Of(host.Engine).Backend = audio;
        host.Load(firstScene);
        MusicManager.Create(host.Engine);
        // Runs before the manager's first frame, so a test can still change the fields it reads on
        // starting.
        if (setUp is not null) setUp(host.Engine.FindObjectOfType<MusicManager>()!);
        host.Run(1);
        return (host, audio);
    }

    [Theory]
    [InlineData("Menu", MusicManager.MENU_TRACK)]
    [InlineData("Level_3", MusicManager.LEVEL_TRACK)]
    [InlineData("level_12", MusicManager.LEVEL_TRACK)]
    [InlineData("Demo_2", MusicManager.LEVEL_TRACK)]
    [InlineData("DEMO_1", MusicManager.LEVEL_TRACK)]
    [InlineData("Boot", MusicManager.MENU_TRACK)]
    [InlineData("Levels", MusicManager.MENU_TRACK)]
    public void A_scene_wants_the_level_track_when_its_name_holds_level_or_demo(string scene, int track)
    {
        // Case is ignored and unknown scenes fall back to the menu track. "Levels" also gets the
        // menu track: the word alone is not enough without the underscore that the matching names
        // have.
        Assert.Equal(track, MusicManager.TrackFor(scene));
    }

    [Fact]
    public void The_music_switches_with_the_kind_of_scene_and_runs_on_between_levels()
    {
        var (host, audio) = Start();
        using var _ = host;
        var music = host.Engine.FindObjectOfType<MusicManager>()!;
        Assert.Equal(new[] { "menu" }, audio.plays.Select(p => p.File));
        Assert.True(audio.plays[0].Loop);

        // (scene loaded, tracks started so far)
        (string Scene, string[] Plays)[] table =
        {
            ("Level_3", new[] { "menu", "level" }),
            ("Level_4", new[] { "menu", "level" }), // no restart between levels
            ("Demo_2", new[] { "menu", "level" }),
            ("Credits", new[] { "menu", "level", "menu" }),
        };
        foreach (var (scene, plays) in table)
        {
            host.Engine.LoadScene(scene);
            host.Run(2);
            // The list is cumulative, so an unchanged list proves that the same voice played on,
            // while a restart would add a second "level".
            Assert.Equal(plays, audio.plays.Select(p => p.File));
        }
        // The manager has outlived four scene loads without being doubled.
        Assert.Single(host.Engine.FindObjectsOfType<MusicManager>(includeInactive: true));
        Assert.Same(music.clips[0], music.currentClip);
    }

    [Fact]
    public void A_run_that_starts_in_a_level_plays_the_level_track()
    {
        var (host, audio) = Start("Level_3");
        using var _ = host;
        Assert.Equal("level", audio.plays[^1].File);
        Assert.True(audio.stops.Count >= 1); // the startup track gave way at once
    }

    [Fact]
    public void A_startup_track_that_does_not_exist_means_silence()
    {
        // Index 5 lies outside the clips. It has to be set through setUp, since the startup clip
        // is chosen in the first frame.
        var (host, audio) = Start(setUp: m => m.startupClip = 5);
        using var _ = host;
        Assert.Empty(audio.plays);
        Assert.True(host.Engine.Log.Contains("Audio source stopped"));
        // The index is turned away before loading is logged, and no clip becomes current.
        Assert.False(host.Engine.Log.Contains("Loading clip 5"));
        Assert.Null(host.Engine.FindObjectOfType<MusicManager>()!.currentClip);
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself()
    {
        var (host, _) = Start();
        using var __ = host;
        var copy = new SceneObject("LaterMusic");
        copy.AddBehaviour<AudioSource>();
        copy.AddBehaviour<MusicManager>();
        host.Engine.Add(copy);
        // The first manager has already started in Start, so the newcomer finds it and destroys
        // its own object within one frame.
        host.Run(1);
        Assert.False(copy.IsAlive());
        Assert.Single(host.Engine.FindObjectsOfType<MusicManager>(includeInactive: true));
    }

    [Fact]
    public void The_settings_slider_changes_music_and_beeps_at_once_and_a_new_beep_cuts_the_old_one()
    {
        var (host, audio) = Start();
        using var _ = host;
        var beeps = new SceneObject("Beeps");
        beeps.AddBehaviour<AudioSource>();
        var ui = beeps.AddBehaviour<UISoundManager>();
        ui.buttonBeep = new AudioClip("ui_button");
        ui.errorBeep = new AudioClip("ui_error");
        host.Engine.Add(beeps);
        var settings = host.Engine.Add(new SceneObject("Settings")).AddBehaviour<SettingsManager>();
        // The new behaviours get a frame to start before the slider is moved.
        host.Run(1);

        settings.SetVolume(0.4f);
        // One call must do three things: store the value, change the voice already playing and set
        // the source of the beeps.
        Assert.Equal(0.4f, PlayerPrefsManager.GetMusicVolume(host.Engine));
        Assert.Equal(0.4f, audio.volumes[audio.plays[0].Voice]); // the playing track, at once
        Assert.Equal(0.4f, beeps.GetBehaviour<AudioSource>()!.Volume);

        ui.PlayButtonBeep();
        ui.PlayErrorBeep();
        var first = audio.plays.Single(p => p.File == "ui_button");
        var second = audio.plays.Single(p => p.File == "ui_error");
        // Both beeps go through the one AudioSource on the object, so starting the second stops
        // the voice of the first.
        Assert.Contains(first.Voice, audio.stops);
        Assert.DoesNotContain(second.Voice, audio.stops);
        Assert.Equal(0.4f, second.Volume);
    }

    [Theory]
    [InlineData(1.1f, true)]
    [InlineData(0f, true)]
    [InlineData(1.2f, false)]
    [InlineData(-0.1f, false)]
    public void The_beeps_accept_volumes_from_0_to_1_1(float value, bool accepted)
    {
        var (host, _) = Start();
        using var __ = host;
        var beeps = host.Engine.Add(new SceneObject("Beeps"));
        var source = beeps.AddBehaviour<AudioSource>();
        var ui = beeps.AddBehaviour<UISoundManager>();
        host.Run(1);
        // Set after the first frame, so that a refused value has a known volume to leave
        // untouched.
        source.Volume = 0.5f;
        ui.ChangeVolume(value);
        // 1.1 passes the check but the source caps it at 1, whereas 1.2 and -0.1 are ignored and
        // leave 0.5.
        Assert.Equal(accepted ? Math.Min(value, 1f) : 0.5f, source.Volume);
    }
}
