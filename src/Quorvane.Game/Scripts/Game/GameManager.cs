using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// Runs one level: loads its record at start, counts play time and stars, charges a life for the
/// player's death, and on <see cref="FinishLevel"/> scores the run, stores the record, unlocks the
/// next level and submits the total online. It also owns the pause.
/// </summary>
public partial class GameManager : ScriptBase
{
    public bool IsCompleted { get; private set; }

    /// <summary>Best score of this level before this run.</summary>
    public int currentLevelHighScore;

    /// <summary>Best time before this run; only when the level was completed before.</summary>
    public float? currentLevelBestTime;

    public bool IsDead { get; private set; }

    public bool isPaused;

    /// <summary>Lives left after this run's death (for the log).</summary>
    public int livesCount = 10;

    public DateTime? fullRestoreDate;

    private SaveManager? saveManager;

    /// <summary>This level's record inside the live save (the same object, so changes are the save's).</summary>
    private LevelCompletionData? levelCompletionData;

    private LivesData? livesData;
    private IScoreSubmitter? dbManager;
    private LivesManager? livesManager;
    private LevelStar[] levelStarts = System.Array.Empty<LevelStar>();
    private LevelManager? levelManager;
    private string currentScene = "";
    public float initialTimeScale = CommonConstants.DEFAULT_TIME_SCALE;
    private float requiredTime;
    private float timeElapsed;
    private float finishedTime;
    private float scoreForStars;
    private float scoreForTime;
    private ILevelController? controller;
    private bool continuePlay = true;
    private Session? session;
    private StatisticsManager? statisticsManager;

    /// <summary>Where the online score row's date comes from.</summary>
    public IClock clock = SystemClock.Instance;

    public float TimeElapsed => timeElapsed;
    public float FinishedTime => timeElapsed;
    public int StarsCount => levelStarts.Length;
    public int CollectedStars => levelStarts.Count(s => s.isCollected);
    public float ScoreForTime => scoreForTime;
    public float ScoreForStars => scoreForStars;
    public float TotalScore => scoreForTime + scoreForStars;
    public float RequiredTime => requiredTime;

    /// <summary>The player the controls drive now, or null.</summary>
    public ILevelPlayer? CurrentPlayer => controller.IsAlive() ? controller.CurrentPlayer : null;

    protected override void Start()
    {
        base.Start();
        Time.TimeScale = initialTimeScale;
        levelStarts = FindObjectsOfType<LevelStar>().ToArray();
        levelManager = FindObjectOfType<LevelManager>();
        currentScene = Engine.ActiveScene?.Name ?? "";
        session = FindObjectOfType<Session>();
        saveManager = FindObjectOfType<SaveManager>();
        livesManager = FindObjectOfType<LivesManager>();
        statisticsManager = FindObjectOfType<StatisticsManager>();
        LoadLevelRecord();
        controller = FindObjectOfType<ILevelController>();
        dbManager = FindObjectOfType<IScoreSubmitter>(includeInactive: true);
        livesData = saveManager?.SaveData?.LivesData ?? new LivesData(CommonConstants.MAX_LIVES_COUNT);
        continuePlay = true;
        timeElapsed = 0f;
        if (LevelUnlockRequirements.Requirements.TryGetValue(currentScene, out var entry)) requiredTime = entry.OptimalCompletionTime;
    }

    protected override void Update()
    {
        var player = CurrentPlayer;
        if (continuePlay && player is not null && !player.IsAlive) OnPlayerDeath(player);
        // Scaled time, so a paused game does not count; it keeps running after a death.
        if (!IsCompleted) timeElapsed += Time.DeltaTime;
    }

    /// <summary>Pauses (time scale 0) or resumes normal play.</summary>
    public void SetPause(bool enable)
    {
        Log.Info("Setting pause " + (enable ? "True" : "False"));
        isPaused = enable;
        Time.TimeScale = enable ? 0f : initialTimeScale;
    }

    /// <summary>The level's exit reached (bound in the level content).</summary>
    public void FinishLevel()
    {
        finishedTime = timeElapsed;
        int collected = CollectedStars;
        Log.Info(Format("You have collected {0}/{1} stars! | Timestamp {2}", collected, StarsCount, finishedTime));
        scoreForStars = collected * CommonConstants.SCORE_FOR_STAR;
        scoreForTime = ComputeScoreForTime(requiredTime, finishedTime);
        Log.Info(Format("You gained {0} scores for stars and {1} scores for time. Total {2}", scoreForStars, scoreForTime, TotalScore));
        Time.TimeScale = 0f;
        IsCompleted = true;
        if (levelCompletionData is not null && saveManager.IsAlive())
        {
            UpdateRecord(levelCompletionData, collected);
            levelManager?.UnlockNextAvailableLevel();
        }
        if (livesManager.IsAlive()) fullRestoreDate = livesManager.FullRestorePoint;
        // The recorder keeps the run as the level's best run when no kept run is faster.
        FindObjectOfType<RunRecorder>()?.LevelFinished(currentScene, finishedTime, TotalScore, collected);
    }

    /// <summary>
    /// 3000 when finished before the target time (or exactly at it); otherwise target / time × 3000,
    /// truncated to a whole number. No target time gives 0.
    /// </summary>
    public static float ComputeScoreForTime(float requiredTime, float finishedTime)
    {
        if (finishedTime < requiredTime) return CommonConstants.SCORE_FOR_TIME;
        float ratio = requiredTime / finishedTime * CommonConstants.SCORE_FOR_TIME;
        return float.IsFinite(ratio) ? (int)ratio : 0f;
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
