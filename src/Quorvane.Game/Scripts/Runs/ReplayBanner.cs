using System.Numerics;
using Quorvane.Engine;
using Quorvane.Scenes.Screens;
using static Quorvane.Scenes.Screens.ScreenKit;

/// <summary>
/// The banner over a watched best run: "REPLAY", the run's time and a button to leave. It has a
/// canvas of its own, over the HUD, and exists only while a run is watched.
/// </summary>
public sealed class ReplayBanner : ScriptBase
{
    public const string LABEL = "REPLAY";
    public const string LEAVE = "Leave replay (Esc)";

    public RunRecorder? recorder;
    public Button? leaveButton;
    public TextLabel? caption;

    public static ReplayBanner AddTo(GameEngine engine, RunRecorder recorder)
    {
        var canvas = UiFactory.Canvas("ReplayCanvas", sortOrder: 800).SceneObject;
        var plate = Plate(canvas, "ReplayBanner", 0.92f);
        At(plate, new Vector2(0.5f, 0), new Vector2(0, LevelHud.BAND_BOTTOM + 12), new Vector2(820, 96), new Vector2(0.5f, 0));
        var p = plate.SceneObject;
        var label = Label(p, "ReplayLabel", LABEL, 52, TextAnchor.MiddleLeft, Primary, bold: true);
        TopLeft(label, 28, 14, 420, 68);
        var leave = Button(p, "LeaveReplayButton", LEAVE, secondary: true);
        TopLeft(leave, 450, 16, 350, 64);
        var banner = canvas.AddBehaviour<ReplayBanner>();
        banner.recorder = recorder;
        banner.leaveButton = leave;
        banner.caption = label;
        leave.onClick.AddListener(banner.Leave);
        engine.Add(canvas);
        return banner;
    }

    /// <summary>Whether <paramref name="screen"/> (window pixels) is over the leave button.</summary>
    public bool IsOverButton(Vector2 screen) =>
        leaveButton.IsAlive() && leaveButton.SceneObject.GetBehaviour<RectTransform>() is { } r && r.ContainsScreenPoint(screen);

    /// <summary>The run has played out: the player's input is back and the result panel is theirs.</summary>
    public void ShowEnded()
    {
        if (caption.IsAlive()) caption.text = LABEL + " ENDED";
    }

    public void Leave() => recorder?.LeaveWatching();
}

/// <summary>
/// A "Watch replay" button: plays the best run of its level (the active one when none is named)
/// in the window. It can be pressed only while that level has a run that plays on this content.
/// </summary>
public sealed class WatchBestRunButton : ScriptBase
{
    public string? sceneName;
    public Button? button;

    /// <summary>Hide the button (instead of greying it) when there is nothing to watch: a level tile without a run.</summary>
    public bool hideWhenNone;

    private string Scene => sceneName ?? Engine.ActiveScene?.Name ?? "";

    private RunRecorder? recorder;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
        // The run just finished is kept at the end of its frame, after the result panel opened.
        recorder = FindObjectOfType<RunRecorder>();
        if (recorder is not null) recorder.BestRunKept += OnKept;
    }

    protected override void OnDisable()
    {
        if (recorder is not null) recorder.BestRunKept -= OnKept;
        recorder = null;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (recorder is not null) recorder.BestRunKept -= OnKept;
        recorder = null;
        base.OnDestroy();
    }

    private void OnKept(BestRun run)
    {
        if (this.IsAlive()) Refresh();
    }

    public void Refresh()
    {
        bool available = Engine.Options.DataFolder is { } folder && File.Exists(BestRun.FileOf(folder, Scene)) && BestRun.Load(Engine, Scene) is { Stale: false };
        if (hideWhenNone && !available) SceneObject.SetActive(false);
        else if (button.IsAlive()) button.interactable = available;
    }

    public void Watch() => FindObjectOfType<RunRecorder>()?.Watch(Scene);
}
