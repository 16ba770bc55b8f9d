/*
 * Drives the menu's settings page with clicks and keys, then checks the bindings and display
 * options behind it as well as the labels on it. Tests of what is kept open two GameWorlds one
 * after the other on the same folder: the first must be disposed before the second starts, which
 * stands for closing and restarting the game. OpenSettingsPage has to run before a control of the
 * page is clicked. Tap and Click come from the screen flow tests.
 */
using Quorvane.Engine;
using static Quorvane.Game.Tests.UI.ScreenFlowTests;

namespace Quorvane.Game.Tests.UI;

/// <summary>The menu's settings page played as a player plays it: keys rebound, the window chosen, kept for the next start.</summary>
public class SettingsPageTests
{
    /// <summary>
    /// Two presses of E bring the menu's carousel to page index 3, the settings. The 20 frames
    /// after each give the page time to turn, so the next key or click does not meet it halfway.
    /// </summary>
    private static void OpenSettingsPage(GameWorld w)
    {
        Tap(w, Key.E);
        w.Host.Run(20);
        Tap(w, Key.E);
        w.Host.Run(20);
    }

    private static Button Control(GameWorld w, string name) => w.Engine.Find(name)!.GetBehaviour<Button>()!;

    /// <summary>
    /// Returns the highest upward speed seen in the ten frames the key is held. The peak starts at
    /// 0, so a player who stays down or falls gives 0 and never a negative number. The scene must
    /// hold a Player.
    /// </summary>
    private static float JumpSpeed(GameWorld w, Key key)
    {
        var player = w.Engine.FindObjectOfType<Player>()!;
        w.Host.Run(60); // on the floor
        w.Host.Input.Press(key);
        float best = 0;
        for (int i = 0; i < 10; i++)
        {
            w.Host.Run(1);
            best = Math.Max(best, player.rigBody!.Velocity.Y);
        }
        // Released before returning, so a second call starts with no key held; its 60 frames of
        // waiting also let the player land from this jump.
        w.Host.Input.Release(key);
        return best;
    }

    [Fact]
    public void Jump_rebound_on_the_settings_page_jumps_with_the_new_key_after_a_restart()
    {
        // Declared outside both worlds so that the save outlives the first one.
        using var folder = new TempFolder();
        using (var w = new GameWorld(folder.Path))
        {
            OpenSettingsPage(w);
            var panel = w.Engine.FindObjectOfType<KeyBindingsPanel>()!;
            Click(w, Control(w, "JumpKeyButton"));
            Assert.Equal(GameAction.Jump, panel.WaitingFor);

            Tap(w, Key.D); // Move right's key: refused, and the page still waits
            Assert.Equal(GameAction.Jump, panel.WaitingFor);
            Assert.Contains("already used for Move right", w.Engine.Find("KeyStatus")!.GetBehaviour<TextLabel>()!.text);

            Tap(w, Key.K);
            Assert.Null(panel.WaitingFor);
            Assert.Equal("K", Control(w, "JumpKeyButton").GetBehaviourInChildren<TextLabel>()!.text);
            Assert.Equal("MENU", w.Engine.ActiveScene!.Name.ToUpperInvariant()); // the keys did not leave the page
        }
        using (var w = new GameWorld(folder.Path, startScene: "MovementSandbox"))
        {
            // The limits lie far apart, above 3 for a jump and below 0.5 for none, so small
            // physics movements cannot blur the answer.
            Assert.True(JumpSpeed(w, Key.K) > 3f, "K jumps");
            Assert.True(JumpSpeed(w, Key.Space) < 0.5f, "Space no longer jumps");
        }
    }

