using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// The template every level scene gets: the backdrop behind the level and the heads-up display
/// over it — level number, timer, best time and score, stars, lives and the health ring, zoom and
/// pause — with the result, game-over, pause, lives and message panels, the shared hint bubble and,
/// in the first level, the welcome panel.
/// </summary>
public static class LevelHud
{
    public const string HEALTH_BAR_TAG = "HealthBar";
    public const string EXIT_MARKER = "ExitMarker";

    /// <summary>Adds the HUD and the backdrop to a level scene after its content was built.</summary>
    public static void AddTo(SceneBuilder scene)
    {
        if (!scene.Roots.Any(HasCamera)) scene.Add(SharedScreens.Camera(main: false));
        scene.Add(SharedScreens.Backdrop(Vector2.Zero));
        ApplyStoredVolume(scene);

        var parts = SharedScreens.Canvas(scene);
        var canvas = parts.Canvas;
        var ui = scene.Create("UIManager");
        var hud = ui.AddBehaviour<UIManager>();
        hud.playMode = true;
        hud.sounds = parts.Beeps.GetBehaviour<UISoundManager>();

        Band(canvas);
        ExitMarker(canvas);
        LevelPanel(canvas, hud, ui, parts.Beeps);
        StarsPanel(canvas, hud);
        GhostPlate(canvas);
        LifePanel(canvas, hud);
        ZoomButtons(canvas, ui, parts.Beeps);
        HintBubble(canvas);
        TouchSticks(canvas);
        LevelHudPanels.Build(canvas, hud, ui, parts.Beeps, HasNext(scene));
        if (scene.Scene.Name == "Level_1") LevelHudPanels.Welcome(canvas, parts.Beeps);
        SharedScreens.InfoDialog(scene, canvas, parts.Beeps);
    }

