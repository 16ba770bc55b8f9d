/*
 * Steps small levels without a window and checks what the level HUD displays. Scenes registers a
 * menu and sixteen numbered levels, each with a fake player, a controller, one star and the HUD;
 * Level opens one of them and Hud fetches its UIManager. A test then changes the player, the game
 * manager or the save directly, runs a number of frames so the HUD can pick the change up, and
 * reads labels, bars and panels. The touch stick test builds its own host instead, because its
 * settings go in with the engine options.
 */
using Quorvane.Engine;
using Quorvane.Game.Tests.Game;
using Quorvane.Scenes.Screens;

namespace Quorvane.Game.Tests.UI;

/// <summary>The level HUD over a level with a stand-in player the test hurts, kills and replaces.</summary>
public class HudTests
{
    /// <summary>A controller whose player the test swaps, as a portal passage does.</summary>
    private sealed class SwitchingController : Behaviour, ILevelController
    {
        /// <summary>
        /// A plain field, so a test can hand over to another player between two frames;
        /// CurrentPlayer passes on whatever it holds at that moment.
        /// </summary>
        public ILevelPlayer? player;
        public ILevelPlayer? CurrentPlayer => player;
        /// <summary>
        /// Scenes creates the Player object before the Controller, so the fake player already
        /// exists when this search runs.
        /// </summary>
        protected override void Awake() => player = FindObjectOfType<FakePlayer>();
    }

    /// <summary>
    /// Boot and Loading are empty, since the tests start straight in a level. Menu is built for
    /// real because running out of lives leads there.
    /// </summary>
    private static SceneList Scenes()
    {
        var list = new SceneList().Add("Boot", _ => { }).Add("Loading", _ => { }).Add("Menu", MenuScreen.Build);
        for (int n = 1; n <= 16; n++)
            list.Add($"Level_{n}", s =>
            {
                Quorvane.Scenes.PlaceholderLevelScene.Build(s);
                var player = s.Create("Player");
                player.AddBehaviour<FakePlayer>();
                player.AddBehaviour<Damageable>();
                s.Create("Controller").AddBehaviour<SwitchingController>();
                // One star per level, so taking it lights one of the HUD's three star icons.
                s.Create("Star").AddBehaviour<LevelStar>();
                LevelHud.AddTo(s);
            });
        return list;
    }

    /// <summary>
    /// The caller disposes the world. Levels 1 to 16 are registered by Scenes.
    /// </summary>
    private static GameWorld Level(int n) => new(scenes: Scenes(), startScene: $"Level_{n}");

    private static UIManager Hud(GameWorld w) => w.Engine.FindObjectOfType<UIManager>()!;

    [Fact]
    public void The_hud_shows_the_level_number_with_two_digits_and_the_lives_out_of_five()
    {
        using var w = Level(7);
        Assert.Equal("07", Hud(w).levelNumberText!.text);
        Assert.Equal("5/5", Hud(w).livesText!.text);
        Assert.Null(w.Engine.Find("WelcomePanel")); // only the first level welcomes
        Assert.NotNull(w.Engine.FindWithTag(LevelHud.HEALTH_BAR_TAG)!.GetBehaviour<CircularBar>());
        Assert.Single(w.Engine.FindObjectsOfType<InfoPanel>(includeInactive: true)); // the level's own panel, drawn by the HUD
    }

    [Fact]
    public void The_hud_keeps_to_one_row_along_the_top_and_the_cameras_treat_that_row_as_off_screen()
    {
        using var w = Level(5);
        string[] parts = ["LevelPlate", "BestPlate", "StarsPlate", "LifePlate", "ZoomInButton", "ZoomOutButton"];
        // The rectangles keep the order of the names in parts, and the checks below pair the two
        // by index.
        var rects = parts.Select(name => w.Engine.Find(name)!.GetBehaviour<RectTransform>()!.CanvasRect).ToList();
        for (int k = 0; k < parts.Length; k++)
        {
            var (name, r) = (parts[k], rects[k]);
            // Canvas y grows downwards here: a small Bottom lies near the top of the screen, so
            // staying in the row means not exceeding the band's lower edge.
            Assert.True(r.Bottom <= LevelHud.BAND_BOTTOM, $"{name} reaches down to {r.Bottom}");
            Assert.True(r.Left >= 0 && r.Right <= 1920, $"{name} spans {r.Left}..{r.Right}");
        }
        // Compares each pair once. Two spans overlap when each starts before the other ends, so
        // plates that merely touch pass. Horizontal spans are enough, as the parts share one row.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Left < rects[j].Right && rects[j].Left < rects[i].Right, $"{parts[i]} overlaps {parts[j]}");
        // The cameras take the inset as a fraction of the screen height, hence the division by the
        // canvas height of 1080.
        Assert.Equal(LevelHud.BAND_BOTTOM / 1080f, RenderWorld.Of(w.Engine).Cameras.TopInset, 5);
        // The hint bubble opens in the row too, over the best-time and star plates, clear of the buttons.
        var bubble = w.Engine.Find(InGamePopUp.HINT_BUBBLE, includeInactive: true)!.GetBehaviour<RectTransform>()!.CanvasRect;
        Assert.True(bubble.Bottom <= LevelHud.BAND_BOTTOM);
        // Indices 0, 4 and 5 of parts are LevelPlate, ZoomInButton and ZoomOutButton, which the
        // bubble must leave uncovered.
        foreach (var button in new[] { 0, 4, 5 }.Select(i => rects[i]))
            Assert.False(bubble.Left < button.Right && button.Left < bubble.Right);
    }

