namespace Quorvane.AssetBaker.Audio;

/// <summary>A named sound-effect recipe; <see cref="Render"/> is a pure function.</summary>
public sealed record SoundEffect(string Name, bool IsLoop, Func<SoundBuffer> Render);
