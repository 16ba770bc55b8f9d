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

        LevelPanel(canvas, hud, ui, parts.Beeps);
        StarsPanel(canvas, hud);
        LifePanel(canvas, hud);
        ZoomButtons(canvas, ui, parts.Beeps);
        HintBubble(canvas);
        TouchSticks(canvas);
        LevelHudPanels.Build(canvas, hud, ui, parts.Beeps);
        if (scene.Scene.Name == "Level_1") LevelHudPanels.Welcome(canvas, parts.Beeps);
        SharedScreens.InfoDialog(scene, canvas, parts.Beeps);
    }

    private static void LevelPanel(SceneObject canvas, UIManager hud, SceneObject ui, SceneObject beeps)
    {
        var plate = Plate(canvas, "LevelPlate");
        TopLeft(plate, 36, 30, 640, 116);
        var p = plate.SceneObject;
        var pause = RoundButton(p, "PauseButton", "ui/icons/pause", 88, beeps: beeps);
        TopLeft(pause, 16, 14, 88, 88);
        pause.onClick.Bind(ui, nameof(UIManager.EnablePausePanel));

        TopLeft(Label(p, "LevelCaption", "LEVEL", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 128, 14, 120, 28);
        hud.levelNumberText = TopLeft(Label(p, "LevelNumber", "00", 58, TextAnchor.MiddleLeft, bold: true), 126, 38, 120, 66);

        var divider = UiFactory.Image(p, "Divider", Border, 2f);
        divider.raycastTarget = false;
        TopLeft(divider, 250, 20, 3, 76);
        TopLeft(Icon(p, "TimerIcon", "ui/icons/timer", 40, Primary), 276, 18, 28, 28);
        TopLeft(Label(p, "TimeCaption", "TIME", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 312, 14, 120, 28);
        hud.timeCounter = TopLeft(Label(p, "TimeCounter", "00:00,00", 58, TextAnchor.MiddleLeft, bold: true), 274, 38, 340, 66);

        var best = Plate(canvas, "BestPlate", 0.7f);
        TopLeft(best, 36, 156, 640, 56);
        var b = best.SceneObject;
        TopLeft(Label(b, "BestTimeCaption", "BEST TIME", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 24, 0, 150, 56);
        hud.bestTimeText = TopLeft(Label(b, "BestTime", HudText.NO_BEST_TIME, 30, TextAnchor.MiddleLeft, bold: true), 166, 0, 160, 56);
        TopLeft(Label(b, "BestScoreCaption", "BEST SCORE", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 344, 0, 160, 56);
        hud.bestScoreText = TopLeft(Label(b, "BestScore", "0", 30, TextAnchor.MiddleLeft, Gold, bold: true), 496, 0, 130, 56);
    }

    private static void StarsPanel(SceneObject canvas, UIManager hud)
    {
        var plate = Plate(canvas, "StarsPlate");
        At(plate, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(316, 116), new Vector2(0.5f, 0));
        for (int i = 0; i < hud.stars.Length; i++)
        {
            var star = Star(plate.SceneObject, "Star" + (i + 1), 82);
            At(star, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 94, i == 1 ? -4 : 4), new Vector2(82, 82));
            hud.stars[i] = star;
        }
    }

    private static void LifePanel(SceneObject canvas, UIManager hud)
    {
        var plate = Plate(canvas, "LifePlate");
        At(plate, new Vector2(1, 0), new Vector2(-36, 30), new Vector2(360, 116), new Vector2(1, 0));
        var p = plate.SceneObject;
        At(Icon(p, "Heart", "ui/heart", 64), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(64, 64));
        TopLeft(Label(p, "LivesCaption", "LIVES", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true), 100, 14, 120, 28);
        hud.livesText = TopLeft(Label(p, "LivesText", HudText.Lives(CommonConstants.MAX_LIVES_COUNT), 52, TextAnchor.MiddleLeft, bold: true), 98, 38, 130, 62);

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

    private static void ZoomButtons(SceneObject canvas, SceneObject ui, SceneObject beeps)
    {
        var zoomIn = RoundButton(canvas, "ZoomInButton", "ui/icons/zoom_in", 88, beeps: beeps);
        At(zoomIn, new Vector2(1, 0.5f), new Vector2(-40, -56), new Vector2(88, 88), new Vector2(1, 0.5f));
        zoomIn.onClick.Bind(ui, nameof(UIManager.ZoomIn));
        var zoomOut = RoundButton(canvas, "ZoomOutButton", "ui/icons/zoom_out", 88, beeps: beeps);
        At(zoomOut, new Vector2(1, 0.5f), new Vector2(-40, 56), new Vector2(88, 88), new Vector2(1, 0.5f));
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

    /// <summary>The hint that map-placed hint zones show (<see cref="InGamePopUp"/>), above the bottom edge.</summary>
    private static void HintBubble(SceneObject canvas)
    {
        var bubble = Plate(canvas, InGamePopUp.HINT_BUBBLE, 0.9f);
        At(bubble, new Vector2(0.5f, 1), new Vector2(0, -48), new Vector2(1100, 108), new Vector2(0.5f, 1));
        At(Icon(bubble.SceneObject, "Icon", "ui/icons/play", 40, Secondary), new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(40, 40));
        var text = Label(bubble.SceneObject, InGamePopUp.HINT_LABEL, "", BODY, TextAnchor.MiddleLeft);
        text.RectTransformOf().Stretch(96, 0, 32, 0);
        bubble.SceneObject.SetActive(false);
    }

    private static bool HasCamera(SceneObject root) => root.GetBehaviourInChildren<Engine.Camera>(includeInactive: true) is not null;

    /// <summary>Every sound of the level's content takes the stored volume when it starts.</summary>
    private static void ApplyStoredVolume(SceneBuilder scene)
    {
        foreach (var root in scene.Roots)
            foreach (var source in root.GetBehavioursInChildren<AudioSource>(includeInactive: true))
                if (source.GetBehaviour<GlobalSoundSource>() is null) source.SceneObject.AddBehaviour<GlobalSoundSource>();
    }
}
