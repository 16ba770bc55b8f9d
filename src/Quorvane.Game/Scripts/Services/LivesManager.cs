using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// Applies the lives rules to the live save's lives record: a death costs a life, each lost life
/// comes back 900 s after the last pending one in real UTC time (also while the game is closed),
/// and a rewarded video brings them all back. One instance survives every scene load.
/// </summary>
public class LivesManager : Behaviour
{
    /// <summary>When the next life comes back; null when none is pending.</summary>
    public DateTime? ClosestRestorePoint;

    /// <summary>When all lives are back; null when none is pending.</summary>
    public DateTime? FullRestorePoint;

    private SaveManager? saveManager;
    private bool initialized;

    /// <summary>The UTC clock the restore points are compared with.</summary>
    public IClock clock = SystemClock.Instance;

    /// <summary>Lives left in the live save (0 before the save is loaded).</summary>
    public int LivesCount => LivesData?.LivesCount ?? 0;

    public bool IsInitialized => initialized;

    private LivesData? LivesData => saveManager.IsAlive() ? saveManager.SaveData?.LivesData : null;

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<LivesManager>(includeInactive: true))
        {
            if (other == this) continue;
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        if (initialized) CheckIfNeedToBeRestored();
    }

    /// <summary>Called by the save manager after every load.</summary>
    public void Initialize(SaveManager manager)
    {
        saveManager = manager;
        initialized = true;
        RecomputePoints();
    }

    /// <summary>Gives back the lives whose time has passed and writes the save; cheap while none has.</summary>
    public void CheckIfNeedToBeRestored()
    {
        if (LivesData is null)
        {
            Log.Error("lives data not loaded");
            return;
        }
        if (ClosestRestorePoint is not DateTime closest || !(clock.UtcNow > closest)) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Restoring lives {0:yyyy-MM-dd HH:mm:ss}", closest));
        if (FullRestorePoint is null || FullRestorePoint != ClosestRestorePoint)
        {
            LivesData.RestoreLives(clock.UtcNow);
            RecomputePoints();
        }
        else
        {
            FullRestoreAndSave();
        }
        saveManager!.UpdateSaveFile();
    }

    /// <summary>A count above 5 found at load (a tampered or old save) becomes a full set.</summary>
    public void CorrectLivesCount()
    {
        if (LivesCount > CommonConstants.MAX_LIVES_COUNT) FullRestoreAndSave();
    }

    /// <summary>All lives back at once (a watched rewarded video, or the last pending point passed).</summary>
    public void FullRestoreAndSave()
    {
        var lives = LivesData;
        if (lives is null)
        {
            Log.Error("lives data not loaded");
            return;
        }
        lives.LivesCount = CommonConstants.MAX_LIVES_COUNT;
        lives.LifeRestorePoints.Clear();
        RecomputePoints();
        saveManager!.UpdateSaveFile();
    }

    /// <summary>Takes one life (not in immortal mode) and returns the lives left; the file is written by the caller's next save.</summary>
    public int RemoveLife()
    {
        if (PlayerPrefsManager.GetImmortalModeEnabled(Engine)) return LivesCount;
        var lives = LivesData;
        if (lives is null)
        {
            Log.Error("lives data not loaded");
            return 0;
        }
        Log.Info("Removing life");
        lives.RemoveLife(clock.UtcNow);
        RecomputePoints();
        return lives.LivesCount;
    }

    /// <summary>
    /// A developer's shortcut: gives <paramref name="count"/> lives (never above 5; each given life drops
    /// the latest pending return) or, when negative, takes lives as deaths would (also in immortal
    /// mode), and writes the save. Returns the lives left.
    /// </summary>
    public int GrantLives(int count)
    {
        var lives = LivesData ?? throw new InvalidOperationException("no save is loaded");
        for (int i = 0; i < count && lives.LivesCount < CommonConstants.MAX_LIVES_COUNT; i++)
        {
            lives.LivesCount++;
            if (lives.LifeRestorePoints.Count > 0) lives.LifeRestorePoints.Remove(lives.LifeRestorePoints.Max());
        }
        for (int i = 0; i > count && lives.LivesCount > 0; i--) lives.RemoveLife(clock.UtcNow);
        RecomputePoints();
        saveManager!.UpdateSaveFile();
        return lives.LivesCount;
    }

    private void RecomputePoints()
    {
        var points = LivesData?.LifeRestorePoints;
        if (points is null || points.Count == 0)
        {
            ClosestRestorePoint = null;
            FullRestorePoint = null;
            return;
        }
        ClosestRestorePoint = DateConverter.ConvertFromUnixTimestamp(points.Min());
        FullRestorePoint = DateConverter.ConvertFromUnixTimestamp(points.Max());
    }
}
