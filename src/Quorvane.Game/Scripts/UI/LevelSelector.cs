/*
 * Fills in one level tile from the save and the unlock table, and opens its level on a press.
 * Awake writes a zero score, then Start finds the managers, looks up the save record and the star
 * requirement under the same scene name, and passes on to SetUpStars or, on failure, to
 * ShowComingSoon. Start first puts the tile in a locked state with its stars off, so an early
 * return leaves it looking locked. TileLook later reads whether the lock image is active to choose
 * the tile's plate.
 */
using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// One tile of the level selection: its lock, the stars taken and best score, or, while locked, the
/// stars ("chips") the level requires. A level missing from the unlock table reads "Coming soon".
/// The tile is set up once when it starts.
/// </summary>
public class LevelSelector : ScriptBase
{
    public const string COMING_SOON = "Coming\nsoon";

    public Toggle?[] stars = new Toggle?[CommonConstants.STARS_PER_LEVEL];
    public TextLabel? highScore;
    public SceneObject? starsObj;
    public SceneObject? starsLeftCounterObj;
    public TextLabel? starsLeftToUnlockCount;
    public TextLabel? starsLeftToUnlockText;
    public int number;
    public bool isDemo;
    public Image? lockImage;
    public SaveManager? saveManager;
    public LevelCompletionData? levelCompletionData;
    public LevelInitialSettings requirements;
    public LevelManager? levelManager;

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>The scene this tile opens.</summary>
    public string SceneName => string.Format(inv, isDemo ? "Demo_{0}" : "Level_{0}", number);

    /// <summary>Bound to the tile's button: asks the catalogue for the level, which refuses locked ones with a reason.</summary>
    public void LoadLevel()
    {
        // Start looks the manager up; while none is alive a press only logs an error.
        if (!levelManager.IsAlive())
        {
            Log.Error("LevelManager not found");
            return;
        }
        if (isDemo) levelManager.LoadDemoByNumber(number);
        else levelManager.LoadLevelByNumber(number);
    }

    protected override void Awake()
    {
        base.Awake();
        SetText(highScore, string.Format(inv, "{0}", 0));
    }

    protected override void Start()
    {
        base.Start();
        SetShown(lockImage, true);
        foreach (var star in stars)
            if (star.IsAlive()) star.SetIsOnWithoutNotify(false);
        saveManager = FindObjectOfType<SaveManager>();
        levelManager = FindObjectOfType<LevelManager>();
        try
        {
            Log.Info(string.Format(inv, "{0} Getting level completion data", number));
            string name = SceneName;
            // A missing save manager or unloaded save throws here, so the catch below gives the
            // tile the same "Coming soon" look as a level absent from the table.
            var data = saveManager?.SaveData ?? throw new InvalidOperationException("Save data not loaded");
            levelCompletionData = data.LevelCompletionData.Find(l => string.Equals(l.SceneName, name, StringComparison.InvariantCultureIgnoreCase));
            Log.Info(string.Format(inv, "{0} Level completion data: {1}", number, Describe(levelCompletionData)));
            // Runs before the record check, so a level absent from the table reads "Coming soon"
            // even if the save has a record for it; SetUpStars relies on the requirements filled
            // here.
            if (!LevelUnlockRequirements.Requirements.TryGetValue(name, out requirements))
                throw new KeyNotFoundException($"No unlock requirements for {name}");
            // A listed level without a save record is no error: the tile stays locked with score
            // 0.
            if (levelCompletionData is null)
            {
                Log.Info(string.Format(inv, "{0} Level completion data not found", number));
                return;
            }
            bool testMode = PlayerPrefsManager.GetTestModeEnabled(Engine);
            // Test mode lifts the lock on the tile only; the record's Locked flag is left as it
            // is.
            SetShown(lockImage, levelCompletionData.Locked && !testMode);
            SetUpStars(data, testMode);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            ShowComingSoon();
            Log.Error(e.Message);
            Log.Error("Level save data could not be loaded");
        }
    }

    private void SetUpStars(SaveData data, bool testMode)
    {
        var record = levelCompletionData!;
        if (!record.Locked || testMode)
        {
            starsObj?.SetActive(true);
            starsLeftCounterObj?.SetActive(false);
            // With 2 stars collected, indexes 0 and 1 turn on and index 2 stays off.
            for (int i = 0; i < stars.Length; i++)
                if (stars[i].IsAlive()) stars[i]!.SetIsOnWithoutNotify(i < record.StarsCollected);
            SetText(highScore, ((long)record.ScoreGained).ToString(inv));
            return;
        }
        starsObj?.SetActive(false);
        // The counter hides once the total reaches the requirement, even if the record is still
        // locked.
        starsLeftCounterObj?.SetActive(data.TotalStars() < requirements.StarsToUnlock);
        // Writes the whole requirement, not the difference: 7 stars held of 10 needed reads 10.
        SetText(starsLeftToUnlockCount, requirements.StarsToUnlock.ToString(inv));
    }

    private void ShowComingSoon()
    {
        SetShown(lockImage, true);
        foreach (var star in stars)
            if (star.IsAlive()) star.SceneObject.SetActive(false);
        starsLeftCounterObj?.SetActive(false);
        SetText(highScore, COMING_SOON);
    }

    private static string Describe(LevelCompletionData? r) => r is null
        ? "null"
        : string.Format(inv, "{0} locked:{1} completed:{2} stars:{3} time:{4} score:{5}", r.SceneName, r.Locked, r.Completed, r.StarsCollected, r.BestTime, r.ScoreGained);

    private static void SetText(TextLabel? label, string text)
    {
        if (label.IsAlive()) label.text = text;
    }

    private static void SetShown(Image? image, bool shown)
    {
        if (image.IsAlive()) image.SceneObject.SetActive(shown);
    }
}
