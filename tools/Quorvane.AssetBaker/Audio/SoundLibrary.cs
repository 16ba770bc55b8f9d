namespace Quorvane.AssetBaker.Audio;

/// <summary>Every sound effect the game ships, baked to content/sounds/NAME.wav (44.1 kHz, mono, 16-bit).</summary>
public static class SoundLibrary
{
    public static IReadOnlyList<SoundEffect> All() =>
        [.. PlayerSounds.All(), .. PortalSounds.All(), .. HazardSounds.All(), .. MechanismSounds.All(), .. InterfaceSounds.All()];
}
