/// <summary>
/// The causes of the player's death, one row per hazard. The hazard's template tags its objects
/// with <see cref="DeathCause.Tag"/>; the statistics count a death by the tag of the last dealer
/// that hurt the player, the save keeps one counter per row and the statistics panel shows one line
/// per row. A new hazard that should be counted adds its row at the end (a new index) and nothing else.
/// </summary>
public static class DeathCauses
{
    public static readonly DeathCause TURRET = new(0, "TurretProjectile", "TimesDiedByTurret", "Killed by turret", 0, "deaths by turret");
    public static readonly DeathCause SAW = new(1, "Saw", "TimesDiedBySaw", "Killed by saw", 3, "deaths by saw");
    public static readonly DeathCause ACID = new(2, "Acid", "TimesDiedInAcid", "Died in acid", 1, "deaths in acid");
    public static readonly DeathCause FIRE = new(3, "Fire", "TimesDiedInFire", "Died in fire", 2, "deaths in fire");
    public static readonly DeathCause EXPLOSION = new(4, "Explosion", "TimesDiedInExplosion", "Exploded", 5, "deaths in explosions");
    public static readonly DeathCause SPIKES = new(5, "Spikes", "TimesDiedOnSpikes", "Landed on spikes", 4, "deaths on spikes");

    /// <summary>Every cause, by <see cref="DeathCause.Index"/>.</summary>
    public static readonly IReadOnlyList<DeathCause> All = [TURRET, SAW, ACID, FIRE, EXPLOSION, SPIKES];

    /// <summary>The causes in the order the statistics panel lists them.</summary>
    public static readonly IReadOnlyList<DeathCause> InPanelOrder = All.OrderBy(c => c.PanelLine).ToArray();

    /// <summary>The cause whose hazards carry <paramref name="tag"/>, or null (not a counted hazard, or no dealer at all).</summary>
    public static DeathCause? OfTag(string? tag)
    {
        if (tag is null) return null;
        foreach (var c in All)
            if (c.Tag == tag) return c;
        return null;
    }

    /// <summary>The cause whose save counter is named <paramref name="key"/>, or null.</summary>
    public static DeathCause? OfSaveKey(string key)
    {
        foreach (var c in All)
            if (c.SaveKey == key) return c;
        return null;
    }
}