    [Fact]
    public void The_health_ring_follows_the_player_and_then_the_clone_that_replaced_it()
    {
        using var w = Level(3);
        var bar = w.Engine.FindWithTag(LevelHud.HEALTH_BAR_TAG)!.GetBehaviour<CircularBar>()!;
        // Full health is 100 on the ring: 60 gives a value of 60 and a fill of 0.6. The frame that
        // follows lets the HUD copy it.
        w.Engine.Find("Player")!.GetBehaviour<Damageable>()!.health = 60f;
        w.Host.Run(1);
        Assert.Equal(60f, bar.value, 4);
        Assert.Equal(0.6f, bar.fillArea!.FillAmount, 5);

        // The first player stays in the world with its health of 60, so a ring reading 25 shows
        // that the HUD asked the controller for its current player and did not hold on to the one
        // it began with.
        var clone = new SceneObject("Player(Clone)");
        var clonePlayer = clone.AddBehaviour<FakePlayer>();
        clone.AddBehaviour<Damageable>().health = 25f;
        w.Engine.Add(clone);
        w.Engine.FindObjectOfType<SwitchingController>()!.player = clonePlayer;
        w.Host.Run(1);
        Assert.Same(clonePlayer, Hud(w).player);
        Assert.Equal(25f, bar.value, 4);
    }

    [Fact]
    public void The_game_over_panel_shows_while_the_player_is_dead_once_the_death_was_seen_and_its_first_Enter_restarts()
    {
        using var w = Level(3);
        Assert.Null(w.Engine.Find("GameOverPanel"));
        // Two frames are enough for the death to be noticed and one life to be taken, well before
        // the panel may open.
        w.Engine.Find("Player")!.GetBehaviour<FakePlayer>()!.alive = false;
        w.Host.Run(2);
        Assert.Equal("4/5", Hud(w).livesText!.text);
        // The body breaking apart is not covered up at once.
        w.Host.Run((int)(Hud(w).gameOverDelay * 60f) - 10);
        // At 60 frames a second, 2 frames plus the delay less 10 leave the run 8 frames short of
        // the full delay. The next 12 frames carry it 4 past, so the two checks bracket the moment
        // the panel opens.
        Assert.Null(w.Engine.Find("GameOverPanel"));
        w.Host.Run(12);
        Assert.NotNull(w.Engine.Find("GameOverPanel"));

        ScreenFlowTests.Tap(w, Key.Enter); // "Try again" has the focus
        w.Host.Run(1);
        // The same level is active again, and the panel from before the restart is gone with it.
        Assert.Equal("Level_3", w.Engine.ActiveScene!.Name);
        Assert.Null(w.Engine.Find("GameOverPanel"));
        Assert.Equal(4, w.Lives.LivesCount); // the death paid already; the restart is free
    }

    [Fact]
    public void Stars_light_up_in_the_frame_they_are_taken_and_best_time_and_score_show_the_record()
    {
        using var w = Level(2);
        var hud = Hud(w);
        Assert.Equal(new[] { false, false, false }, hud.stars.Select(s => s!.IsOn));
        // The star is taken by a direct call, without moving the player into it; a single frame
        // must then light the first icon and leave the other two dark.
        w.Engine.FindObjectOfType<LevelStar>()!.TakeBy(w.Engine.Find("Player")!);
        w.Host.Run(1);
        Assert.Equal(new[] { true, false, false }, hud.stars.Select(s => s!.IsOn));

        // The record is written straight into the manager, so no level has to be finished. The
        // time 12.3 s must read 00:12,30.
        var game = w.Engine.FindObjectOfType<GameManager>()!;
        (game.currentLevelBestTime, game.currentLevelHighScore) = (12.3f, 4250);
        w.Host.Run(1);
        Assert.Equal("00:12,30", hud.bestTimeText!.text);
        Assert.Equal("4250", hud.bestScoreText!.text);
    }

