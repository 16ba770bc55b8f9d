namespace Quorvane.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop host plays through the sound device; headless runs and machines
/// without one stay silent. Voices are small handles; the engine tracks when each one ends from
/// the clip's length, so a backend never reports back.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a WAV file; <paramref name="pan"/> −1 (left) .. 1 (right). Returns a voice handle, or 0 when nothing plays.</summary>
    int Play(string path, float volume, float pan, bool loop);

    /// <summary>Stops a voice; an ended or unknown one is ignored.</summary>
    void Stop(int voice);

    /// <summary>Volume 0..1 of a playing voice.</summary>
    void SetVolume(int voice, float volume);
}
