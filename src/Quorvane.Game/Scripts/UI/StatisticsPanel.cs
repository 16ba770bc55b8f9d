using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// The statistics page: overall progress in percent (the total score against the best possible,
/// 6000 a level) and the lifetime statistics, as a text of padded label-value lines.
/// </summary>
public class StatisticsPanel : ScriptBase
{
    /// <summary>Best score of one level: three stars and the whole time bonus.</summary>
    public const float MAX_LEVEL_SCORE = CommonConstants.STARS_PER_LEVEL * CommonConstants.SCORE_FOR_STAR + CommonConstants.SCORE_FOR_TIME;

    public const int LABEL_WIDTH = 24;

    /// <summary>The format of the statistics text: CR LF line ends, labels padded to 24 characters.</summary>
    public static readonly string textPlaceholder = BuildPlaceholder();

    public TextLabel? statisticsText;
    public StatisticsManager? statisticsManager;
    public SaveManager? saveManager;
    public Session? session;
    public LevelManager? levelManager;

    /// <summary>Hide the panel's object on the first frame (a pop-up); a carousel page stays shown.</summary>
    public bool hideOnStart = true;

    /// <summary>Progress of the last refresh, 0..100 (the page's ring shows it).</summary>
    public float Progress { get; private set; }

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    private bool firstFrameDone;

    /// <summary>Refreshes the text and shows the panel.</summary>
    public void Activate()
    {
        UpdateText();
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (firstFrameDone) return;
        firstFrameDone = true;
        statisticsManager = FindObjectOfType<StatisticsManager>();
        saveManager = FindObjectOfType<SaveManager>();
        session = FindObjectOfType<Session>();
        levelManager = FindObjectOfType<LevelManager>();
        UpdateText();
        if (hideOnStart) SceneObject.SetActive(false);
    }

    public void UpdateText()
    {
        var data = statisticsManager.IsAlive() ? statisticsManager.GetData() : new StatisticsData();
        float score = saveManager.IsAlive() ? saveManager.SaveData?.HighScore ?? 0f : 0f;
        int levels = levelManager.IsAlive() ? levelManager.GetLevelsCount() : 0;
        Log.Info("Score: " + score.ToString(inv));
        Log.Info("Max score " + (levels * MAX_LEVEL_SCORE).ToString(inv));
        Progress = ProgressOf(score, levels);
        float played = data.TimePlayed + (session.IsAlive() ? session.timePassed : 0f);
        if (statisticsText.IsAlive()) statisticsText.text = Format(Progress, played, data);
    }

    /// <summary>Percent of the best total; a build without levels has made no progress (rather than dividing by zero).</summary>
    public static float ProgressOf(float totalScore, int levelsCount) =>
        levelsCount <= 0 ? 0f : totalScore / (levelsCount * MAX_LEVEL_SCORE) * 100f;

    /// <summary>The statistics text for a progress (percent), the seconds played and the counters.</summary>
    public static string Format(float progress, float secondsPlayed, StatisticsData data)
    {
        var played = float.IsFinite(secondsPlayed) ? TimeSpan.FromSeconds(secondsPlayed) : TimeSpan.Zero;
        var values = new object[FIRST_DEATH_LINE + DeathCauses.InPanelOrder.Count];
        values[0] = progress.ToString("#00", inv);
        values[1] = string.Format(inv, "{0:#00}:{1:00}", played.Hours, played.Minutes);
        values[2] = data.PortalsCreated;
        values[3] = data.TimesTeleported;
        values[4] = data.TurretsDestroyed;
        for (int i = 0; i < DeathCauses.InPanelOrder.Count; i++) values[FIRST_DEATH_LINE + i] = data.Deaths[DeathCauses.InPanelOrder[i].Index];
        return string.Format(inv, textPlaceholder, values);
    }

    private static string BuildPlaceholder()
    {
        const string nl = "\r\n";
        static string Line(string label, string value) => label.PadRight(LABEL_WIDTH) + value + nl;
        return nl
            + Line("Progress", "{0}%")
            + Line("Time played", "{1}")
            + Line("Portals created", "{2}")
            + Line("Times teleported", "{3}")
            + nl
            + Line("Turrets destroyed", "{4}")
            + string.Concat(DeathCauses.InPanelOrder.Select((c, i) => Line(c.PanelLabel, "{" + (FIRST_DEATH_LINE + i).ToString(inv) + "}")));
    }

    // The death lines follow the five lines above, one per cause.
    private const int FIRST_DEATH_LINE = 5;
}
