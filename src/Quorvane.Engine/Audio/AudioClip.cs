using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.Audio;

/// <summary>
/// A sound by name: a WAV file under content/sounds ("demo/chime" = content/sounds/demo/chime.wav),
/// or under content/music for a music track made with <see cref="Music"/>. Shared asset.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sound content/sounds/<paramref name="name"/>.wav ("demo/chime" is in a subfolder).</summary>
    public AudioClip(string name) : this(name, ContentFiles.SOUNDS) { }

    private AudioClip(string name, string folder)
    {
        Name = name;
        Folder = folder;
    }

    /// <summary>The file's name under its folder, without ".wav".</summary>
    public string Name { get; }

    /// <summary>The content folder the file lies in: "sounds" or "music".</summary>
    public string Folder { get; }

    /// <summary>A music track: content/music/NAME.wav.</summary>
    public static AudioClip Music(string name) => new(name, ContentFiles.MUSIC);

    /// <summary>The name as content writes it ("music/" before a music track's).</summary>
    public override string ToString() => Folder == ContentFiles.SOUNDS ? Name : Folder + "/" + Name;
}
