using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The developer overlay of development builds, made once per run and kept over every scene: the
/// console (F1: the log and a command line, see <see cref="GameConsoleCommands"/>) and the frame
/// counter (F2). A release build gets neither.
/// </summary>
public static class DevOverlay
{
    public const string NAME = "DevOverlay";

    public static void Create(GameEngine engine)
    {
        if (!engine.App.IsDevelopmentBuild || engine.FindObjectOfType<DebugConsole>(includeInactive: true) is not null) return;

        var counter = new SceneObject("FpsCounter");
        // Hidden until F2; it asks for the vertical sync the player chose, so the overlay changes nothing.
        counter.AddBehaviour<FpsCounter>().vSyncEnabled = DisplayOptions.Of(engine).VSync;
        engine.Add(counter);

        var canvas = UiFactory.Canvas(NAME, sortOrder: 950).SceneObject;
        var window = UiFactory.Image(canvas, "ConsoleWindow", new Rgba(0.03f, 0.05f, 0.09f, 0.86f), 18f);
        window.RectTransformOf().Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(980, 440), new Vector2(0, 1));
        var title = UiFactory.Label(window.SceneObject, "Title", "Console  (type help; F1 or Esc hides; F2 frame counter)", 24, TextAnchor.MiddleLeft, Rgba.Parse("#9DB0CC"));
        title.RectTransformOf().Place(new Vector2(0, 0), new Vector2(20, 10), new Vector2(900, 32));

        var view = new SceneObject("Scroll");
        view.AddBehaviour<RectTransform>().Stretch(16, 48, 16, 54);
        view.Transform.SetParent(window.Transform, keepWorldPosition: false);
        var viewport = UiFactory.Element(view, "Viewport");
        viewport.Stretch();
        viewport.SceneObject.AddBehaviour<RectMask>();
        var text = UiFactory.Label(viewport.SceneObject, "Lines", "", 22, TextAnchor.UpperLeft, Rgba.Parse("#D8E2F0"));
        var rt = text.RectTransformOf();
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(0, 40);
        rt.AnchoredPosition = new Vector2(0, 20); // the top edge on the viewport's top
        var scroll = view.AddBehaviour<ScrollView>();
        scroll.viewport = viewport;
        scroll.content = rt;

        var prompt = UiFactory.Label(window.SceneObject, "Prompt", "> ", 22, TextAnchor.MiddleLeft, Rgba.Parse("#FFE08A"));
        prompt.RectTransformOf().Place(new Vector2(0, 1), new Vector2(20, -10), new Vector2(940, 34), new Vector2(0, 1));

        var console = canvas.AddBehaviour<DebugConsole>();
        console.content = text;
        console.prompt = prompt;
        console.window = window.SceneObject;
        canvas.AddBehaviour<DevKeys>().console = console;
        GameConsoleCommands.Register(engine, console);
        window.SceneObject.SetActive(false);
        engine.Add(canvas);
        engine.DontDestroyOnLoad(canvas);
    }
}