    /// <summary>Whether the build has a level (or demo) numbered one more than this scene.</summary>
    private static bool HasNext(SceneBuilder scene)
    {
        string name = scene.Scene.Name;
        if (!LevelManager.IsPlayable(name)) return true;
        string prefix = name[..(name.IndexOf('_') + 1)];
        return scene.Engine.Scenes.IndexOf(prefix + (LevelManager.GetNumberFromName(name) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) >= 0;
    }

    // One row of panels along the top edge of the 1920x1080 canvas; the hint bubble opens inside it.
    private const float ROW_TOP = 24, ROW_HEIGHT = 116, GAP = 12, EDGE = 24;

    /// <summary>Where the HUD's row ends, canvas pixels from the top: the cameras keep the level below it.</summary>
    public const float BAND_BOTTOM = ROW_TOP + ROW_HEIGHT + GAP;

    /// <summary>
    /// A dark bar behind the row, the width of the screen: the level is never drawn under the HUD,
    /// and the cameras treat the bar as off screen (<see cref="HudBand"/>).
    /// </summary>
    private static void Band(SceneObject canvas)
    {
        canvas.AddBehaviour<HudBand>().topFraction = BAND_BOTTOM / Canvas.DefaultReferenceResolution.Y;
        var bar = UiFactory.Image(canvas, "HudBar", PanelDeep.WithAlpha(0.96f));
        bar.raycastTarget = false;
        bar.RectTransformOf().Place(Vector2.Zero, Vector2.Zero, new Vector2(1920, BAND_BOTTOM));
    }

    private static void LevelPanel(SceneObject canvas, UIManager hud, SceneObject ui, SceneObject beeps)
    {
        var plate = Plate(canvas, "LevelPlate");
        TopLeft(plate, EDGE, ROW_TOP, 600, ROW_HEIGHT);
        var p = plate.SceneObject;
        var pause = RoundButton(p, "PauseButton", "ui/icons/pause", 88, beeps: beeps);
        TopLeft(pause, 16, 14, 88, 88);
        pause.onClick.Bind(ui, nameof(UIManager.EnablePausePanel));

        TopLeft(Label(p, "LevelCaption", "LEVEL", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 128, 14, 110, 28);
        hud.levelNumberText = TopLeft(Label(p, "LevelNumber", "00", 58, TextAnchor.MiddleLeft, bold: true), 126, 38, 110, 66);

        var divider = UiFactory.Image(p, "Divider", Border, 2f);
        divider.raycastTarget = false;
        TopLeft(divider, 240, 20, 3, 76);
        TopLeft(Icon(p, "TimerIcon", "ui/icons/timer", 40, Primary), 264, 18, 28, 28);
        TopLeft(Label(p, "TimeCaption", "TIME", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 300, 14, 120, 28);
        hud.timeCounter = TopLeft(Label(p, "TimeCounter", "00:00,00", 58, TextAnchor.MiddleLeft, bold: true), 262, 38, 330, 66);

        var best = Plate(canvas, "BestPlate", 0.7f);
        TopLeft(best, EDGE + 600 + GAP, ROW_TOP, 300, ROW_HEIGHT);
        var b = best.SceneObject;
        TopLeft(Label(b, "BestTimeCaption", "BEST TIME", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 20, 12, 140, 44);
        hud.bestTimeText = TopLeft(Label(b, "BestTime", HudText.NO_BEST_TIME, 30, TextAnchor.MiddleRight, bold: true), 140, 12, 140, 44);
        TopLeft(Label(b, "BestScoreCaption", "BEST SCORE", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 20, 60, 140, 44);
        hud.bestScoreText = TopLeft(Label(b, "BestScore", "0", 30, TextAnchor.MiddleRight, Gold, bold: true), 140, 60, 140, 44);
    }

    /// <summary>Under the timer, while a ghost runs: the time of the best run it plays.</summary>
    private static void GhostPlate(SceneObject canvas)
    {
        var plate = Plate(canvas, "GhostPlate", 0.7f);
        TopLeft(plate, EDGE, BAND_BOTTOM + GAP, 300, 56);
        var p = plate.SceneObject;
        TopLeft(Label(p, "GhostCaption", "GHOST", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 20, 6, 120, 44);
        var time = TopLeft(Label(p, "GhostTime", HudText.NO_BEST_TIME, 30, TextAnchor.MiddleRight, bold: true), 120, 6, 160, 44);
        p.AddBehaviour<GhostTimeLabel>().label = time;
    }

    private static void StarsPanel(SceneObject canvas, UIManager hud)
    {
        var plate = Plate(canvas, "StarsPlate");
        TopLeft(plate, EDGE + 600 + GAP + 300 + GAP, ROW_TOP, 290, ROW_HEIGHT);
        for (int i = 0; i < hud.stars.Length; i++)
        {
            var star = Star(plate.SceneObject, "Star" + (i + 1), 76);
            At(star, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 88, i == 1 ? -4 : 4), new Vector2(76, 76));
            hud.stars[i] = star;
        }
    }

    private const float LIFE_WIDTH = 340, ZOOM_SIZE = 96;

    private static void LifePanel(SceneObject canvas, UIManager hud)
    {
        var plate = Plate(canvas, "LifePlate");
        At(plate, new Vector2(1, 0), new Vector2(-EDGE, ROW_TOP), new Vector2(LIFE_WIDTH, ROW_HEIGHT), new Vector2(1, 0));
        var p = plate.SceneObject;
        At(Icon(p, "Heart", "ui/heart", 64), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(64, 64));
        TopLeft(Label(p, "LivesCaption", "LIVES", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 100, 14, 120, 28);
        hud.livesText = TopLeft(Label(p, "LivesText", HudText.Lives(CommonConstants.MAX_LIVES_COUNT), 52, TextAnchor.MiddleLeft, bold: true), 98, 38, 120, 62);

        var fill = UiFactory.RadialGauge(p, "HealthRing", Good, 1f);
        var ring = fill.RectTransformOf().ParentRect!;
        ring.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(96, 96));
        ring.SceneObject.Tag = HEALTH_BAR_TAG;
        var bar = ring.SceneObject.AddBehaviour<CircularBar>();
        bar.fillArea = fill;
        bar.value = bar.maxValue;
        var hp = Label(ring.SceneObject, "Caption", "HP", CAPTION, TextAnchor.MiddleCenter, Muted, bold: true);
        hp.RectTransformOf().Stretch();
    }

    /// <summary>Zoom in and out, in the HUD's row left of the lives (not over the level).</summary>
    private static void ZoomButtons(SceneObject canvas, SceneObject ui, SceneObject beeps)
    {
        const float size = ZOOM_SIZE, top = ROW_TOP + (ROW_HEIGHT - size) / 2;
        var zoomIn = RoundButton(canvas, "ZoomInButton", "ui/icons/zoom_in", size, beeps: beeps);
        At(zoomIn, new Vector2(1, 0), new Vector2(-EDGE - LIFE_WIDTH - GAP, top), new Vector2(size, size), new Vector2(1, 0));
        zoomIn.onClick.Bind(ui, nameof(UIManager.ZoomIn));
        var zoomOut = RoundButton(canvas, "ZoomOutButton", "ui/icons/zoom_out", size, beeps: beeps);
        At(zoomOut, new Vector2(1, 0), new Vector2(-EDGE - LIFE_WIDTH - GAP - size - GAP, top), new Vector2(size, size), new Vector2(1, 0));
        zoomOut.onClick.Bind(ui, nameof(UIManager.ZoomOut));
    }

    /// <summary>The sticks (move; aim and fire) and the jump button of touch play, named as the controller finds them.</summary>
    private static void TouchSticks(SceneObject canvas)
    {
        var group = UiFactory.Element(canvas, "TouchControls");
        group.Stretch();
        var left = UiFactory.Joystick(group.SceneObject, Controller.LEFT_JOYSTICK_NAME);
        At(left, new Vector2(0, 1), new Vector2(200, -190), new Vector2(260, 260), new Vector2(0.5f, 0.5f));
        var right = UiFactory.Joystick(group.SceneObject, Controller.RIGHT_JOYSTICK_NAME);
        At(right, new Vector2(1, 1), new Vector2(-200, -190), new Vector2(260, 260), new Vector2(0.5f, 0.5f));
        var jump = UiFactory.OnScreenButton(group.SceneObject, "JumpButton", "Jump");
        At(jump, new Vector2(1, 1), new Vector2(-420, -130), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        var touch = canvas.AddBehaviour<TouchControls>();
        touch.controls = group.SceneObject;
        touch.jumpButton = jump;
    }

    /// <summary>
    /// The hint that map-placed hint zones show (<see cref="InGamePopUp"/>): for its few seconds it
    /// lies over the best-time and star plates in the HUD's row, so it hides nothing of the level.
    /// </summary>
    private static void HintBubble(SceneObject canvas)
    {
        const float left = EDGE + 600 + GAP, right = 1920 - EDGE - LIFE_WIDTH - GAP - 2 * (ZOOM_SIZE + GAP);
        var bubble = Plate(canvas, InGamePopUp.HINT_BUBBLE, 1f);
        TopLeft(bubble, left, ROW_TOP, right - left, ROW_HEIGHT);
        At(Icon(bubble.SceneObject, "Icon", "ui/icons/play", 36, Secondary), new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(36, 36));
        var text = Label(bubble.SceneObject, InGamePopUp.HINT_LABEL, "", 26, TextAnchor.MiddleLeft);
        text.RectTransformOf().Stretch(78, 6, 20, 6);
        bubble.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The chip that shows where the exit is while it is off screen: the exit's pin (a
    /// <see cref="UiElementClamper"/>) keeps it at the edge of the view nearest the exit. Made before
    /// the panels, so every panel covers it.
    /// </summary>
    private static void ExitMarker(SceneObject canvas)
    {
        var chip = Plate(canvas, EXIT_MARKER, 0.9f);
        At(chip, Vector2.Zero, Vector2.Zero, new Vector2(132, 52), new Vector2(0.5f, 0.5f));
        var dot = UiFactory.Image(chip.SceneObject, "Light", Good, 9f);
        dot.raycastTarget = false;
        At(dot, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(18, 18), new Vector2(0, 0.5f));
        var text = Label(chip.SceneObject, "Text", "EXIT", CAPTION + 2, TextAnchor.MiddleLeft, Good, bold: true);
        text.RectTransformOf().Stretch(46, 0, 10, 0);
        chip.SceneObject.SetActive(false);
    }

    private static bool HasCamera(SceneObject root) => root.GetBehaviourInChildren<Engine.Cameras.Camera>(includeInactive: true) is not null;

    /// <summary>Every sound of the level's content takes the stored volume when it starts.</summary>
    private static void ApplyStoredVolume(SceneBuilder scene)
    {
        foreach (var root in scene.Roots)
            foreach (var source in root.GetBehavioursInChildren<AudioSource>(includeInactive: true))
                if (source.GetBehaviour<GlobalSoundSource>() is null) source.SceneObject.AddBehaviour<GlobalSoundSource>();
    }
}
