using Quorvane.Engine;

/// <summary>
/// Counts lifetime statistics into the live save: time played, portals, passages, turrets destroyed
/// and the player's deaths by cause. Binds to the save's record once it is loaded; events before
/// that count nothing. One instance survives every scene load.
/// </summary>
public class StatisticsManager : Behaviour
{
    private SaveManager? saveManager;
    private StatisticsData? statistics;
    private Session? session;
    public bool isLoaded;
    private bool isDuplicate;

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<StatisticsManager>(includeInactive: true))
        {
            if (other == this) continue;
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        Engine.ApplicationPaused += OnApplicationPause;
        Engine.ApplicationQuitting += SaveStats;
    }

    protected override void Start()
    {
        saveManager = FindObjectOfType<SaveManager>();
        session = FindObjectOfType<Session>();
    }

    protected override void Update()
    {
        if (isLoaded || !saveManager.IsAlive() || !saveManager.isLoaded) return;
        statistics = saveManager.SaveData?.Statistics;
        isLoaded = statistics is not null;
    }

    protected override void OnDestroy()
    {
        if (isDuplicate) return;
        Engine.ApplicationPaused -= OnApplicationPause;
        Engine.ApplicationQuitting -= SaveStats;
    }

    /// <summary>A death: the player's counts by the cause the last damage dealer's tag names (<see cref="DeathCauses"/>), a turret's as a turret destroyed.</summary>
    public void RecordDeath(SceneObject victim, string? lastDamageDealerTag)
    {
        if (statistics is null) return;
        if (victim.GetBehaviour<ILevelPlayer>() is not null)
        {
            if (DeathCauses.OfTag(lastDamageDealerTag) is { } cause) statistics.Deaths[cause.Index]++;
        }
        else if (victim.GetBehaviour<ITurret>() is not null)
        {
            statistics.TurretsDestroyed++;
        }
    }

    public void RecordPortalCreation()
    {
        if (statistics is not null) statistics.PortalsCreated++;
    }

    /// <summary>A finished passage through a portal; only the player's count.</summary>
    public void RecordTeleportation(SceneObject traveller)
    {
        if (statistics is not null && traveller.GetBehaviour<ILevelPlayer>() is not null) statistics.TimesTeleported++;
    }

    public void AddTime(float time)
    {
        if (statistics is not null) statistics.TimePlayed += time;
    }

    /// <summary>A copy of the ten counters (zeros before the save is loaded).</summary>
    public StatisticsData GetData() => statistics?.Copy() ?? new StatisticsData();

    /// <summary>Adds the session's time to the time played and writes the save (pause, resume, quit).</summary>
    public void SaveStats()
    {
        if (statistics is null || !saveManager.IsAlive()) return;
        if (session.IsAlive())
        {
            statistics.TimePlayed += session.timePassed;
            session.timePassed = 0f;
        }
        try
        {
            saveManager.UpdateSaveFile();
        }
        catch (FileNotFoundException e)
        {
            Log.Error(e.Message);
        }
    }

    private void OnApplicationPause(bool paused) => SaveStats();
}
