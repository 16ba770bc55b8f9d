using Quorvane.Engine.Core;

namespace Quorvane.Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> restarts <see cref="Clip"/> (looping when
/// <see cref="Loop"/>); <see cref="PlayOneShot"/> plays a clip over it; <see cref="Stop"/> ends both.
/// <see cref="IsPlaying"/> holds while any of its sounds lasts (clip lengths come from the WAV
/// files, so it ends headless too). Changing or clearing the clip, disabling the source or
/// destroying it silences it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    [NotCopied] private int voice;
    [NotCopied] private double voiceEnd;
    [NotCopied] private bool voiceLoops;
    [NotCopied] private List<(int Voice, double End, float Scale)>? oneShots;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>0..1; applies at once to what is playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (SceneObject?.Engine is null) return;
            var backend = Audio.Of(Engine).Backend;
            if (voice != 0) backend.SetVolume(voice, volume);
            if (oneShots is not null) foreach (var s in oneShots) backend.SetVolume(s.Voice, volume * s.Scale);
        }
    }

    /// <summary>Whether <see cref="Play"/> loops the clip (takes effect at the next Play).</summary>
    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Plays the clip when the source is first created.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// Whether the clip or a one-shot is still sounding (judged from the clip's length; a looping clip until stopped).
    /// </summary>
    public bool IsPlaying
    {
        get
        {
            if (SceneObject?.Engine is null) return false;
            double now = Audio.Of(Engine).Now;
            if (voice != 0 && (voiceLoops || now < voiceEnd)) return true;
            if (oneShots is not null)
                foreach (var s in oneShots)
                    if (now < s.End) return true;
            return false;
        }
    }

    /// <summary>Starts the clip from its beginning, cutting off the clip if it was playing.</summary>
    public void Play()
    {
        StopMain();
        if (clip is null || !IsActiveAndEnabled) return;
        var audio = Audio.Of(Engine);
        if (!audio.TryResolve(clip, out var path, out double duration)) return;
        voice = audio.Backend.Play(path, volume, 0, loop);
        voiceLoops = loop;
        voiceEnd = audio.Now + duration;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        var audio = Audio.Of(Engine);
        if (!audio.TryResolve(oneShot, out var path, out double duration)) return;
        double now = audio.Now;
        oneShots ??= new();
        for (int i = oneShots.Count - 1; i >= 0; i--) // in place: a lambda over `now` would be new for every shot
            if (now >= oneShots[i].End) oneShots.RemoveAt(i);
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        int v = audio.Backend.Play(path, volume * scale, 0, loop: false);
        if (v != 0) oneShots.Add((v, now + duration, scale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots is null || SceneObject?.Engine is null) return;
        var backend = Audio.Of(Engine).Backend;
        foreach (var s in oneShots) backend.Stop(s.Voice);
        oneShots.Clear();
    }

    /// <summary>Plays at once when <see cref="PlayOnAwake"/> is set.</summary>
    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Plays again on re-enabling when <see cref="PlayOnAwake"/> is set and nothing plays.</summary>
    protected override void OnEnable()
    {
        if (PlayOnAwake && voice == 0 && HasStarted) Play();
    }

    /// <summary>A disabled source falls silent.</summary>
    protected override void OnDisable() => Stop();

    /// <summary>A destroyed source falls silent.</summary>
    protected override void OnDestroy() => Stop();

    private void StopMain()
    {
        if (voice == 0) return;
        if (SceneObject?.Engine is not null) Audio.Of(Engine).Backend.Stop(voice);
        voice = 0;
    }
}
