namespace Quorvane.Engine;

/// <summary>Plays nothing, but hands out voices, so sources behave as with a device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int next;

    public int Play(string path, float volume, float pan, bool loop) => ++next;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }
}