    [Fact]
    public void The_timer_label_follows_the_run_clock_every_frame_as_it_is_laid_out_for_drawing()
    {
        using var w = Level(2);
        var hud = Hud(w);
        var game = w.Engine.FindObjectOfType<GameManager>()!;
        for (int i = 0; i < 90; i++)
        {
            w.Host.Run(1);
            // Computed from the clock after the frame has run, so a label lagging one frame behind
            // would differ as soon as the hundredths change.
            string expected = HudText.Timer(game.TimeElapsed);
            Assert.Equal(expected, hud.timeCounter!.ShownText.ToString());
            // The text laid out for drawing is checked besides ShownText, since a stale layout
            // would put an old time on screen while the label itself was right.
            Assert.Equal(expected, hud.timeCounter.GetLayout(ApproximateTextMeasurer.Instance, 0.5f).Text.ToString());
        }
        Assert.Equal(HudText.Timer(game.TimeElapsed), hud.timeCounter!.Text);
        // 90 frames at 60 a second make 1.5 s. Without this check a clock standing still would
        // pass, with both sides reading 00:00,00 throughout.
        Assert.True(game.TimeElapsed > 1.4f);
    }

    [Fact]
    public void Missing_best_labels_are_reported_and_the_rest_of_the_hud_works()
    {
        using var w = Level(2);
        var hud = Hud(w);
        // The labels are taken away after the HUD was set up, so its frame update has to cope with
        // the nulls.
        hud.bestTimeText = null;
        hud.bestScoreText = null;
        w.Host.Run(3);
        Assert.True(w.Engine.Log.Contains(LogLevel.Warning, "Best time text not found"));
        Assert.True(w.Engine.Log.Contains(LogLevel.Warning, "Best score text not found"));
        // A timer that has moved off zero shows that the missing labels did not stop the update
        // before it got to the clock.
        Assert.NotEqual("00:00,00", hud.timeCounter!.Text);
    }

    [Fact]
    public void The_lives_panel_pauses_a_level_and_closing_it_with_no_lives_left_leaves_for_the_menu()
    {
        using var w = Level(3);
        var hud = Hud(w);
        hud.EnableLivesPanel();
        // A time scale of zero is what pauses the level while the panel is open.
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.NotNull(w.Engine.Find("LivesPanel"));

        // Set in the save while the panel is open, so closing it finds no life left. The level
        // then cannot resume and the menu is loaded within one frame.
        w.Save.SaveData!.LivesData!.LivesCount = 0;
        hud.DisableLivesPanel();
        w.Host.Run(1);
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void Without_a_result_panel_showing_it_is_only_reported()
    {
        using var w = Level(3);
        var hud = Hud(w);
        hud.panel = null;
        // The call must return normally with no panel to show and leave a warning in the log.
        hud.EnablePanel(true);
        Assert.True(w.Engine.Log.Contains(LogLevel.Warning, "Panel not found"));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Keyboard", false)]
    [InlineData("Touch", true)]
    public void The_touch_sticks_show_only_for_touch_controls(string? controlType, bool shown)
    {
        var settings = new Settings();
        // For null the key stays unset, so that case tests the default, which hides the sticks
        // just as Keyboard does.
        if (controlType is not null) settings.Set(ControlSettings.CONTROL_TYPE_KEY, controlType);
        // The control type must be in the settings before the level starts. The Throw policy lets
        // an exception in a behaviour hook fail the test.
        using var host = new HeadlessHost(Quorvane.Scenes.BuildScenes.Create(), new EngineOptions { Settings = settings, HookExceptions = HookExceptionPolicy.Throw });
        Quorvane.Scenes.GameLaunch.Start(host.Engine, "Level_4");
        host.Run(1);
        // The search includes inactive objects because the sticks are built for either control
        // type and merely switched off; both joysticks must be found in each case.
        var sticks = host.Engine.Find("TouchControls", includeInactive: true)!;
        Assert.Equal(shown, sticks.ActiveSelf);
        Assert.NotNull(host.Engine.Find(Controller.LEFT_JOYSTICK_NAME, includeInactive: true)!.GetBehaviour<Joystick>());
        Assert.NotNull(host.Engine.Find(Controller.RIGHT_JOYSTICK_NAME, includeInactive: true)!.GetBehaviour<Joystick>());
    }
}
