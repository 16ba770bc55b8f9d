namespace Quorvane.Engine;

/// <summary>
/// A sound by name: a WAV file under content/sounds ("demo/chime" = content/sounds/demo/chime.wav),
/// or under content/music for a music track made with <see cref="Music"/>. Shared asset.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name) : this(name, ContentFiles.SOUNDS) { }

    private AudioClip(string name, string folder)
    {
        Name = name;
        Folder = folder;
    }

    public string Name { get; }

    /// <summary>The content folder the file lies in: "sounds" or "music".</summary>
    public string Folder { get; }

    /// <summary>A music track: content/music/NAME.wav.</summary>
    public static AudioClip Music(string name) => new(name, ContentFiles.MUSIC);

    public override string ToString() => Folder == ContentFiles.SOUNDS ? Name : Folder + "/" + Name;
}
