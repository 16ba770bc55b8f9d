using Quorvane.AssetBaker.Audio;

namespace Quorvane.AssetBaker.Music;

/// <summary>A named music loop; <see cref="Render"/> is a pure function giving a stereo loop of whole bars.</summary>
public sealed record MusicTrack(string Name, Func<SoundBuffer> Render);
