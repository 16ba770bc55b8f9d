/*
 * Checks the panels that open over a level or the menu, by how they behave from frame to frame.
 * Hint builds a small physics world with a trigger zone at the origin and a player outside it, and
 * MoveTo carries the player in and out so that the zone's hooks run. The other tests open real
 * scenes or a single panel, change a value or close it, and run frames before reading the result,
 * because most panels act in their frame update. One test looks at the very first frame of a
 * scene, where nothing may flash up.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Tests.Game;

namespace Quorvane.Game.Tests.UI;

/// <summary>The hint zones, the welcome panel, the settings panel and the message panel.</summary>
public class PanelTests
{
    /// <summary>
    /// Holds the parts a hint test handles: the zone's behaviour, the object it shows and hides,
    /// and the body to move.
    /// </summary>
    private sealed class HintRig
    {
        public required InGamePopUp Hint;
        public required SceneObject Element;
        public required Rigidbody2D Player;
    }

    private static HintRig Hint(TestWorld w, bool showOnce = false)
    {
        var element = new SceneObject("HintElement");
        w.Engine.Add(element);
        var zone = new SceneObject("HintZone");
        // A trigger reports the player's entry without blocking the way, so the body can stand
        // inside the zone.
        zone.AddBehaviour<CircleCollider2D>().IsTrigger = true;
        var hint = zone.AddBehaviour<InGamePopUp>();
        hint.uiElement = element;
        hint.showOnce = showOnce;
        // Added once its element and its show-once flag are set, so the hint has both when its
        // first hooks run.
        w.Engine.Add(zone);

        var player = new SceneObject("Player");
        // Ten units away, clear of the zone at the origin, so each test begins with the player
        // outside. With gravity off the body stays where it is put.
        player.Transform.LocalPosition = new Vector3(10, 0, 0);
        var body = player.AddBehaviour<Rigidbody2D>();
        body.GravityScale = 0;
        player.AddBehaviour<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        player.AddBehaviour<FakePlayer>();
        w.Engine.Add(player);
        w.Host.Run(2);
        return new HintRig { Hint = hint, Element = element, Player = body };
    }

    private static void MoveTo(TestWorld w, HintRig rig, float x, int frames = 3)
    {
        // The body is placed, not pushed; the frames after it give physics time to report the
        // entry or exit and the hint time to react.
        rig.Player.Position = new Vector2(x, 0);
        w.Host.Run(frames);
    }

    [Theory]
    [InlineData(null, "Menu")]
    [InlineData("Level_1", "Level_1")]
    public void The_first_drawn_frame_of_a_scene_shows_no_dialog_ring_or_button_that_its_first_frame_hides(string? load, string scene)
    {
        string folder = GameWorld.NewFolder();
        // Uses the game's own scene list and launch path, since the point is what a scene looks
        // like straight after a real load.
        using var host = new HeadlessHost(Quorvane.Scenes.BuildScenes.Create(), new EngineOptions { DataFolder = folder });
        Assert.True(Quorvane.Scenes.GameLaunch.Start(host.Engine, null));
        Assert.True(host.RunUntil(() => host.Engine.ActiveScene?.Name == "Menu", 10));
        if (load is not null)
        {
            host.Engine.LoadScene(load);
            // Exactly one frame after the load: a second one would let a late hide slip through
            // unnoticed.
            host.Run(1);
        }
        // What the window draws after this tick: the welcome panel of a level is meant to show.
        Assert.Equal(scene, host.Engine.ActiveScene!.Name);
        // The search skips inactive objects, so a scope found here is one the player would see.
        // The screen's own canvas and the welcome panel are allowed.
        var shown = host.Engine.FindObjectsOfType<FocusScope>().Select(f => f.SceneObject.Name).Where(n => n != "ScreenCanvas" && n != "WelcomePanel");
        Assert.Empty(shown);
        Assert.Null(host.Engine.Find("FocusRing"));
        if (scene == "Menu") Assert.Null(host.Engine.Find("PreviousPage")); // the first page has no previous one
        GameWorld.DeleteFolder(folder);
    }

    [Fact]
    public void A_hint_shows_while_the_player_stands_in_its_zone_for_its_time_in_total()
    {
        using var w = new TestWorld();
        var rig = Hint(w);
        int shown = 0;
        rig.Hint.onShow.AddListener(() => shown++);
        Assert.False(rig.Element.ActiveSelf);

        MoveTo(w, rig, 0);
        Assert.True(rig.Element.ActiveSelf);
        // 360 frames are 6 s at 60 a second, so the hint must go although the player never left
        // the zone.
        w.Host.Run(6 * 60); // longer than the 5 s limit
        Assert.False(rig.Element.ActiveSelf);

        // Its time is used up: a new entry shows it again only until that frame's update.
        MoveTo(w, rig, 10);
        MoveTo(w, rig, 0);
        Assert.Equal(2, shown);
        Assert.False(rig.Element.ActiveSelf);
        // The elapsed time adds up over visits and is not reset on leaving. That is why onShow
        // fires a second time while the element ends up hidden again.
        Assert.True(rig.Hint.timeElapsed > rig.Hint.timeLimit);
        Assert.Equal(2, w.CountLog("Player entered HintZone"));
    }

    [Fact]
    public void A_show_once_hint_stays_hidden_on_a_second_entry_and_leaving_hides_it()
    {
        using var w = new TestWorld();
        var rig = Hint(w, showOnce: true);
        int shown = 0, left = 0;
        rig.Hint.onShow.AddListener(() => shown++);
        rig.Hint.onDisable.AddListener(() => left++);

        MoveTo(w, rig, 0);
        Assert.True(rig.Element.ActiveSelf);
        MoveTo(w, rig, 10);
        Assert.False(rig.Element.ActiveSelf);
        // The second entry must neither show the element nor raise onShow, so both counts stay at
        // 1.
        MoveTo(w, rig, 0);
        Assert.False(rig.Element.ActiveSelf);
        Assert.Equal(1, shown);
        Assert.Equal(1, left);
        Assert.True(w.Engine.Log.Contains("Player exited HintZone"));
    }

    [Fact]
    public void The_welcome_panel_keeps_the_level_paused_until_it_is_closed()
    {
        using var w = TestLevels.Start("Level_2");
        var panel = w.Engine.Add(new SceneObject("Welcome")).AddBehaviour<WelcomePanel>();
        w.Host.Run(1);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        w.Engine.Time.TimeScale = 1f; // something else resumes: the panel pauses again
        w.Host.Run(1);
        Assert.Equal(0f, w.Engine.Time.TimeScale);

        // Closing must lift the pause for good: a frame later the time scale is still 1, so the
        // panel no longer sets it back to 0.
        panel.Close();
        w.Host.Run(1);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_settings_page_shows_the_stored_values_and_drives_the_settings()
    {
        using var w = new GameWorld();
        var panel = w.Engine.FindObjectOfType<SettingPanel>()!;
        Assert.Equal(1f, panel.volumeSlider!.Value); // a fresh install
        Assert.True(panel.signInToggle!.IsOn);

        panel.volumeSlider.Value = 0.4f;
        panel.signInToggle.IsOn = false;
        // One frame carries the new values to the stored preferences, the music manager and the
        // panel's own fields.
        w.Host.Run(1);
        Assert.Equal(0.4f, PlayerPrefsManager.GetMusicVolume(w.Engine), 5);
        Assert.False(PlayerPrefsManager.IsSigningInAutomatically(w.Engine));
        Assert.Equal(0.4f, w.Engine.FindObjectOfType<MusicManager>()!.volume, 5);
        Assert.Equal((0.4f, false), (panel.volume, panel.autoSignIn));

        // Reloading the menu makes a new panel, whose slider can have 0.4 only from the stored
        // setting.
        w.Engine.LoadScene("Menu");
        w.Host.Run(2);
        Assert.Equal(0.4f, w.Engine.FindObjectOfType<SettingPanel>()!.volumeSlider!.Value, 5);
    }

    [Fact]
    public void The_statistics_page_refreshes_when_it_is_shown()
    {
        using var w = new GameWorld();
        var stats = w.Engine.FindObjectOfType<StatisticsPanel>()!;
        // Changed after the menu has opened, so the page has to rebuild its text when shown or it
        // would keep the old figures.
        w.Save.SaveData!.HighScore = 48000;
        w.Engine.FindObjectOfType<StatisticsManager>()!.RecordPortalCreation();
        w.Engine.FindObjectOfType<CarouselTabs>()!.GoTo(2);
        // 40 frames, two thirds of a second, let the carousel arrive at the page.
        w.Host.Run(40);

        Assert.Equal(2, w.Engine.FindObjectOfType<UICarousel>()!.currentPage);
        // 48000 points are half of 96000, which is 16 levels at 6000 each.
        Assert.StartsWith("\r\nProgress                50%\r\n", stats.statisticsText!.text);
        Assert.Contains("Portals created         1\r\n", stats.statisticsText.text);
        Assert.Equal("50%", stats.GetBehaviour<ProgressGauge>()!.percentText!.text);
        // The names also stand in a label of their own, whose lines end in a bare line feed while
        // the statistics text uses CR LF.
        Assert.StartsWith("\nProgress\nTime played", w.Engine.Find("Labels")!.GetBehaviour<TextLabel>()!.text);
    }

    [Fact]
    public void The_message_panel_text_shows_in_its_label()
    {
        using var w = new TestWorld();
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label(canvas.SceneObject, "Text", "");
        w.Engine.Add(canvas.SceneObject);
        var panel = w.Add<InfoPanel>("InfoPanel");
        panel.infoText = label;

        panel.Activate("You need 7 chips to unlock this level");
        Assert.Equal("You need 7 chips to unlock this level", label.text);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Clearing with false both empties the label and deactivates the panel.
        panel.Clear(false);
        Assert.Equal("", label.text);
        Assert.False(panel.SceneObject.ActiveSelf);
    }
}
