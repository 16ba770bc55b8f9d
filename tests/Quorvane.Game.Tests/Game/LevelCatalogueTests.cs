/*
 * Checks how levels are named, listed, unlocked and opened through LevelManager. Most tests start
 * a world at the menu, edit the save's records in memory, ask for a scene and run a frame or two
 * before looking at the active scene. The records must be edited before the call, because the
 * stars, locks and lives found there decide whether the scene opens or a panel does.
 */
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Game;

public class LevelCatalogueTests
{
    /// <summary>
    /// The prefix is matched without regard to case and the number is what follows the underscore.
    /// Level_x still counts as a level, but with number 0, the same value that Menu gets, so 0
    /// alone does not tell a scene from a level.
    /// </summary>
    [Theory]
    [InlineData("Level_3", true, false, 3)]
    [InlineData("LEVEL_3", true, false, 3)]
    [InlineData("Level_12", true, false, 12)]
    [InlineData("demo_2", false, true, 2)]
    [InlineData("Menu", false, false, 0)]
    [InlineData("Level_x", true, false, 0)]
    public void Names_tell_levels_from_demos_and_carry_their_number(string name, bool level, bool demo, int number)
    {
        Assert.Equal(level, LevelManager.IsLevel(name));
        Assert.Equal(demo, LevelManager.IsDemo(name));
        Assert.Equal(number, LevelManager.GetNumberFromName(name));
    }

    [Fact]
    public void The_build_lists_boot_loading_menu_then_the_sixteen_levels()
    {
        var names = LevelManager.GetScenesNames(BuildScenes.Create());
        Assert.Equal(new[] { "Boot", "Loading", "Menu" }, names.Take(3));
        Assert.Equal(Enumerable.Range(1, 16).Select(n => $"Level_{n}"), LevelManager.GetPlayableScenesNames(BuildScenes.Create()));
        Assert.Equal(16, LevelUnlockRequirements.Requirements.Count);
        // Compared by value, so a change to any of the three settings of the last level shows up
        // here.
        Assert.Equal(new LevelInitialSettings(42, 140f, true), LevelUnlockRequirements.Requirements["Level_16"]);
        // Every read is a new table, so no caller can change it for the others.
        LevelUnlockRequirements.Requirements.Remove("Level_1");
        Assert.True(LevelUnlockRequirements.Requirements.ContainsKey("Level_1"));
    }

    /// <summary>
    /// Level_4 opens at 7 stars. SetStars deals 7 as 3, 3 and 1, and the run itself takes none, so
    /// the total stays at 7 after the finish; with 6 it stays one short.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(6, true)]
    public void Finishing_level_3_unlocks_level_4_when_the_stars_suffice(int starsBefore, bool stillLocked)
    {
        using var w = TestLevels.Start();
        SetStars(w, starsBefore);
        // With 6 stars the dealing stops after Level_2, so Level_3 has to be opened by hand in
        // that case.
        w.Record("Level_3").Locked = false;
        w.Enter("Level_3");
        w.Game().FinishLevel();
        Assert.Equal(stillLocked, w.Record("Level_4").Locked);
        // Index 3 is Level_4, as the records start at Level_1. The lock is checked in memory first
        // and then in the file, so the unlock must also have been stored.
        Assert.Equal(stillLocked, w.ReadFile().Data!.LevelCompletionData[3].Locked);
    }

    /// <summary>
    /// Lack of stars is named first: 9 is below the 10 needed. With 12 there are enough, but
    /// SetStars stops at Level_4 and leaves the Locked mark of Level_5 as it was, so the other
    /// message appears.
    /// </summary>
    [Theory]
    [InlineData(9, "You need 10 chips to unlock this level")]
    [InlineData(12, "Complete previous level to unlock")]
    public void A_locked_level_explains_why_and_does_not_load(int stars, string message)
    {
        using var w = TestLevels.Start();
        SetStars(w, stars);
        w.Catalogue().LoadLevelByNumber(5);
        w.Host.Run(2);
        var panel = w.Engine.FindObjectOfType<InfoPanel>()!;
        Assert.Equal(message, panel.text);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
    }