    [Fact]
    public void Waiting_for_a_key_is_cancelled_by_escape_and_reset_gives_the_defaults_back()
    {
        using var w = new GameWorld();
        OpenSettingsPage(w);
        var panel = w.Engine.FindObjectOfType<KeyBindingsPanel>()!;
        // Set gives null when the key is accepted. Moving Pause to O gives the reset a second
        // binding to undo besides Shoot.
        Assert.Null(KeyBindings.Set(w.Engine, GameAction.Pause, Key.O));

        Click(w, Control(w, "ShootKeyButton"));
        Assert.Equal(GameAction.Shoot, panel.WaitingFor);
        Tap(w, Key.E); // would turn the menu's page; here it is only a key (Shoot's, since nothing else has it)
        Assert.Equal(Key.E, KeyBindings.Get(w.Engine, GameAction.Shoot));
        Click(w, Control(w, "ShootKeyButton"));
        Tap(w, Key.Escape);
        Assert.Null(panel.WaitingFor);
        Assert.Equal(3, w.Engine.FindObjectOfType<UICarousel>()!.currentPage); // Esc closed the wait, not the page
        Assert.Equal(Key.E, KeyBindings.Get(w.Engine, GameAction.Shoot));

        Click(w, Control(w, "ResetKeysButton"));
        Assert.Equal(Key.F, KeyBindings.Get(w.Engine, GameAction.Shoot));
        Assert.Equal(Key.P, KeyBindings.Get(w.Engine, GameAction.Pause));
        // The label is checked as well as the binding, since a reset could restore the key and
        // leave the old text on the button.
        Assert.Equal("P", Control(w, "PauseKeyButton").GetBehaviourInChildren<TextLabel>()!.text);
    }

    [Fact]
    public void A_recording_or_replay_plays_with_the_default_keys_whatever_was_rebound()
    {
        using var w = new GameWorld();
        Assert.Null(KeyBindings.Set(w.Engine, GameAction.Jump, Key.K));
        var actions = new InputActions(w.Engine.Input);
        KeyBindings.Apply(w.Engine, actions);
        Assert.Equal(new[] { Key.K }, actions.KeysOf(GameAction.Jump));

        string file = Path.Combine(w.DataFolder, "run.qrec");
        // While the recorder is attached to the input, Apply hands out the default Space, although
        // K is still the stored key for Jump.
        using (new InputRecorder(w.Engine.Input, file, "Menu"))
        {
            KeyBindings.Apply(w.Engine, actions);
            Assert.Equal(new[] { Key.Space }, actions.KeysOf(GameAction.Jump));
        }
    }

    [Fact]
    public void Fullscreen_and_window_size_chosen_on_the_page_are_there_at_the_next_start()
    {
        using var folder = new TempFolder();
        using (var w = new GameWorld(folder.Path))
        {
            OpenSettingsPage(w);
            Click(w, w.Engine.Find("FullscreenToggle")!.GetBehaviour<Toggle>()!);
            Click(w, Control(w, "WindowSizeButton")); // 1280 x 720 -> the next size
            Assert.Equal("1600 \u00d7 900", Control(w, "WindowSizeButton").GetBehaviourInChildren<TextLabel>()!.text);
        }
        using (var w = new GameWorld(folder.Path))
        {
            var d = DisplayOptions.Of(w.Engine);
            // Both the stored options and the toggle are checked: the page must show what was
            // loaded, not its own starting state.
            Assert.True(d.Fullscreen);
            Assert.Equal((1600, 900), (d.Width, d.Height));
            Assert.True(w.Engine.Find("FullscreenToggle")!.GetBehaviour<Toggle>()!.IsOn);
        }
    }

    [Fact]
    public void Every_control_of_the_settings_page_is_reached_with_the_arrow_keys()
    {
        using var w = new GameWorld();
        OpenSettingsPage(w);
        var dispatcher = UiSystem.Of(w.Engine).Dispatcher!;
        var seen = new HashSet<string>();
        // Down the left column, over to the keys, down and up them, back and down to the bottom (Quit).
        foreach (var (key, times) in new[] { (Key.Down, 9), (Key.Right, 2), (Key.Up, 9), (Key.Right, 1), (Key.Down, 9), (Key.Left, 3), (Key.Down, 3) })
        {
            // Every press gets four frames, two from Tap and two more, before the selection is
            // noted. Names go into a set, so passing a control twice does no harm and the order is
            // not tested.
            for (int i = 0; i < times; i++)
            {
                Tap(w, key);
                w.Host.Run(2);
                if (dispatcher.Selected is { } s) seen.Add(s.SceneObject.Name);
            }
        }
        // Key buttons are named after their action, as Jump gives JumpKeyButton, so a new
        // rebindable action is expected here without a change to the test.
        var wanted = new[] { "VolumeSlider", "SignInToggle", "FullscreenToggle", "VSyncToggle", "GhostsToggle", "WindowSizeButton", "ResetKeysButton", "QuitButton" }
            .Concat(KeyBindings.Rebindable.Select(a => a + "KeyButton"));
        // Except leaves the wanted names that were never selected, so a failure lists the
        // unreachable controls.
        Assert.Empty(wanted.Except(seen));
    }
}
