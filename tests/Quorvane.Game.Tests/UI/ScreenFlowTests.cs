/*
 * Plays whole journeys through the menu and levels in a GameWorld: input is injected into its
 * host, a fixed number of frames is run, and the result is read back by object name. Click and Tap
 * are the shared gestures; both end with the button or key up, so they can be chained, and the
 * settings page tests borrow them too. A panel counts as open when the engine finds it by name and
 * as closed when the lookup gives null. Loading a scene takes frames of its own, so the tests run
 * one or two more after the input that asks for it and before they read the active scene.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Tests.Game;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.UI;

/// <summary>The build's menu and level screens driven as a player drives them: pointer clicks and keys.</summary>
public class ScreenFlowTests
{
    /// <summary>The build's scenes, each level with three stars (stand-ins where its map is still to come) and a stand-in player to take them.</summary>
    internal static SceneList WithStars()
    {
        // Builds a new list and leaves the build's own definitions as they are: each level is
        // wrapped in a builder that runs the real one first and then adds what is missing.
        var list = new SceneList();
        foreach (var d in BuildScenes.Create().All)
        {
            // Scenes that are not levels, the menu among them, go in unchanged, since a player or
            // stars there would be out of place.
            if (!LevelManager.IsLevel(d.Name))
            {
                list.Add(d);
                continue;
            }
            // The lambda captures this pass's own d, so each wrapped level calls its own builder
            // however late the scene is built.
            list.Add(d.Name, s =>
            {
                d.Build(s);
                // Must come after d.Build, or the level's own stars would not be there to find.
                // Inactive objects are searched as well, so a map that starts with its stars
                // hidden does not get a second set.
                bool hasStars = s.Roots.Any(r => r.GetBehaviourInChildren<LevelStar>(includeInactive: true) is not null);
                // With hasStars true the loop ends before its first pass. One star of the map's
                // own is enough for that; a partly filled map is not topped up.
                for (int i = 0; i < CommonConstants.STARS_PER_LEVEL && !hasStars; i++) s.Create($"Star{i + 1}").AddBehaviour<LevelStar>();
                s.Create("Player").AddBehaviour<FakePlayer>();
            });
        }
        return list;
    }

    /// <summary>
    /// Takes three frames, one each for the move, the press and the release, so the UI meets every
    /// state in a frame of its own. The centre is read before the first of them, so the control
    /// must already be laid out. The pointer stays on the control afterwards.
    /// </summary>
    internal static void Click(GameWorld w, Behaviour control)
    {
        var centre = control.RectTransformOf().ScreenRect.Center;
        w.Host.Input.MovePointer(centre);
        w.Host.Run(1);
        w.Host.Input.PointerPress();
        w.Host.Run(1);
        w.Host.Input.PointerPress(false);
        w.Host.Run(1);
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that a second Tap of the same
    /// key counts as a new press.
    /// </summary>
    internal static void Tap(GameWorld w, Key key)
    {
        w.Host.Input.Press(key);
        w.Host.Run(1);
        w.Host.Input.Release(key);
        w.Host.Run(1);
    }

    /// <summary>
    /// Stops the test with the panel's name in the message, where a bare null would only fail later
    /// and say less.
    /// </summary>
    private static SceneObject Shown(GameWorld w, string name) => w.Engine.Find(name) ?? throw new Xunit.Sdk.XunitException($"\"{name}\" is not shown");

    [Fact]
    public void Menu_to_level_1_to_the_result_panel_and_on_to_level_2()
    {
        using var w = new GameWorld(scenes: WithStars());
        Click(w, w.Engine.Find("LevelTile1")!.GetBehaviour<Button>()!);
        w.Host.Run(1);
        Assert.Equal("Level_1", w.Engine.ActiveScene!.Name);
        var hud = w.Engine.FindObjectOfType<UIManager>()!;
        Assert.Equal("01", hud.levelNumberText!.text);
        Assert.Equal("5/5", hud.livesText!.text);
        Assert.Equal("N/A", hud.bestTimeText!.text);

        // The welcome panel holds the level until the player goes; its button has the focus (no ring
        // for a pointer player), so the first Enter presses it.
        Shown(w, "WelcomePanel");
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.False(w.Engine.FindObjectOfType<UiNavigator>()!.UsingKeys);
        Assert.Null(w.Engine.Find("FocusCanvas/FocusRing"));
        Tap(w, Key.Enter);
        Assert.Null(w.Engine.Find("WelcomePanel"));
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        // These 120 frames with time running are the two seconds behind the "00:02," expected in
        // the result text below.
        w.Host.Run(120);
        var game = w.Engine.FindObjectOfType<GameManager>()!;
        var taker = w.Engine.Find("Player")!;
        // Stars are taken by a direct call, so the test depends on no level layout or movement.
        foreach (var star in w.Engine.FindObjectsOfType<LevelStar>()) star.TakeBy(taker);
        w.Host.Run(1);
        Assert.All(hud.stars, s => Assert.True(s!.IsOn)); // the same frame's count
        Assert.Equal(HudText.Timer(game.TimeElapsed), hud.timeCounter!.Text);

        game.FinishLevel();
        w.Host.Run(1);
        Shown(w, "ResultPanel");
        Assert.Null(w.Engine.Find("GameOverPanel"));
        Assert.All(hud.resultStars, s => Assert.True(s!.IsOn));
        // The expected text comes from the game's own formatter, so the two lines below also pin
        // literal parts of it; a changed format would otherwise pass unseen.
        Assert.Equal(HudText.Result(15f, game.TimeElapsed, 6000f), hud.levelResultsText!.text);
        // Stops at the comma because the hundredths depend on the exact number of frames played.
        Assert.StartsWith("Target time: 00:15,00\nYour time: 00:02,", hud.levelResultsText.text);
        Assert.EndsWith("Total score: 6000", hud.levelResultsText.text);

        Click(w, w.Engine.Find("ResultPanel/Panel/NextButton")!.GetBehaviour<Button>()!);
        w.Host.Run(1);
        Assert.Equal("Level_2", w.Engine.ActiveScene!.Name);
        Assert.Equal("02", w.Engine.FindObjectOfType<UIManager>()!.levelNumberText!.text);
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        // Back in the menu the first tile shows the run.
        w.Engine.FindObjectOfType<UIManager>()!.LeaveToMenu();
        w.Host.Run(2);
        var tile = w.Engine.Find("LevelTile1")!.GetBehaviour<LevelSelector>()!;
        Assert.Equal("6000", tile.highScore!.text);
        // Three stars from this run; a total of 48 at three stars a level means 16 levels.
        Assert.Equal("3/48", w.Engine.Find("StarsChip")!.GetBehaviour<OverallStarsCounterUI>()!.text!.text);
    }

    [Fact]
    public void The_last_levels_result_panel_offers_the_menu_instead_of_a_next_level()
    {
        // The name is put together from LEVEL_COUNT, so the test moves to the new last level when
        // one is added.
        using var w = new GameWorld(startScene: "Level_" + BuildScenes.LEVEL_COUNT);
        w.Host.Run(10);
        w.Engine.FindObjectOfType<GameManager>()!.FinishLevel();
        w.Host.Run(1);
        Shown(w, "ResultPanel");
        Assert.Null(w.Engine.Find("ResultPanel/Panel/NextButton"));
        Assert.NotNull(w.Engine.Find("ResultPanel/Panel/RestartButton"));
        var menu = w.Engine.Find("ResultPanel/Panel/MenuButton")!.GetBehaviour<Button>()!;
        // With no next button, the focus has to start on the menu button for a keyboard or gamepad
        // player.
        Assert.Same(menu, w.Engine.Find("ResultPanel")!.GetBehaviour<FocusScope>()!.defaultSelection);
        Click(w, menu);
        w.Host.Run(2);
        Assert.False(LevelManager.IsPlayable(w.Engine.ActiveScene!.Name));
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_level_and_the_pause_panel_restarts_for_a_life()
    {
        using var w = new GameWorld(startScene: "Level_3");
        // Kept to compare after the restart: the scene name stays Level_3, so only a different
        // GameManager shows that the level was really loaded again.
        var game = w.Engine.FindObjectOfType<GameManager>()!;
        w.Host.Run(10);

        Tap(w, Key.Escape);
        Shown(w, "PausePanel");
        Assert.True(game.isPaused);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        // Compared without tolerance after 30 frames: at time scale 0 the level clock may not move
        // at all.
        float frozen = game.TimeElapsed;
        w.Host.Run(30);
        Assert.Equal(frozen, game.TimeElapsed);

        Tap(w, Key.Escape);
        Assert.Null(w.Engine.Find("PausePanel"));
        Assert.Equal(1f, w.Engine.Time.TimeScale);

        Tap(w, Key.P);
        Shown(w, "PausePanel");
        Click(w, w.Engine.Find("PausePanel/Panel/RestartButton")!.GetBehaviour<Button>()!);
        w.Host.Run(1);
        Assert.Equal("Level_3", w.Engine.ActiveScene!.Name);
        Assert.NotSame(game, w.Engine.FindObjectOfType<GameManager>());
        // The restart costs one of the five lives.
        Assert.Equal(4, w.Lives.LivesCount);
        Assert.Equal("4/5", w.Engine.FindObjectOfType<UIManager>()!.livesText!.text);
    }

    [Fact]
    public void With_no_lives_left_a_tile_opens_the_lives_panel_whose_close_keeps_the_menu()
    {
        using var w = new GameWorld();
        // Emptied after the menu is up, so the tile has to look at the lives when it is clicked
        // and not when it was made.
        w.Save.SaveData!.LivesData!.LivesCount = 0;
        Click(w, w.Engine.Find("LevelTile1")!.GetBehaviour<Button>()!);
        w.Host.Run(1);
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
        var panel = Shown(w, "LivesPanel").GetBehaviour<LivesIndicatorPanel>()!;
        w.Host.Run(1);
        Assert.Equal("0/5", panel.counterText!.text);

        Tap(w, Key.Escape);
        Assert.Null(w.Engine.Find("LivesPanel"));
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void Arrows_move_the_focus_over_the_tiles_and_Enter_opens_the_focused_level()
    {
        using var w = new GameWorld(development: true);
        PlayerPrefsManager.SetTestModeEnabled(w.Engine, true); // every level opens
        var navigator = w.Engine.FindObjectOfType<UiNavigator>()!;

        Tap(w, Key.Down); // the first key shows the focus where it starts: the first level
        Assert.Equal("LevelTile1", navigator.Selected!.Name);
        Tap(w, Key.Down);
        // From tile 1, one Down and two Rights reach tile 12, so Down lands on tile 10 if each
        // Right goes one tile on.
        Tap(w, Key.Right);
        Tap(w, Key.Right);
        Assert.True(navigator.UsingKeys);
        Assert.Equal("LevelTile12", navigator.Selected!.Name);
        Assert.NotNull(w.Engine.Find("FocusCanvas/FocusRing"));

        Tap(w, Key.Enter);
        w.Host.Run(1);
        Assert.Equal("Level_12", w.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void A_gamepad_pauses_with_Start_and_presses_the_focused_button_with_A()
    {
        using var w = new GameWorld(startScene: "Level_3");
        w.Host.Run(5);
        // Each gamepad button is held for a frame and released, as Tap does for keys.
        w.Host.Input.Press(GamepadButton.Start);
        w.Host.Run(1);
        w.Host.Input.Release(GamepadButton.Start);
        w.Host.Run(1);
        Shown(w, "PausePanel");
        var navigator = w.Engine.FindObjectOfType<UiNavigator>()!;
        Assert.Equal("ResumeButton", navigator.Selected!.Name);

        w.Host.Input.Press(GamepadButton.DPadDown);
        w.Host.Run(1);
        w.Host.Input.Release(GamepadButton.DPadDown);
        w.Host.Run(1);
        Assert.Equal("RestartButton", navigator.Selected!.Name);
        // Moves the focus back to Resume, so that A closes the panel and does not restart the
        // level.
        w.Host.Input.Press(GamepadButton.DPadUp);
        w.Host.Run(1);
        w.Host.Input.Release(GamepadButton.DPadUp);
        w.Host.Input.Press(GamepadButton.A);
        w.Host.Run(1);
        w.Host.Input.Release(GamepadButton.A);
        w.Host.Run(1);
        Assert.Null(w.Engine.Find("PausePanel"));
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_hud_preview_plays_its_staged_run_to_the_result_panel()
    {
        using var w = new GameWorld(startScene: Quorvane.Scenes.Screens.HudPreviewScene.NAME);
        // The staged run reports about 10 seconds, some 600 frames at 60 a second; the other 100
        // leave room for the panel to open.
        w.Host.Run(700);
        Assert.Equal("Level_2", w.Engine.ActiveScene!.Name);
        Shown(w, "ResultPanel");
        var hud = w.Engine.FindObjectOfType<UIManager>()!;
        Assert.Equal(new[] { true, true, false }, hud.resultStars.Select(s => s!.IsOn));
        Assert.StartsWith("Target time: 00:13,00\nYour time: 00:10,", hud.levelResultsText!.text);
        Assert.EndsWith("Total score: 5000", hud.levelResultsText.text);
    }

    [Fact]
    public void A_keyboard_player_keeps_the_focus_into_the_level_so_one_Enter_closes_the_welcome()
    {
        using var w = new GameWorld();
        Tap(w, Key.Down);
        Tap(w, Key.Enter);
        w.Host.Run(1);
        Assert.Equal("Level_1", w.Engine.ActiveScene!.Name);
        // No arrow key was pressed in the level: the focus shown in the menu must carry over to
        // the welcome panel's button.
        Assert.Equal("PlayButton", w.Engine.FindObjectOfType<UiNavigator>()!.Selected!.Name);
        Tap(w, Key.Enter);
        Assert.Null(w.Engine.Find("WelcomePanel"));
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_menus_quit_button_ends_the_game_and_the_save_and_statistics_reach_the_file()
    {
        using var folder = new TempFolder();
        // Not a using declaration, because the host must be closed before the file is read further
        // down; the finally closes it even when an assertion fails.
        var w = new GameWorld(folder.Path);
        try
        {
            // Sixty frames give the second of play time that the last assertion asks for.
            w.Host.Run(60);
            w.Save.SaveData!.Statistics!.PortalsCreated = 7;
            Click(w, w.Engine.Find("QuitButton")!.GetBehaviour<Button>()!);
            Assert.True(w.Engine.IsQuitRequested);
        }
        finally
        {
            w.Host.Dispose(); // what the window does once it closes
        }
        // A fresh SaveFile reads from disk, so the 7 cannot come from the statistics still in the
        // world's memory.
        var stats = new SaveFile(Path.Combine(folder.Path, SaveFile.FILE_NAME), SaveManager.KEY, true).Read().Data!.Statistics!;
        Assert.Equal(7, stats.PortalsCreated);
        Assert.True(stats.TimePlayed >= 1f, $"time played {stats.TimePlayed}");
    }
}
