/*
 * Tests the developer aids: the mode buttons, the save reset, the frame counter and the log side
 * of the debug console. Tests about the game's own screens start a GameWorld, where those objects
 * already exist or, in a release build, are absent. Tests about a single component use a smaller
 * TestWorld and often build the object by hand, setting its fields before adding it to the engine.
 * Scene loads and frame-rate readings need Host.Run to step some frames before the result can be
 * checked.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Dev;

public class DevToolsTests
{
    /// <summary>
    /// Single throws when no active button has the mode or more than one does, so a menu with a
    /// doubled button fails here.
    /// </summary>
    private static TestModeButton ModeButton(GameWorld w, TestModeButton.TestButtonMode mode) =>
        w.Engine.FindObjectsOfType<TestModeButton>().Single(b => b.mode == mode);

    [Theory]
    [InlineData(TestModeButton.TestButtonMode.Test, "Test Mode")]
    [InlineData(TestModeButton.TestButtonMode.Immortal, "Immortal Mode")]
    public void In_a_development_build_switching_a_mode_reloads_the_menu_which_then_reads_it_on(TestModeButton.TestButtonMode mode, string name)
    {
        using var w = new GameWorld(development: true);
        var button = ModeButton(w, mode);
        Assert.Equal(name + " OFF", button.text!.text);
        Assert.Equal(button.redColor, button.image!.color);

        button.GetBehaviour<Button>()!.Click();
        w.Host.Run(2);

        // The click loads the scene anew with a new button in it, so the button is looked up again
        // before its text is read.
        var reloaded = ModeButton(w, mode);
        Assert.NotSame(button, reloaded);
        Assert.Equal(name + " ON", reloaded.text!.text);
        Assert.Equal(reloaded.greenColor, reloaded.image!.color);
        string key = mode == TestModeButton.TestButtonMode.Test ? PlayerPrefsManager.TEST_MODE_KEY : PlayerPrefsManager.IMMORTAL_MODE_KEY;
        Assert.Equal(1, w.Engine.Preferences.GetInt(key, 0));
    }

    [Fact]
    public void A_release_build_reads_stored_modes_as_off_and_has_no_developer_screen()
    {
        // The modes are stored before the first frame, as if left behind by a development build
        // that used the same preferences.
        using var w = new GameWorld(beforeFirstFrame: e =>
        {
            e.Preferences.SetInt(PlayerPrefsManager.IMMORTAL_MODE_KEY, 1);
            e.Preferences.SetInt(PlayerPrefsManager.TEST_MODE_KEY, 1);
        });
        Assert.False(PlayerPrefsManager.GetImmortalModeEnabled(w.Engine));
        Assert.Null(w.Engine.Find("DeveloperTools", includeInactive: true));
        Assert.Empty(w.Engine.FindObjectsOfType<DebugConsole>(includeInactive: true));
        Assert.Empty(w.Engine.FindObjectsOfType<FpsCounter>(includeInactive: true));

        // This build has no developer screen to take a button from, so one is put together by
        // hand. With the stored 1 ignored, it reads OFF and a lost life takes 5 down to 4.
        var o = new SceneObject("ImmortalButton");
        o.AddBehaviour<Image>();
        UiFactory.Label(o, "Text", "");
        o.AddBehaviour<TestModeButton>().mode = TestModeButton.TestButtonMode.Immortal;
        w.Engine.Add(o);
        w.Host.Run(1);
        Assert.Equal("Immortal Mode OFF", o.GetBehaviour<TestModeButton>()!.text!.text);
        w.Lives.RemoveLife();
        Assert.Equal(4, w.Lives.LivesCount);
    }

    [Fact]
    public void Reset_save_starts_over_and_reloads_the_screen()
    {
        using var w = new GameWorld(development: true);
        w.Save.SaveData!.LevelCompletionData[0].StarsCollected = 3;
        w.Save.SaveData.LevelCompletionData[0].Completed = true;
        w.Engine.Find("ResetSaveButton")!.GetBehaviour<Button>()!.Click();
        w.Host.Run(2);
        Assert.Equal(0, w.ReadFile().Data!.TotalStars());
        Assert.Equal("0/48", w.Engine.Find("StarsChip")!.GetBehaviour<OverallStarsCounterUI>()!.text!.text);
    }

    /// <summary>
    /// 30 and 39.9 fall in the red band, 45 in the white and 60 in the green. A whole rate is
    /// written without decimals, 39.9 with one.
    /// </summary>
    [Theory]
    [InlineData(45f, "white", "FPS: 45")]
    [InlineData(30f, "red", "FPS: 30")]
    [InlineData(60f, "green", "FPS: 60")]
    [InlineData(39.9f, "red", "FPS: 39.9")]
    public void The_frame_counter_colours_its_reading(float rate, string colour, string text)
    {
        using var w = new TestWorld(development: true);
        var counter = w.Add<FpsCounter>("FpsCounter");
        counter.showOnDisplay = true;
        // The rate comes from the measured frame time, not from the game's fixed step: 1/45 s
        // measured gives 45 while the game still steps at 1/60 s.
        w.Engine.Time.MeasuredFrameTime = 1f / rate;
        w.Host.Run(31); // the first measurement after half a second
        var expected = colour switch { "white" => Rgba.White, "red" => FpsCounter.ColorFor(0), _ => FpsCounter.ColorFor(100) };
        Assert.Equal(rate, counter.fps, 1);
        Assert.Equal(expected, counter.label!.color);
        Assert.Equal(text, counter.label.text);
        // Without this, the red and green rows would also pass if both bands had the same colour.
        Assert.NotEqual(FpsCounter.ColorFor(0), FpsCounter.ColorFor(100));
    }

    /// <summary>
    /// An explicit VSYNC setting wins over the counter's request. Without one, the counter turns
    /// vertical sync on although the stored choice is 0, but only in the live options.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_frame_counter_asks_the_window_for_vertical_sync_and_its_frame_rate_for_this_run_only(bool explicitSetting, bool expectedVSync)
    {
        using var w = new TestWorld(development: true);
        w.Engine.Preferences.SetInt(DisplayOptions.VSYNC_KEY, 0); // the player turned it off
        if (explicitSetting) w.Engine.Settings.Set(Settings.VSYNC, "false");
        var display = DisplayOptions.Of(w.Engine);
        int before = display.Revision;
        var o = new SceneObject("FpsCounter");
        var counter = o.AddBehaviour<FpsCounter>();
        counter.setTargetFrameRate = true;
        counter.targteFrameRate = 30;
        w.Engine.Add(o);
        w.Host.Run(1);

        Assert.Equal(expectedVSync, display.VSync);
        Assert.Equal(30, display.TargetFrameRate);
        Assert.True(display.Revision > before); // the window takes the change up
        Assert.Equal(0, w.Engine.Preferences.GetInt(DisplayOptions.VSYNC_KEY, 1)); // the stored choice stays
        Assert.Equal(1f / 60f, w.Engine.Time.DeltaTime, 5); // the game still steps at 60
    }

    [Fact]
    public void The_developer_overlay_keeps_the_players_vertical_sync()
    {
        // The counter inside the real overlay makes no such request: the stored 0 still rules and
        // the target rate stays 0.
        using var w = new GameWorld(development: true, beforeFirstFrame: e => e.Preferences.SetInt(DisplayOptions.VSYNC_KEY, 0));
        Assert.NotNull(w.Engine.FindObjectOfType<FpsCounter>(includeInactive: true));
        Assert.False(DisplayOptions.Of(w.Engine).VSync);
        Assert.Equal(0, DisplayOptions.Of(w.Engine).TargetFrameRate);
    }

    [Fact]
    public void Only_one_frame_counter_lives_through_scene_loads()
    {
        using var w = new TestWorld(development: true);
        var first = w.Add<FpsCounter>("First");
        var second = w.Add<FpsCounter>("Second");
        w.Host.Run(1);
        Assert.False(second.IsAlive());
        w.Host.Load(TestWorld.SCENE);
        w.Host.Run(1);
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void Log_lines_go_below_the_earlier_text_and_the_console_scrolls_to_the_bottom()
    {
        using var w = new TestWorld(development: true);
        var canvas = UiFactory.Canvas();
        var view = UiFactory.ScrollView(canvas.SceneObject, "Scroll", out var content);
        view.RectTransformOf().Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 200));
        var label = UiFactory.Label(view.viewport!.SceneObject, "Lines", "old", 24, TextAnchor.UpperLeft);
        // The label is tied to the bottom edge of the viewport and starts 40 high in a view of
        // 200, so it must grow well past its first size before there is anything to scroll.
        var rt = label.RectTransformOf();
        (rt.AnchorMin, rt.AnchorMax, rt.SizeDelta, rt.AnchoredPosition) = (Vector2.Zero, new Vector2(1, 0), new Vector2(0, 40), new Vector2(0, 20));
        view.content = rt;
        content.SceneObject.SetActive(false); // the label is the content here
        var console = canvas.SceneObject.AddBehaviour<DebugConsole>();
        console.content = label;
        console.mirrorLog = false;
        w.Engine.Add(canvas.SceneObject);
        w.Host.Run(1);
        Assert.Equal("", label.text); // emptied when created

        label.text = "earlier";
        for (int i = 1; i <= 12; i++) console.Log($"line {i}");
        w.Host.Run(1);

        Assert.Equal("earlier" + string.Concat(Enumerable.Range(1, 12).Select(i => $"\nline {i}")), label.text);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
        // A range of 0 would make the position check above meaningless, so the text must really
        // overflow.
        Assert.True(view.ScrollRange > 0);
        Assert.Equal(view.viewport.CanvasRect.Bottom, rt.CanvasRect.Bottom, 1); // the last line at the bottom edge
    }

    /// <summary>A console on a plain label that shows only what it is given.</summary>
    private static DebugConsole BareConsole(TestWorld w, int maxLines = 200)
    {
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label(canvas.SceneObject, "Lines", "");
        var console = canvas.SceneObject.AddBehaviour<DebugConsole>();
        console.content = label;
        // With mirroring off, engine log entries cannot mix with the lines a test writes.
        console.mirrorLog = false;
        console.maxLines = maxLines;
        w.Engine.Add(canvas.SceneObject);
        return console;
    }

    [Fact]
    public void A_line_repeated_frame_after_frame_shows_once_with_its_count()
    {
        using var w = new TestWorld(development: true);
        var console = BareConsole(w);
        var label = console.content!;
        console.Log("a");
        for (int i = 0; i < 3; i++) console.Log("Lives panel lives:3");
        Assert.Equal("\na\nLives panel lives:3 (x3)", label.text);
        console.Log("b");
        // This "a" repeats an earlier line but not the last one, so it gets its own line and no
        // count.
        console.Log("a");
        Assert.Equal("\na\nLives panel lives:3 (x3)\nb\na", label.text);
        console.Log("");
        console.Log(""); // blank lines (the bench's separators) are never counted
        Assert.EndsWith("\na\n\n", label.text);
    }

    [Fact]
    public void The_console_keeps_only_its_last_lines_and_cuts_an_overlong_one()
    {
        using var w = new TestWorld(development: true);
        var console = BareConsole(w, maxLines: 3);
        var label = console.content!;
        label.text = "earlier";
        console.Log("one");
        console.Log("two");
        Assert.Equal("earlier\none\ntwo", label.text);
        console.Log("three");
        console.Log("four");
        // With maxLines at 3 the oldest text goes first, "earlier" included. A logged line brings
        // its own newline in front, hence the leading one.
        Assert.Equal("\ntwo\nthree\nfour", label.text);

        console.Log(new string('x', 5000));
        // The difference counts the newline itself, so + 2 means that the 5000 characters shrink
        // to MAX_LINE_LENGTH + 1.
        Assert.Equal(DebugConsole.MAX_LINE_LENGTH + 2, label.text.Length - label.text.LastIndexOf('\n'));
    }

    [Fact]
    public void The_developer_console_shows_the_log_as_it_is_written_and_each_sign_in_message_once()
    {
        using var g = new Quorvane.Game.Tests.Online.OnlineGame(autoSignIn: false, development: true);
        var console = g.Engine.FindObjectOfType<DebugConsole>(includeInactive: true)!;
        Assert.True(console.MirrorsLog);
        g.SignIn.SignIn();
        g.WaitSignedIn();
        g.Host.Run(1);
        string text = console.content!.text;
        // Compares whole lines. A message logged twice in a row would read "Signing in (x2)" and
        // give 0 here, and the last check looks for that counter directly.
        int Count(string line) => text.Split('\n').Count(l => l == line);
        Assert.Equal(1, Count("Signing in"));
        Assert.Equal(1, Count($"User signed in successfully: Ada ({g.UserId})"));
        Assert.DoesNotContain("(x2)", text);
    }
}
