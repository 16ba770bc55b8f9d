/// <summary>Lifetime play statistics kept in the save.</summary>
public class StatisticsData
{
    /// <summary>Seconds played, menus included.</summary>
    public float TimePlayed;
    public int PortalsCreated;
    public int TimesTeleported;
    public int TurretsDestroyed;
    public int TimesDiedByTurret;
    public int TimesDiedBySaw;
    public int TimesDiedInAcid;
    public int TimesDiedInFire;
    public int TimesDiedInExplosion;
    public int TimesDiedOnSpikes;

    /// <summary>A separate record with the same ten values.</summary>
    public StatisticsData Copy() => (StatisticsData)MemberwiseClone();
}
