using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// The level catalogue, present in every scene: tells levels ("Level_N") from demos ("Demo_N"),
/// decides locking and unlocking from the save, and loads scenes, refusing to start a level when no
/// lives are left. Names compare their prefix without regard to case.
/// </summary>
public partial class LevelManager : ScriptBase
{
    /// <summary>Build position of the starting scene (menus and level selection).</summary>
    private const int DEFAULT_SCENE_NUMBER = 2;

    private SaveManager? saveManager;
    private LivesManager? livesManager;
    private ILivesPanelHost? uIManager;

    protected override void Awake()
    {
        base.Awake();
        saveManager = FindObjectOfType<SaveManager>();
        if (saveManager is null) Log.Error("SaveManager not found");
    }

    protected override void Start()
    {
        base.Start();
        livesManager = FindObjectOfType<LivesManager>();
        uIManager = FindObjectOfType<ILivesPanelHost>(includeInactive: true);
        GetInfoPanel();
    }

    public Scene CurrentScene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is loaded");

    public bool IsLevel() => IsLevel(CurrentScene.Name);

    public bool IsDemo() => IsDemo(CurrentScene.Name);

    public static bool IsLevel(string sceneName) => sceneName.ToLowerInvariant().StartsWith("level_", StringComparison.Ordinal);

    public static bool IsDemo(string sceneName) => sceneName.ToLowerInvariant().StartsWith("demo_", StringComparison.Ordinal);

    public static bool IsPlayable(string sceneName) => IsLevel(sceneName) || IsDemo(sceneName);

    /// <summary>The active level's or demo's number; 0 for other scenes. A playable name without a number is a content fault and throws.</summary>
    public int GetNumberFromName()
    {
        string name = CurrentScene.Name.ToLowerInvariant();
        if (!IsPlayable(name)) return 0;
        return int.Parse(name[(name.IndexOf('_') + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>The integer after the first "_" of <paramref name="name"/>; 0 when there is none.</summary>
    public static int GetNumberFromName(string name)
    {
        int underscore = name.IndexOf('_');
        if (underscore < 0) return 0;
        return int.TryParse(name[(underscore + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public static List<string> GetScenesNames(SceneList scenes) => scenes.All.Select(s => s.Name).ToList();

    /// <summary>The levels and demos of the build, in build order (one save record each).</summary>
    public static List<string> GetPlayableScenesNames(SceneList scenes) => GetScenesNames(scenes).Where(IsPlayable).ToList();

    public List<string> GetScenesNames() => GetScenesNames(Engine.Scenes);
    public List<string> GetLevelsNames() => GetScenesNames().Where(IsLevel).ToList();
    public List<string> GetDemosNames() => GetScenesNames().Where(IsDemo).ToList();
    public List<string> GetPlayableScenesNames() => GetPlayableScenesNames(Engine.Scenes);

    public int GetScenesCount() => Engine.Scenes.Count;
    public int GetLevelsCount() => GetLevelsNames().Count;
    public int GetDemosCount() => GetDemosNames().Count;
    public int GetPlayableScenesCount() => GetPlayableScenesNames().Count;

    /// <summary>The build's scene of that name, or null.</summary>
    public SceneDefinition? GetScene(string sceneName)
    {
        int index = Engine.Scenes.IndexOf(sceneName);
        return index < 0 ? null : Engine.Scenes[index];
    }

    public SceneDefinition? GetLevelByNumber(int number) => GetScene(LevelName(number));
    public SceneDefinition? GetDemoByNumber(int number) => GetScene(DemoName(number));

    public bool HasNextLevel() => GetLevelByNumber(GetNumberFromName() + 1) is not null;
    public bool HasNextDemo() => GetDemoByNumber(GetNumberFromName() + 1) is not null;

    /// <summary>Locked unless the save has an unlocked record for the scene; no save counts as locked.</summary>
    public bool IsLocked(string sceneName)
    {
        var manager = FindObjectOfType<SaveManager>();
        if (manager is null || manager.SaveData is null)
        {
            Log.Error("SaveManager not found");
            return true;
        }
        Log.Info("Save manager: " + manager.Name);
        var record = FindRecord(manager.SaveData, sceneName);
        return record is null || record.Locked;
    }

    /// <summary>Whether the stars collected over all levels pay for the scene (true when unknown).</summary>
    public bool CanUnlock(string sceneName)
    {
        var data = Save()?.SaveData;
        if (data is null)
        {
            Log.Error("SaveManager not found");
            return true;
        }
        if (!LevelUnlockRequirements.Requirements.TryGetValue(sceneName, out var entry)) return true;
        return data.TotalStars() >= entry.StarsToUnlock;
    }

    /// <summary>
    /// Unlocks the first uncompleted level of the active scene's kind if the stars allow, and stores
    /// its record. Only that first one is considered; a level lacking stars waits for a later finish.
    /// </summary>
    public void UnlockNextAvailableLevel()
    {
        var manager = Save();
        var data = manager?.SaveData;
        if (data is null)
        {
            Log.Error("SaveManager not found");
            return;
        }
        string kind = IsDemo() ? "Demo_" : "Level_";
        var record = data.LevelCompletionData.Find(l => l.SceneName.Contains(kind, StringComparison.Ordinal) && !l.Completed);
        if (record is null) return;
        if (record.Locked && CanUnlock(record.SceneName)) record.Locked = false;
        manager!.UpdateLevelData(record);
    }

    internal static LevelCompletionData? FindRecord(SaveData data, string sceneName)
    {
        string lower = sceneName.ToLowerInvariant();
        return data.LevelCompletionData.Find(l => l.SceneName.ToLowerInvariant() == lower);
    }

    private SaveManager? Save()
    {
        if (!saveManager.IsAlive()) saveManager = FindObjectOfType<SaveManager>();
        return saveManager;
    }

    private LivesManager? Lives()
    {
        if (!livesManager.IsAlive()) livesManager = FindObjectOfType<LivesManager>();
        return livesManager;
    }

    internal static string LevelName(int number) => string.Format(CultureInfo.InvariantCulture, "Level_{0}", number);
    private static string DemoName(int number) => string.Format(CultureInfo.InvariantCulture, "Demo_{0}", number);
}
