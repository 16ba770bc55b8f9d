/*
 * Checks what the menu's level tiles and star counter show for a given save. Tiles read the save
 * when the menu opens, so Reopen first edits the level records and then enters the menu again;
 * Tile and Shown pick out a tile and the visibility of its parts. Two tests use the fresh save as
 * it is, one for a tile without a level record and one for tapping tiles.
 */
using Quorvane.Engine;
using Quorvane.Game.Tests.Game;

namespace Quorvane.Game.Tests.UI;

/// <summary>The menu's level tiles, set up from the save when the menu opens.</summary>
public class LevelSelectorTests
{
    /// <summary>
    /// Single throws if there is no such tile or more than one. Inactive tiles are searched too,
    /// and demo tiles are left out so the number alone decides.
    /// </summary>
    private static LevelSelector Tile(GameWorld w, int number) =>
        w.Engine.FindObjectsOfType<LevelSelector>(includeInactive: true).Single(t => t.number == number && !t.isDemo);

    /// <summary>
    /// A missing object counts as hidden. Just the object's own flag is read, so a tile's parts can
    /// be checked whatever its parents do.
    /// </summary>
    private static bool Shown(SceneObject? o) => o is not null && o.ActiveSelf;

    /// <summary>Gives the save these stars over the levels before Level_4 and reopens the menu.</summary>
    private static void Reopen(GameWorld w, int totalStars, Action<SaveData>? change = null)
    {
        var data = w.Save.SaveData!;
        for (int i = 0; i < 3; i++)
        {
            var r = data.LevelCompletionData[i];
            // Fills the levels in order, up to 3 stars each: a total of 5 gives 3, 2, 0 and a
            // total of 8 gives 3, 3, 2. Anything above 9 is lost, and a negative remainder becomes
            // 0.
            r.StarsCollected = Math.Min(3, Math.Max(0, totalStars - 3 * i));
            r.Completed = r.StarsCollected > 0;
            r.Locked = false;
        }
        // Runs after the stars are dealt out, so a test can override those three records, and
        // before the menu opens and reads them.
        change?.Invoke(data);
        w.Enter("Menu");
    }

    [Fact]
    public void A_completed_level_shows_its_stars_and_best_score_without_a_lock()
    {
        using var w = new GameWorld();
        Reopen(w, 0, d =>
        {
            // Records count from 0, so index 1 is Level_2. The score of 4250.9 must lose its
            // fraction, not round up to 4251.
            var r = d.LevelCompletionData[1];
            (r.Locked, r.Completed, r.StarsCollected, r.ScoreGained) = (false, true, 2, 4250.9f);
        });
        var tile = Tile(w, 2);

        Assert.Equal(new[] { true, true, false }, tile.stars.Select(s => s!.IsOn));
        Assert.Equal("4250", tile.highScore!.text);
        Assert.False(Shown(tile.lockImage!.SceneObject));
        Assert.True(Shown(tile.starsObj));
        Assert.False(Shown(tile.starsLeftCounterObj));
    }

    /// <summary>
    /// Level_4 requires 7 stars. With 5 the counter shows; with 8 it goes, yet the lock stays,
    /// because reopening the menu does not unlock the level's record.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(8, false)]
    public void A_locked_level_shows_the_stars_it_requires_only_while_the_player_has_fewer(int totalStars, bool counterShown)
    {
        using var w = new GameWorld();
        Reopen(w, totalStars);
        var tile = Tile(w, 4);

        Assert.True(Shown(tile.lockImage!.SceneObject));
        Assert.False(Shown(tile.starsObj));
        Assert.Equal(counterShown, Shown(tile.starsLeftCounterObj));
        Assert.Equal("7", tile.starsLeftToUnlockCount!.text); // the requirement itself, not the difference
        Assert.Equal("0", tile.highScore!.text);
    }

    [Fact]
    public void In_test_mode_a_locked_level_shows_its_stars_and_score_and_no_lock()
    {
        using var w = new GameWorld(development: true);
        // Switched on before the menu is reopened, since the tiles are set up at that point.
        PlayerPrefsManager.SetTestModeEnabled(w.Engine, true);
        Reopen(w, 0, d => (d.LevelCompletionData[5].StarsCollected, d.LevelCompletionData[5].ScoreGained) = (1, 1200));
        var tile = Tile(w, 6);

        // The record itself is still locked, so it is test mode that hides the lock and not an
        // unlocking of the level.
        Assert.True(w.Save.SaveData!.LevelCompletionData[5].Locked);
        Assert.False(Shown(tile.lockImage!.SceneObject));
        Assert.True(Shown(tile.starsObj));
        Assert.Equal(new[] { true, false, false }, tile.stars.Select(s => s!.IsOn));
        Assert.Equal("1200", tile.highScore!.text);
    }

    [Fact]
    public void A_tile_beyond_the_unlock_table_reads_coming_soon_and_hides_its_stars()
    {
        using var w = new GameWorld();
        var tile = Tile(w, 17);

        Assert.Equal("Coming\nsoon", tile.highScore!.text);
        Assert.True(Shown(tile.lockImage!.SceneObject));
        // For such a tile the star icons themselves are hidden, one by one; the other tests look
        // at the object that holds them.
        Assert.All(tile.stars, s => Assert.False(Shown(s!.SceneObject)));
        Assert.False(Shown(tile.starsLeftCounterObj));
        Assert.True(w.Engine.Log.Contains(LogLevel.Error, "Level save data could not be loaded"));
    }

    [Fact]
    public void Tapping_a_tile_asks_the_catalogue_which_opens_an_unlocked_level_and_explains_a_locked_one()
    {
        using var w = new GameWorld();
        // A fresh save has too few stars for Level_4, so the tap must leave the menu active and
        // open the dialog with the reason.
        Tile(w, 4).GetBehaviour<Button>()!.Click();
        w.Host.Run(2);
        Assert.Equal("Menu", w.Engine.ActiveScene!.Name);
        Assert.Equal("You need 7 chips to unlock this level", w.Engine.FindObjectOfType<InfoPanel>(includeInactive: true)!.text);
        var dialog = w.Engine.Find(Quorvane.Scenes.Screens.SharedScreens.INFO_DIALOG, includeInactive: true)!;
        // The last 15 log messages become the failure text, to show why the dialog did not open.
        Assert.True(dialog.ActiveSelf, string.Join("\n", w.Engine.Log.Entries.Select(e => e.Message).TakeLast(15)));

        Tile(w, 1).GetBehaviour<Button>()!.Click();
        w.Host.Run(2);
        Assert.Equal("Level_1", w.Engine.ActiveScene!.Name);
    }

    [Fact]
    public void The_overall_counter_adds_the_stars_of_every_level_record()
    {
        using var w = new GameWorld();
        Reopen(w, 0, d =>
        {
            // Ten records with 2 stars each make 20. Completed stays false on the first three, so
            // the counter goes by the stars alone.
            for (int i = 0; i < 10; i++) d.LevelCompletionData[i].StarsCollected = 2; // 20 of 16 × 3
        });
        var counter = w.Engine.FindObjectsOfType<OverallStarsCounterUI>().First();
        Assert.Equal("20/48", counter.text!.text);
        Assert.Equal(48, counter.totalStars);
    }
}
