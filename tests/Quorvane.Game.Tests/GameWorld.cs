using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests;

/// <summary>
/// A headless game as a launch makes it: the long-lived services, a data folder of its own (kept
/// between worlds of one test so a "next start" reads the same files) and a clock the test moves.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    /// <summary>A present-day moment whose Unix time (1.7e9) a float holds exactly.</summary>
    public static readonly DateTime T0 = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(1_700_000_000);

    private readonly bool ownsFolder;

    public GameWorld(string? dataFolder = null, SceneList? scenes = null, string? startScene = null,
        bool development = false, FakeClock? clock = null, Action<GameEngine>? beforeFirstFrame = null, Settings? settings = null)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? NewFolder();
        Clock = clock ?? new FakeClock(T0);
        Host = new HeadlessHost(scenes ?? BuildScenes.Create(), new EngineOptions
        {
            DataFolder = DataFolder,
            IsDevelopmentBuild = development,
            HookExceptions = HookExceptionPolicy.Throw,
            Settings = settings ?? new Settings(),
        });
        beforeFirstFrame?.Invoke(Engine);
        if (!GameLaunch.Start(Engine, startScene ?? BuildScenes.MENU)) throw new InvalidOperationException("scene did not start");
        Save.clock = Clock;
        Lives.clock = Clock;
        var gm = Engine.FindObjectOfType<GameManager>();
        if (gm is not null) gm.clock = Clock;
        Host.Run(1);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string DataFolder { get; }
    public FakeClock Clock { get; }
    public SaveManager Save => Engine.FindObjectOfType<SaveManager>()!;
    public LivesManager Lives => Engine.FindObjectOfType<LivesManager>()!;
    /// <summary>The save file's path, once the writes asked for so far are on disk (they run in the background).</summary>
    public string SavePath
    {
        get
        {
            string path = Path.Combine(DataFolder, SaveFile.FILE_NAME);
            BackgroundFileWriter.WaitFor(path);
            return path;
        }
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "quorvane-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>The save as it is on disk now.</summary>
    public PlayerSave ReadFile() => new SaveFile(SavePath, SaveManager.KEY, true).Read();

    public static void WriteFile(string folder, PlayerSave save)
    {
        Directory.CreateDirectory(folder);
        new SaveFile(Path.Combine(folder, SaveFile.FILE_NAME), SaveManager.KEY, true).Write(save);
    }

    public int CountLog(string message) => Engine.Log.Entries.Count(e => e.Message == message);

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder) DeleteFolder(DataFolder);
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not a test failure.
        }
    }
}
