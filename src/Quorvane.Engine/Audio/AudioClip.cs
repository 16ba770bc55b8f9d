namespace Quorvane.Engine;

/// <summary>A sound by name: a WAV file under content/sounds ("demo/chime" = content/sounds/demo/chime.wav). Shared asset.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}
