/// <summary>Lifetime play statistics kept in the save.</summary>
public class StatisticsData
{
    /// <summary>Seconds played, menus included.</summary>
    public float TimePlayed;
    public int PortalsCreated;
    public int TimesTeleported;
    public int TurretsDestroyed;

    /// <summary>The player's deaths by cause, indexed by <see cref="DeathCause.Index"/> (see <see cref="DeathCauses"/>).</summary>
    public int[] Deaths = new int[DeathCauses.All.Count];

    public int TimesDiedByTurret { get => Deaths[DeathCauses.TURRET.Index]; set => Deaths[DeathCauses.TURRET.Index] = value; }
    public int TimesDiedBySaw { get => Deaths[DeathCauses.SAW.Index]; set => Deaths[DeathCauses.SAW.Index] = value; }
    public int TimesDiedInAcid { get => Deaths[DeathCauses.ACID.Index]; set => Deaths[DeathCauses.ACID.Index] = value; }
    public int TimesDiedInFire { get => Deaths[DeathCauses.FIRE.Index]; set => Deaths[DeathCauses.FIRE.Index] = value; }
    public int TimesDiedInExplosion { get => Deaths[DeathCauses.EXPLOSION.Index]; set => Deaths[DeathCauses.EXPLOSION.Index] = value; }
    public int TimesDiedOnSpikes { get => Deaths[DeathCauses.SPIKES.Index]; set => Deaths[DeathCauses.SPIKES.Index] = value; }

    /// <summary>A separate record with the same values.</summary>
    public StatisticsData Copy()
    {
        var copy = (StatisticsData)MemberwiseClone();
        copy.Deaths = (int[])Deaths.Clone();
        return copy;
    }
}
