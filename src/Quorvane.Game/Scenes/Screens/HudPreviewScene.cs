using Quorvane.Engine;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// "HudPreview", a developer scene no menu links to: it opens Level_2 with three stars and plays a
/// short staged run (two stars taken, the exit reached after about ten seconds), so the level HUD
/// and the result panel can be looked at and screenshotted without a finished map. It writes the
/// run into the save of its data folder like any run.
/// </summary>
public static class HudPreviewScene
{
    public const string NAME = "HudPreview";
    public const string LEVEL = "Level_2";

    public static void Build(SceneBuilder scene) => scene.Create("HudPreviewDirector").AddBehaviour<HudPreviewDirector>();

    private sealed class HudPreviewDirector : Behaviour
    {
        private static readonly int[] starFrames = { 200, 400 };
        private const int FINISH_FRAME = 620;

        private readonly List<LevelStar> stars = new();
        private int levelFrames = -1;

        protected override void Awake()
        {
            Engine.DontDestroyOnLoad(SceneObject);
            Engine.SceneLoaded += OnSceneLoaded;
        }

        protected override void Start() => Engine.LoadScene(LEVEL);

        protected override void OnDestroy() => Engine.SceneLoaded -= OnSceneLoaded;

        private void OnSceneLoaded(Scene scene)
        {
            if (scene.Name != LEVEL) return;
            stars.Clear();
            // Before the level run starts, so it counts them as the level's stars.
            for (int i = 0; i < CommonConstants.STARS_PER_LEVEL; i++)
                stars.Add(Engine.Add(new SceneObject($"PreviewStar{i + 1}")).AddBehaviour<LevelStar>());
            levelFrames = 0;
        }

        protected override void Update()
        {
            if (levelFrames < 0) return;
            levelFrames++;
            for (int i = 0; i < starFrames.Length; i++)
                if (levelFrames == starFrames[i] && stars[i].IsAlive()) stars[i].isCollected = true;
            if (levelFrames == FINISH_FRAME) FindObjectOfType<GameManager>()?.FinishLevel();
        }
    }
}
