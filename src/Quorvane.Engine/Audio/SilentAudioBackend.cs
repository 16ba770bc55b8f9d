namespace Quorvane.Engine.Audio;

/// <summary>Plays nothing, but hands out voices, so sources behave as with a device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int next;

    /// <summary>Plays nothing; returns a new handle so callers track voices as with a device.</summary>
    public int Play(string path, float volume, float pan, bool loop) => ++next;

    /// <summary>Nothing to stop.</summary>
    public void Stop(int voice) { }

    /// <summary>Nothing to change.</summary>
    public void SetVolume(int voice, float volume) { }
}
