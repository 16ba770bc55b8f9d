using System.Globalization;
using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The frame counter of development builds: frames per second measured every <see cref="interval"/>
/// seconds from the window's drawn frames, shown in the top-left corner in white, red below 40 and
/// green from 60. One counter lives for the whole run.
/// </summary>
public class FpsCounter : ScriptBase
{
    public const float LOW_FPS = 40f;
    public const float GOOD_FPS = 60f;

    public float fps;
    public float interval = 0.5f;
    public int targteFrameRate = 30;
    public bool setTargetFrameRate;
    public bool vSyncEnabled = true;
    public bool showOnDisplay;
    public float timeElapsedSinceLastUpdate;
    public bool enable = true;

    /// <summary>The label that draws the counter (made when the counter is created).</summary>
    [NotCopied] public TextLabel? label;

    private static readonly Rgba green = Rgba.Parse("#3DDC84");
    private static readonly Rgba red = Rgba.Parse("#FF4D55");
    private float shownFps = float.NaN;

    protected override void Awake()
    {
        base.Awake();
        var first = FindObjectOfType<FpsCounter>(includeInactive: true);
        if (first is not null && first != this)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        // Through the window's options, for this run only: the player's stored choice stays. The
        // game still steps 60 times a second; a target rate only limits how often it is drawn.
        var display = DisplayOptions.Of(Engine);
        if (vSyncEnabled && !display.RequestVSync(true)) Log.Info("Vertical sync stays as the vsync setting says");
        if (setTargetFrameRate)
        {
            display.RequestTargetFrameRate(targteFrameRate);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Drawing at most {0} frames a second", targteFrameRate));
        }
        BuildLabel();
    }

    protected override void Start()
    {
        base.Start();
        SceneObject.SetActive(enable);
    }

    protected override void Update()
    {
        timeElapsedSinceLastUpdate += Time.UnscaledDeltaTime;
        if (timeElapsedSinceLastUpdate >= interval)
        {
            float dt = Time.MeasuredFrameTime;
            fps = dt > 0 ? MathF.Round(1f / dt, 1) : 0f;
            timeElapsedSinceLastUpdate = 0f;
        }
        ShowOnDisplay();
    }

    /// <summary>White, red below 40 frames per second, green from 60.</summary>
    public static Rgba ColorFor(float fps) => fps < LOW_FPS ? red : fps >= GOOD_FPS ? green : Rgba.White;

    /// <summary>Toggles the on-screen readout (the developer key).</summary>
    public void ToggleDisplay() => showOnDisplay = !showOnDisplay;

    private void ShowOnDisplay()
    {
        if (!label.IsAlive()) return;
        label.SceneObject.SetActive(showOnDisplay);
        if (!showOnDisplay) return;
        var canvas = label.RectTransformOf().Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        if (scale <= 0) scale = 1f;
        // A box at (100, 5) screen pixels, 400 × 200, text 5% of the screen's height.
        label.RectTransformOf().Place(Vector2.Zero, new Vector2(100, 5) / scale, new Vector2(400, 200) / scale);
        label.fontSize = MathF.Round(Input.ScreenHeight * 0.05f) / scale;
        label.color = ColorFor(fps);
        if (fps == shownFps) return;
        shownFps = fps;
        label.text = "FPS: " + fps.ToString(CultureInfo.InvariantCulture);
    }

    private void BuildLabel()
    {
        if (label is not null) return;
        var canvas = UiFactory.Canvas("FpsCanvas", sortOrder: 1000);
        canvas.SceneObject.Transform.SetParent(Transform, keepWorldPosition: false);
        label = UiFactory.Label(canvas.SceneObject, "FpsText", "FPS: 0", 54f, TextAnchor.UpperLeft);
        label.bold = true;
        label.SceneObject.SetActive(false);
    }
}
