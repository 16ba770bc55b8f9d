/*
 * Runs the game's own scenes without a window, once from boot to the menu and once through a
 * finished level. The second test then opens the save file afresh, so it checks what reached the
 * disk and not what the game held in memory.
 */
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Game;

public class GameFlowTests
{
    [Fact]
    public void A_launch_goes_from_boot_through_loading_to_the_menu_once_the_save_is_loaded()
    {
        using var w = new GameWorld(startScene: BuildScenes.BOOT);
        Assert.True(w.Host.RunUntil(() => w.Engine.ActiveScene?.Name == BuildScenes.MENU, 10));
        Assert.True(w.Save.isLoaded);
        Assert.True(File.Exists(w.SavePath));
        Assert.Equal(0, w.CountLog("LevelManager not found"));
        // The long-lived managers made it through two scene loads, one of each.
        Assert.Single(w.Engine.FindObjectsOfType<SaveManager>(includeInactive: true));
        Assert.Single(w.Engine.FindObjectsOfType<LivesManager>(includeInactive: true));
        Assert.Single(w.Engine.FindObjectsOfType<Session>(includeInactive: true));
    }

    [Fact]
    public void A_headless_level_run_with_a_scripted_finish_writes_the_record_into_the_save_file()
    {
        // Declared outside the world's block so that the folder outlives the game and the save can
        // be read after shutdown.
        using var folder = new TempFolder();
        using (var w = new GameWorld(folder.Path, startScene: "Level_1"))
        {
            // The first level opens paused on its welcome panel; the player closes it and plays 1.5 s.
            w.Engine.FindObjectOfType<WelcomePanel>()!.Close();
            // At 60 frames a second 90 frames make the 1.5 s expected as best time. No star is
            // taken, so the 3000 points are the time score alone.
            w.Host.Run(90);
            w.Engine.FindObjectOfType<GameManager>()!.FinishLevel();
            w.Host.Run(10);
        }
        var save = new SaveFile(Path.Combine(folder.Path, SaveFile.FILE_NAME), SaveManager.KEY, true).Read();
        var level = save.Data!.LevelCompletionData[0];
        Assert.Equal("Level_1", level.SceneName);
        Assert.True(level.Completed);
        Assert.Equal(1.5f, level.BestTime, 3);
        Assert.Equal(3000f, level.ScoreGained);
        Assert.Equal(3000f, save.Data.HighScore);
        Assert.True(save.Data.LevelCompletionData[1].Locked); // Level_2 needs 2 chips
    }
}
