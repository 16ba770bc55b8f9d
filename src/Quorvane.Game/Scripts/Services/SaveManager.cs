using Quorvane.Engine;

/// <summary>
/// Owns the player's progress for the whole run: loads the save file on its first frame (or makes
/// a new save), adds records for levels new to the build, hands the save to the lives logic and
/// writes the file whenever another part asks. One instance survives every scene load.
/// </summary>
public partial class SaveManager : Behaviour
{
    /// <summary>Default of the save key setting; files written with it stay readable.</summary>
    public const string KEY = "B8E1F05C7D2A9E6B14C3F8D07A5E2B96";

    /// <summary>The setting that holds the save key (32 characters, the AES-256 key's UTF-8 bytes).</summary>
    public const string KEY_SETTING = "saveKey";

    /// <summary>Suffix of a save that could not be read and was moved aside.</summary>
    public const string UNREADABLE_SUFFIX = "unreadable";

    /// <summary>The live save.</summary>
    public PlayerSave? saveData;

    /// <summary>Encipher the file; off writes the plain JSON text (both sides must agree).</summary>
    public bool encriptingEnabled = true;

    private LevelManager? levelManager;
    private LivesManager? livesManager;

    /// <summary>True once the first load finished; never goes back.</summary>
    public bool isLoaded;

    /// <summary>With <see cref="cutoffId"/>: discard saves made by a build with another cutoff id.</summary>
    public bool rewrite;

    public string cutoffId = "";

    /// <summary>Raised after each load.</summary>
    public SceneEvent onLoad = new();

    /// <summary>Where the creation time of a new save comes from.</summary>
    public IClock clock = SystemClock.Instance;

    private SaveFile? file;
    private bool canWrite = true;
    private bool isDuplicate;
    private string? pendingNotice;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> writeErrors = new();
    private volatile bool writeHasFailed; // set on the writer's thread
    private bool writeFailureTold;
    private string? writeFailureNotice;

    public SaveData? SaveData => saveData?.Data;

    public PlayerSave? SaveDataRoot => saveData;

    /// <summary>Full path of the save file; null for a run without a data folder, whose save lives in memory.</summary>
    public string? FilePath => file?.Path;

    /// <summary>
    /// A message for the player about the save (an unreadable file was set aside), or null. The
    /// screen that shows it takes it with <see cref="TakePendingNotice"/>, so it is shown once.
    /// </summary>
    public string? PendingNotice => pendingNotice;

    public string? TakePendingNotice()
    {
        var notice = pendingNotice;
        pendingNotice = null;
        return notice;
    }

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<SaveManager>(includeInactive: true))
        {
            if (other == this) continue;
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        Engine.ApplicationQuitting += OnApplicationQuit;
    }

    protected override void Start()
    {
        livesManager = FindObjectOfType<LivesManager>();
        levelManager = FindObjectOfType<LevelManager>();
        if (levelManager is null) Log.Error("LevelManager not found");
        LoadSaveFile();
    }

    protected override void Update() => LogWriteErrors();

    protected override void OnDisable() => WriteOnLeave();

    protected override void OnDestroy()
    {
        if (!isDuplicate) Engine.ApplicationQuitting -= OnApplicationQuit;
    }

    /// <summary>Writes back a level record: stars and score, the new total score, then the file.</summary>
    public void UpdateLevelData(LevelCompletionData updatedData)
    {
        var data = SaveData;
        var record = data?.LevelCompletionData.Find(l => l.SceneName == updatedData.SceneName);
        if (data is not null && record is not null)
        {
            record.StarsCollected = updatedData.StarsCollected;
            record.ScoreGained = updatedData.ScoreGained;
            float total = 0f;
            foreach (var l in data.LevelCompletionData) total += l.ScoreGained;
            data.HighScore = total;
        }
        UpdateSaveFile();
    }

    /// <summary>
    /// Writes the live save, first adding any of "Level_1".."Level_16" it lacks. Throws
    /// <see cref="FileNotFoundException"/> ("File Not Exists") when the file vanished while the game
    /// ran (not when it is missing because writing it failed: then it is tried again).
    /// </summary>
    public void UpdateSaveFile()
    {
        var data = SaveData;
        if (data is not null)
        {
            foreach (var name in LevelUnlockRequirements.Requirements.Keys)
            {
                if (data.LevelCompletionData.Exists(l => l.SceneName.ToLowerInvariant() == name.ToLowerInvariant())) continue;
                Log.Info("Adding " + name);
                AppendLevel(data, name);
            }
        }
        if (file is null) return; // a run without a data folder keeps its save in memory
        // A file missing because its writes failed (read-only folder, full disk) is written again;
        // one that vanished after being written is an error for the caller.
        if (!file.Exists && !writeHasFailed) throw new FileNotFoundException("File Not Exists", file.Path);
        if (saveData is not null) WriteSaveData(saveData);
    }

    /// <summary>Starts over with an empty save and writes it (developer tools).</summary>
    public void ResetSaveFile()
    {
        saveData = CreateEmptySaveData();
        UpdateSaveFile();
    }

    /// <summary>Makes <paramref name="sData"/> the live save and writes it (the cloud copy won).</summary>
    public void OverwriteSaveData(PlayerSave sData)
    {
        saveData = sData;
        UpdateSaveFile();
    }

    private void OnApplicationQuit() => WriteOnLeave();

    private void WriteOnLeave()
    {
        if (!isLoaded || isDuplicate) return;
        try
        {
            UpdateSaveFile();
        }
        catch (FileNotFoundException e)
        {
            Log.Error(e.Message);
        }
        // The game is closing or the manager going away: the last write must be on disk first.
        file?.WaitForWrites();
        LogWriteErrors();
    }
}
