/// <summary>
/// A sound manager that applies a new volume at once (the music and the interface sounds); the
/// settings panel hands every change to each one present.
/// </summary>
public interface IVolumeReceiver
{
    /// <summary>Stores and applies <paramref name="value"/> (0..1).</summary>
    void ChangeVolume(float value);
}
