namespace Quorvane.AssetBaker.Music;

/// <summary>The two music loops, baked to content/music/NAME.wav (44.1 kHz stereo, 16-bit): menus and levels.</summary>
public static class MusicLibrary
{
    public static IReadOnlyList<MusicTrack> All() => [MenuTheme.Track, LevelTheme.Track];
}