    /// <summary>
    /// A fresh save leaves Level_5 locked, so it is test mode that lets it open. The world is also
    /// started as a development build, which the ordinary tests do not ask for.
    /// </summary>
    [Fact]
    public void Test_mode_opens_a_locked_level_in_a_development_build()
    {
        using var w = TestLevels.Start(development: true);
        PlayerPrefsManager.SetTestModeEnabled(w.Engine, true);
        w.Catalogue().LoadLevelByNumber(5);
        w.Host.Run(1);
        Assert.Equal("Level_5", w.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void Without_lives_a_level_opens_the_lives_panel_but_the_menu_still_loads()
    {
        using var w = TestLevels.Start();
        // Changed directly in the save, with no death or restore involved.
        w.Save.SaveData!.LivesData!.LivesCount = 0;
        w.Catalogue().LoadLevelByNumber(1);
        w.Host.Run(2);
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
        Assert.Equal(1, w.Engine.FindObjectOfType<FakeHud>()!.opened);

        w.Enter("Level_1");
        w.Catalogue().ReloadCurrentScene();
        w.Host.Run(2);
        Assert.Equal(1, w.Engine.FindObjectOfType<FakeHud>()!.opened);
        // The way back to the starting scene is not held up by having no lives, or a player
        // without any would be stuck in the level.
        w.Catalogue().LoadStartingScene();
        w.Host.Run(1);
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void A_demo_reloads_even_without_lives()
    {
        using var w = TestLevels.Start();
        w.Enter("Demo_1");
        // Taken away only after the demo is open, so the test concerns the reload alone.
        w.Save.SaveData!.LivesData!.LivesCount = 0;
        var before = w.Game();
        w.Catalogue().ReloadCurrentScene();
        w.Host.Run(2);
        Assert.Equal("Demo_1", w.Engine.ActiveScene!.Name);
        // The scene's name is the same before and after, so a new game manager is the proof that
        // it was really loaded again.
        Assert.NotSame(before, w.Game());
    }

    [Fact]
    public void Reloading_at_a_cost_takes_a_life_then_reloads_while_any_is_left()
    {
        using var w = TestLevels.Start("Level_1");
        var before = w.Game();
        w.Catalogue().ReloadCurrentSceneAndRemoveLife();
        w.Host.Run(2);
        // One of the five starting lives is gone, and the level reloads because four are left.
        Assert.Equal(4, w.Lives.LivesCount);
        Assert.NotSame(before, w.Game());
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_next_level_after_the_last_is_the_starting_scene()
    {
        using var w = TestLevels.Start();
        // Opened by hand, since a new save has the last level locked.
        w.Record("Level_16").Locked = false;
        w.Enter("Level_16");
        Assert.False(w.Catalogue().HasNextLevel());
        w.Catalogue().LoadNextLevel();
        w.Host.Run(1);
        // Positions count from zero, so 2 is the third scene; in the shipped build that is Menu.
        Assert.Equal(2, w.Engine.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void Stepping_past_the_end_of_the_build_logs_and_stays()
    {
        using var w = TestLevels.Start();
        w.Enter("Demo_1");
        // Demo_1 is the last scene of the test build at position 19, so the next would be 20. The
        // request is logged as an error and the current scene stays.
        w.Catalogue().LoadNextScene();
        w.Host.Run(1);
        Assert.Equal("Demo_1", w.Engine.ActiveScene!.Name);
        Assert.Contains(w.Engine.Log.Entries, e => e.Level == Quorvane.Engine.Logging.LogLevel.Error && e.Message.StartsWith("No scene at build position 20"));
    }

    [Fact]
    public void Without_a_save_levels_count_as_locked_and_unlockable()
    {
        // A plain TestWorld brings no save manager, unlike TestLevels.Start.
        using var w = new TestWorld(scenes: TestLevels.Scenes());
        w.Engine.LoadSceneNow("Menu");
        w.Host.Run(1);
        var catalogue = w.Engine.FindObjectOfType<LevelManager>()!;
        Assert.True(catalogue.IsLocked("Level_1"));
        Assert.True(catalogue.CanUnlock("Level_9"));
        // Three is the total over the scene load, the frame and the two questions above.
        Assert.Equal(3, w.CountLog("SaveManager not found"));
    }

    /// <summary>Spreads <paramref name="total"/> stars over the first levels, marking them completed.</summary>
    private static void SetStars(GameWorld w, int total)
    {
        // Goes through the records in order with at most 3 stars each, so 7 becomes 3, 3 and 1.
        // Records after the last star keep their old values, locks included.
        foreach (var record in w.Save.SaveData!.LevelCompletionData)
        {
            if (total <= 0) break;
            int stars = Math.Min(3, total);
            (record.StarsCollected, record.Completed, record.Locked) = (stars, true, false);
            total -= stars;
        }
    }
}
