using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// Screens of development builds only: the high-score bench that the settings page's developer
/// section opens. Its results go to the log console, which shows above the dialog while it is open.
/// </summary>
internal static class DevScreens
{
    public const string HIGH_SCORE_BENCH = "HighScoreBench";
    public const string BENCH_BUTTON_PATH = "CarouselLine/SettingsPage/SettingsCard/DeveloperTools/ScoreBenchButton";

    /// <summary>Builds the bench over <paramref name="canvas"/> and wires the settings page's button to it (development builds only).</summary>
    public static void Menu(SceneBuilder scene, SceneObject canvas, SceneObject beeps)
    {
        if (!scene.Engine.App.IsDevelopmentBuild) return;
        var opener = canvas.Transform.Find(BENCH_BUTTON_PATH)?.SceneObject.GetBehaviour<Button>();
        if (opener is null) return;
        var shade = HighScoreBench(canvas, beeps);
        opener.onClick.Bind(shade, "SetActive", "true");
    }

    private static SceneObject HighScoreBench(SceneObject canvas, SceneObject beeps)
    {
        var panel = Modal(canvas, HIGH_SCORE_BENCH, 1240, 330, out var shade);
        // High on the screen, clear of the console in the bottom-left corner (which would also take its clicks).
        At(panel.GetBehaviour<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(1240, 330), new Vector2(0.5f, 0));
        TopLeft(Label(panel, "Heading", "High-score bench", BODY + 4, TextAnchor.MiddleLeft, bold: true), 50, 28, 700, 56);
        TopLeft(Label(panel, "Table", "Table " + Quorvane.Assets.Scripts.Services.Data.DbContext.DEV_TABLE_NAME + "; results in the log console",
            CAPTION, TextAnchor.MiddleLeft, Muted), 50, 84, 1140, 32);

        shade.AddBehaviour<DbManagerTest>();
        var read = BenchButton(panel, "ReadButton", "Read", beeps);
        var write = BenchButton(panel, "WriteTestButton", "Write test", beeps);
        var update = BenchButton(panel, "UpdateFirstButton", "Update first", beeps);
        var remove = BenchButton(panel, "RemoveLastButton", "Remove last", beeps);
        Row(260, 76, 24, 130, read, write, update, remove);
        read.onClick.Bind(shade, nameof(DbManagerTest.GetValues));
        write.onClick.Bind(shade, nameof(DbManagerTest.WriteTest));
        update.onClick.Bind(shade, nameof(DbManagerTest.UpdateFirst));
        remove.onClick.Bind(shade, nameof(DbManagerTest.RemoveLast));

        var close = Button(panel, "CloseButton", "Close", secondary: true, beeps: beeps);
        close.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        Row(220, 60, 0, 40, close);
        close.onClick.Bind(shade, "SetActive", "false");
        shade.AddBehaviour<BackPanel>().onBack.Bind(shade, "SetActive", "false");
        shade.GetBehaviour<FocusScope>()!.defaultSelection = read;
        shade.SetActive(false);
        return shade;
    }

    private static Button BenchButton(SceneObject panel, string name, string text, SceneObject beeps)
    {
        var button = Button(panel, name, text, beeps: beeps);
        button.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        return button;
    }
}
