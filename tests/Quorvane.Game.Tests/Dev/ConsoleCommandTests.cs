/*
 * Drives the developer console of a development build in two ways: through simulated key presses,
 * frame by frame, and by calling Submit and reading its reply. Commands are judged by what they do
 * to the game, such as the lives, the active scene, the save file and the menu's star counter, as
 * well as by the text they answer. Simulated keys stay down until released, so the keyboard
 * scenario depends on the order of presses, frames and releases.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Dev;

public class ConsoleCommandTests
{
    /// <summary>Types <paramref name="line"/> into the open console and presses Enter, as a developer would.</summary>
    private static void Enter(GameWorld w, string line)
    {
        // Text and Enter come in separate frames, so the line is in the entry before it is
        // submitted. The last frame lets the release register, so the next call's Enter counts as
        // a new press.
        w.Host.Input.State.Text = line;
        w.Host.Run(1);
        w.Host.Input.Press(Key.Enter);
        w.Host.Run(1);
        w.Host.Input.Release(Key.Enter);
        w.Host.Run(1);
    }

    [Fact]
    public void F1_opens_a_console_that_takes_the_keyboard_runs_typed_commands_and_gives_the_keys_back()
    {
        using var w = new GameWorld(development: true);
        var console = w.Engine.FindObjectOfType<DebugConsole>(includeInactive: true)!;
        w.Host.Input.Press(Key.F1);
        w.Host.Run(1);
        w.Host.Input.Release(Key.F1);
        Assert.True(console.IsShown);

        // D is held down while the line is typed, to show that the engine reports it as up as long
        // as the console has the keyboard.
        w.Host.Input.Press(Key.D);
        Enter(w, "lives -2");
        Assert.False(w.Engine.Input.GetKey(Key.D)); // the game does not see the typing
        Assert.Equal(3, w.Lives.LivesCount);
        Assert.Equal(3, w.ReadFile().Data!.LivesData!.LivesCount);
        Assert.Contains("\n> lives -2\nLives: 3 of 5", console.content!.text);
        w.Host.Input.Release(Key.D);

        Enter(w, "lives");
        Assert.Equal(5, w.Lives.LivesCount);
        Assert.Empty(w.Save.SaveData!.LivesData!.LifeRestorePoints);

        w.Host.Input.State.Text = "tim";
        w.Host.Run(1);
        w.Host.Input.Press(Key.Tab);
        w.Host.Run(1);
        w.Host.Input.Release(Key.Tab);
        Assert.Equal("timescale ", console.Entry); // Tab completes the only command that fits
        w.Host.Input.Press(Key.Up);
        w.Host.Run(1);
        w.Host.Input.Release(Key.Up);
        Assert.Equal("lives", console.Entry); // Up recalls the last line entered
        w.Host.Input.Press(Key.Back);
        w.Host.Run(1);
        w.Host.Input.Release(Key.Back);
        // Back cut the recalled "lives" to "live"; pressing Enter with no new text submits that
        // leftover entry.
        Enter(w, "");
        Assert.Contains("\n> live\nUnknown command \"live\". Did you mean lives? Type help for the list.", console.content!.text);

        Enter(w, "help");
        foreach (var name in new[] { "help", "timescale", "pause", "step", "colliders", "scene", "scenes", "stars", "lives", "clear" })
            Assert.Contains("\n  " + name, console.content!.text);

        w.Host.Input.Press(Key.Escape);
        w.Host.Run(1);
        Assert.False(console.IsShown);
        w.Host.Run(1);
        Assert.Null(w.Engine.Input.KeyboardHolder);
        Assert.False(w.Engine.Input.GetKeyDown(Key.Escape)); // the key that closed it opens nothing in the game
        w.Host.Input.Release(Key.Escape);
        w.Host.Input.Press(Key.D);
        w.Host.Run(1);
        Assert.True(w.Engine.Input.GetKey(Key.D));
    }

    [Fact]
    public void Scene_loads_by_name_or_level_number_and_names_an_unknown_one()
    {
        using var w = new GameWorld(development: true);
        var console = w.Engine.FindObjectOfType<DebugConsole>(includeInactive: true)!;
        // The 5 is a level number, not the number listed by scenes, where Level_1 stands beside 3.
        Assert.Equal("Loading Level_5", console.Submit("scene 5").Text);
        w.Host.Run(2);
        Assert.Equal("Level_5", w.Engine.ActiveScene!.Name);
        Assert.Equal("Loading Menu", console.Submit("scene menu").Text);
        w.Host.Run(2);
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
        var reply = console.Submit("scene 99");
        Assert.False(reply.Succeeded);
        Assert.Equal("scene: there is no scene \"99\" (scenes lists them). Usage: scene <name|level number>", reply.Text);
        Assert.Contains("3 Level_1", console.Submit("scenes").Text);
    }

    [Fact]
    public void Stars_are_given_to_the_levels_in_order_written_and_shown_on_the_menu()
    {
        using var w = new GameWorld(development: true);
        var console = w.Engine.FindObjectOfType<DebugConsole>(includeInactive: true)!;
        Assert.Equal("Gave 7 stars: 7 of 48 now", console.Submit("stars 7").Text);
        // A level is filled to 3 before the next one gets any: 7 = 3 + 3 + 1. The replies count
        // what really changed, so -9 takes 7 and 999 gives 48.
        Assert.Equal(new[] { 3, 3, 1, 0 }, w.Save.SaveData!.LevelCompletionData.Take(4).Select(l => l.StarsCollected));
        Assert.Equal(7, w.ReadFile().Data!.TotalStars());
        Assert.Equal("7/48", w.Engine.Find("StarsChip")!.GetBehaviour<OverallStarsCounterUI>()!.text!.text);
        Assert.Equal("Took 7 stars (no level has any left): 0 of 48 now", console.Submit("stars -9").Text);
        Assert.Equal("Gave 48 stars (every level has all its stars): 48 of 48 now", console.Submit("stars 999").Text);
        Assert.Contains("is not a whole number", console.Submit("stars many").Text);
    }
}
