/*
 * Builds the level's modal pop-ups from ScreenKit pieces and wires their buttons. Build makes the
 * result, game-over, pause and lives panels and stores them in the UIManager it is given, which is
 * how the running level reaches them; the result stars and text are handed over the same way.
 * Welcome stands apart: its panel carries its own closing behaviour and is not recorded in the
 * UIManager. Contents go on the inner panel that Modal returns, while the focus scope is looked up
 * on the shade it gives out, so the shade is what the builders pass on.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>The level's pop-ups: result, game over, pause, lives and the first level's welcome.</summary>
internal static class LevelHudPanels
{
    /// <summary>
    /// The line break is set by hand for a label 1000 wide and 110 high, so a longer text or a
    /// third line has to be checked against that box.
    /// </summary>
    public const string WELCOME_TEXT =
        "Reach the green exit. Shoot two portals onto the light walls\nand walk through one to come out of the other.";

    /// <summary>The controls, as actions and their keys side by side.</summary>
    public const string ACTIONS = "Move\nJump\nAim and shoot\nPause";
    /// <summary>
    /// Line n here belongs to line n of ACTIONS: the third action, "Aim and shoot", pairs with the
    /// mouse or right stick. Both strings need the same number of lines, because two separate
    /// labels draw them.
    /// </summary>
    public const string KEYS = "A  D  or the arrows\nSpace\nthe mouse, or the right stick\nEsc  or  P";

    /// <param name="hasNext">Whether a next level follows; after the last one the result panel offers the menu instead.</param>
    public static void Build(SceneObject canvas, UIManager hud, SceneObject ui, SceneObject beeps, bool hasNext = true)
    {
        // hud.resultStars must already be an array of the right length, since Result fills its
        // slots and does not create it.
        hud.panel = Result(canvas, hud, ui, beeps, hasNext);
        hud.gameOverPanel = GameOver(canvas, ui, beeps);
        hud.pausePanel = Pause(canvas, ui, beeps);
        hud.livesPanel = SharedScreens.LivesPanel(canvas, ui, beeps);
    }

    /// <summary>
    /// hasNext picks between two layouts: Menu, Restart and Next with Next focused, or Restart and
    /// Menu with Menu focused.
    /// </summary>
    private static SceneObject Result(SceneObject canvas, UIManager hud, SceneObject ui, SceneObject beeps, bool hasNext)
    {
        var panel = Modal(canvas, "ResultPanel", 860, 720, out var shade);
        Heading(panel, "Level complete!", 44, Good);
        for (int i = 0; i < hud.resultStars.Length; i++)
        {
            // The middle star, i == 1, is larger than its neighbours. With three slots the x
            // offsets come to -170, 0 and 170; another array length would put the row off centre.
            var star = Star(panel, "ResultStar" + (i + 1), i == 1 ? 150 : 124);
            // The y offsets differ so that the lower edges nearly meet: 128 + 150 = 278 in the
            // middle, 150 + 124 = 274 at the sides.
            star.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2((i - 1) * 170, i == 1 ? 128 : 150), i == 1 ? new Vector2(150, 150) : new Vector2(124, 124), new Vector2(0.5f, 0));
            hud.resultStars[i] = star;
        }
        // Starts empty and is filled through hud.levelResultsText. Its box runs from 314 to 494,
        // below the stars.
        var text = Label(panel, "ResultText", "", BODY + 2, TextAnchor.MiddleCenter, bold: true);
        text.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 314), new Vector2(760, 180), new Vector2(0.5f, 0));
        hud.levelResultsText = text;
        WatchButton(panel, beeps);

        // After the last level nothing comes next: the menu is the way on, and the first choice.
        var menu = Button(panel, "MenuButton", "Menu", secondary: hasNext, beeps: beeps);
        var restart = Button(panel, "RestartButton", "Restart", secondary: true, beeps: beeps);
        menu.onClick.Bind(ui, nameof(UIManager.LeaveToMenu));
        restart.onClick.Bind(ui, nameof(UIManager.Restart));
        if (hasNext)
        {
            var next = Button(panel, "NextButton", "Next level", beeps: beeps);
            // Three buttons of 232 with two gaps of 24 take 744 of the panel's 860.
            Row(232, 88, 24, 52, menu, restart, next);
            next.onClick.Bind(ui, nameof(UIManager.LoadNext));
            // The ! relies on Modal having put a FocusScope on the shade; without one this line
            // throws.
            shade.GetBehaviour<FocusScope>()!.defaultSelection = next;
        }
        else
        {
            Row(232, 88, 24, 52, restart, menu);
            shade.GetBehaviour<FocusScope>()!.defaultSelection = menu;
        }
        return shade;
    }

    /// <summary>Above the panel's buttons: watch the level's best run (the one just made, when it was the fastest).</summary>
    private static void WatchButton(SceneObject panel, SceneObject beeps)
    {
        var watch = Button(panel, "WatchReplayButton", "Watch best run (replay)", secondary: true, beeps: beeps);
        watch.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        // The last argument lifts the button clear of the row beneath: that row sits at 52 and is
        // 88 high, so it ends at 140, and this one starts at 156.
        Row(420, 64, 0, 156, watch);
        // The behaviour goes on the button's own object because the click is bound there. No
        // sceneName is set here, whereas a level tile in the menu names its scene.
        var behaviour = watch.SceneObject.AddBehaviour<WatchBestRunButton>();
        behaviour.button = watch;
        watch.onClick.Bind(watch.SceneObject, nameof(WatchBestRunButton.Watch));
    }

    private static SceneObject GameOver(SceneObject canvas, SceneObject ui, SceneObject beeps)
    {
        var panel = Modal(canvas, "GameOverPanel", 820, 480, out var shade);
        Heading(panel, "You died", 44, Danger);
        At(Icon(panel, "BrokenHeart", "ui/heart_empty", 96), new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(96, 96), new Vector2(0.5f, 0));
        var text = Label(panel, "Text", "That run cost a life. Have another go?", BODY, TextAnchor.MiddleCenter, Muted);
        text.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(740, 60), new Vector2(0.5f, 0));
        var menu = Button(panel, "MenuButton", "Menu", secondary: true, beeps: beeps);
        var restart = Button(panel, "RestartButton", "Try again", beeps: beeps);
        Row(300, 88, 28, 48, menu, restart);
        menu.onClick.Bind(ui, nameof(UIManager.LeaveToMenu));
        // Plain Restart, not the RestartAndLoseLife of the pause panel: the text above says the
        // run has already cost a life.
        restart.onClick.Bind(ui, nameof(UIManager.Restart));
        shade.GetBehaviour<FocusScope>()!.defaultSelection = restart;
        return shade;
    }

    private static SceneObject Pause(SceneObject canvas, SceneObject ui, SceneObject beeps)
    {
        var panel = Modal(canvas, "PausePanel", 640, 620, out var shade);
        Heading(panel, "Paused", 44);
        var resume = Button(panel, "ResumeButton", "Resume", beeps: beeps);
        // The column is laid out by hand from the top: Resume covers 152 to 240, Restart 264 to
        // 352, its caption 356 to 386 and Menu 404 to 492. Making one taller means moving those
        // beneath it.
        Centered(resume, 0, 152, 440, 88);
        var restart = Button(panel, "RestartButton", "Restart", secondary: true, beeps: beeps);
        Centered(restart, 0, 264, 440, 88);
        var cost = Label(panel, "RestartCost", "Restarting costs a life", CAPTION, TextAnchor.MiddleCenter, Muted);
        Centered(cost, 0, 356, 440, 30);
        var menu = Button(panel, "MenuButton", "Menu", secondary: true, beeps: beeps);
        Centered(menu, 0, 404, 440, 88);
        var keys = Label(panel, "Hint", "Esc resumes", CAPTION, TextAnchor.MiddleCenter, Muted);
        Centered(keys, 0, 530, 440, 30);
        resume.onClick.Bind(ui, nameof(UIManager.DisablePausePanel));
        // Has to agree with the caption under the button, which warns that a restart from here
        // costs a life.
        restart.onClick.Bind(ui, nameof(UIManager.RestartAndLoseLife));
        menu.onClick.Bind(ui, nameof(UIManager.LeaveToMenu));
        // Back is bound to the same method as Resume, so both ways out of the pause behave alike.
        shade.AddBehaviour<BackPanel>().onBack.Bind(ui, nameof(UIManager.DisablePausePanel));
        shade.GetBehaviour<FocusScope>()!.defaultSelection = resume;
        return shade;
    }

    /// <summary>The first level's welcome: what to do and the controls; the level waits until it is closed.</summary>
    public static void Welcome(SceneObject canvas, SceneObject beeps)
    {
        var panel = Modal(canvas, "WelcomePanel", 1120, 700, out var shade);
        Heading(panel, "Welcome to Quorvane", 44, Primary);
        var intro = Label(panel, "Intro", WELCOME_TEXT, BODY, TextAnchor.MiddleCenter);
        intro.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 136), new Vector2(1000, 110), new Vector2(0.5f, 0));
        var actions = Label(panel, "Actions", ACTIONS, SMALL + 4, TextAnchor.UpperRight, Muted, bold: true);
        // The pivot at the right edge ends this column 30 left of the centre, while Keys starts 10
        // right of it, leaving a gutter of 40. The shared top of 286 and the equal font size keep
        // the rows level.
        actions.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(-30, 286), new Vector2(400, 200), new Vector2(1, 0));
        var keys = Label(panel, "Keys", KEYS, SMALL + 4, TextAnchor.UpperLeft);
        keys.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(10, 286), new Vector2(520, 200), new Vector2(0, 0));
        var go = Button(panel, "PlayButton", "Let's go", beeps: beeps);
        Row(360, 88, 0, 52, go);
        shade.AddBehaviour<ShowUntilCompleted>();
        // The button and Back are both bound to WelcomePanel.Close on the shade, so the behaviour
        // has to sit there and not on the inner panel.
        shade.AddBehaviour<WelcomePanel>();
        go.onClick.Bind(shade, nameof(WelcomePanel.Close));
        shade.AddBehaviour<BackPanel>().onBack.Bind(shade, nameof(WelcomePanel.Close));
        shade.GetBehaviour<FocusScope>()!.defaultSelection = go;
    }
}
