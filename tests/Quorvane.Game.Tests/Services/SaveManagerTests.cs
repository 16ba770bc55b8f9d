/*
 * Runs SaveManager inside a GameWorld on a temporary folder and checks what it loads, repairs,
 * replaces and writes. Most tests prepare a save file, start a world on that folder, and compare
 * SaveData in memory with what ReadFile finds on disk. Loading happens while the world starts, so
 * files, settings and manager fields must be in place before then. Tests that start the game twice
 * dispose the first world before opening the next on the same folder.
 */
using System.Text;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Services;

public class SaveManagerTests
{
    /// <summary>Boot, loading, menu, the given playable scenes.</summary>
    private static SceneList Scenes(params string[] playable)
    {
        // Boot and Loading are empty, and the menu holds only a LevelManager. The playable scenes
        // follow in the order given, which is also the order of the records in a new save.
        var list = new SceneList().Add("Boot", _ => { }).Add("Loading", _ => { }).Add("Menu", s => s.Create("LevelManager").AddBehaviour<LevelManager>());
        foreach (var name in playable) list.Add(name, PlaceholderLevelScene.Build);
        return list;
    }

    [Fact]
    public void A_first_start_writes_a_new_save_with_one_record_per_playable_scene()
    {
        using var w = new GameWorld();
        Assert.True(w.Save.isLoaded);
        var save = w.ReadFile();
        Assert.False(save.Synced);
        // The time passes through a float, whose values are 128 apart at this size, so the
        // whole-number stamp is a multiple of 128 and not the exact second.
        Assert.Equal(0, save.TimeStamp % 128);
        Assert.Equal((int)DateConverter.ConvertToUnixTimestamp(GameWorld.T0), save.TimeStamp);
        var d = save.Data!;
        Assert.Equal(Enumerable.Range(1, 16).Select(n => $"Level_{n}"), d.LevelCompletionData.Select(l => l.SceneName));
        Assert.Equal(Enumerable.Range(1, 16), d.LevelCompletionData.Select(l => l.Number));
        Assert.False(d.LevelCompletionData[0].Locked);
        Assert.All(d.LevelCompletionData.Skip(1), l => Assert.True(l.Locked));
        Assert.Equal(5, d.LivesData!.LivesCount);
        Assert.Empty(d.LivesData.LifeRestorePoints);
        Assert.Equal(0f, d.Statistics!.TimePlayed);
        // Having no save yet is the normal first start, so the player is told nothing.
        Assert.Null(w.Save.PendingNotice);
    }

    [Fact]
    public void A_save_lacking_statistics_and_lives_gets_fresh_ones_and_keeps_its_progress()
    {
        using var folder = new TempFolder();
        // Written by hand: the game itself always writes both records.
        const string json = "{\"TimeStamp\":1600000000,\"Data\":{\"HighScore\":5000,\"LevelCompletionData\":" +
            "[{\"SceneName\":\"Level_1\",\"Number\":1,\"Completed\":true,\"StarsCollected\":2,\"ScoreGained\":5000}]}}";
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(Path.Combine(folder.Path, SaveFile.FILE_NAME), Encryptor.EncryptString(SaveManager.KEY, json));

        using var w = new GameWorld(folder.Path);
        var d = w.Save.SaveData!;
        // The old time stamp shows that the loaded save was completed in place and not swapped for
        // a new one.
        Assert.Equal(1_600_000_000, w.Save.SaveDataRoot!.TimeStamp);
        Assert.Equal(5, d.LivesData!.LivesCount);
        Assert.NotNull(d.Statistics);
        Assert.Equal(2, d.LevelCompletionData[0].StarsCollected);
        // Level_2 follows a completed level, so it is appended open; the rest keep their initial lock.
        Assert.False(d.LevelCompletionData[1].Locked);
        Assert.True(d.LevelCompletionData[2].Locked);
        // The fifteen appended levels are already on disk, although the test has not asked for a
        // write.
        Assert.Equal(16, w.ReadFile().Data!.LevelCompletionData.Count);
    }

    [Fact]
    public void A_level_new_to_the_build_is_appended_once_open_only_after_a_completed_one()
    {
        using var folder = new TempFolder();
        // Disposed at once: starting creates records for the two scenes, and quitting writes the
        // file, which brings in Level_2 to Level_16. That makes 17 records, with Demo_1 second.
        using (new GameWorld(folder.Path, Scenes("Level_1", "Demo_1"))) { }
        var save = new SaveFile(Path.Combine(folder.Path, SaveFile.FILE_NAME), SaveManager.KEY, true).Read();
        Assert.Equal(new[] { "Level_1", "Demo_1" }, save.Data!.LevelCompletionData.Take(2).Select(l => l.SceneName));
        // Writing (here at quit) also adds the table's levels that the build lacks.
        Assert.Equal(17, save.Data.LevelCompletionData.Count);
        Assert.False(save.Data.LevelCompletionData[1].Locked); // no table entry: open

        save.Data.LevelCompletionData[^1].Completed = true; // Level_16
        GameWorld.WriteFile(folder.Path, save);
        // Level_17 is new and goes to the end, right behind the completed Level_16, so it comes
        // open. The scene level_16 differs from an existing record only in case and must not get a
        // second one.
        using var w = new GameWorld(folder.Path, Scenes("Level_1", "Demo_1", "Level_17", "level_16"));
        var names = w.Save.SaveData!.LevelCompletionData.Select(l => l.SceneName).ToList();
        Assert.Equal("Level_17", names[^1]);
        Assert.Single(names, n => n.Equals("Level_16", StringComparison.OrdinalIgnoreCase));
        Assert.False(w.Save.SaveData.LevelCompletionData[^1].Locked);
    }

    [Fact]
    public void A_missing_table_level_is_added_with_a_log_line_at_the_next_write()
    {
        using var folder = new TempFolder();
        var save = new PlayerSave { Data = new SaveData { LivesData = new LivesData(5), Statistics = new StatisticsData() } };
        for (int n = 1; n <= 15; n++) save.Data.LevelCompletionData.Add(SaveManager.CreateEmptyLevelData($"Level_{n}"));
        save.Data.LevelCompletionData[2].SceneName = "level_3";
        GameWorld.WriteFile(folder.Path, save);

        // With no playable scenes in the build, loading has nothing to append and the count stays
        // at 15. Only the write below brings in Level_16 from the level table.
        using var w = new GameWorld(folder.Path, Scenes());
        Assert.Equal(15, w.Save.SaveData!.LevelCompletionData.Count);
        w.Save.UpdateSaveFile();
        Assert.Equal(1, w.CountLog("Adding Level_16"));
        Assert.Equal(0, w.CountLog("Adding Level_3"));
        Assert.Equal("Level_16", w.ReadFile().Data!.LevelCompletionData[^1].SceneName);

        // Differing case counts as present, but a write-back matches names exactly.
        w.Save.UpdateLevelData(new LevelCompletionData { SceneName = "Level_3", StarsCollected = 3, ScoreGained = 4000 });
        // The stored name is level_3, so the update for Level_3 finds no record, and its 4000
        // points do not reach the total checked next.
        Assert.Equal(0, w.Save.SaveData.LevelCompletionData[2].StarsCollected);
        Assert.Equal(0f, w.Save.SaveData.HighScore);
    }

    [Fact]
    public void Writing_back_a_level_recomputes_the_total_score()
    {
        using var w = new GameWorld();
        var levels = w.Save.SaveData!.LevelCompletionData;
        // Changed directly in memory, past UpdateLevelData. The total still counts it, because the
        // sum is taken over the stored records: 4000 + 4500 = 8500.
        levels[0].ScoreGained = 4000;
        w.Save.UpdateLevelData(new LevelCompletionData { SceneName = "Level_2", StarsCollected = 2, ScoreGained = 4500 });
        Assert.Equal(8500f, w.Save.SaveData.HighScore);
        Assert.Equal(2, levels[1].StarsCollected);
        Assert.Equal(8500f, w.ReadFile().Data!.HighScore);
    }

    [Fact]
    public void The_cutoff_rule_replaces_an_older_save_once()
    {
        using var folder = new TempFolder();
        // Must run before the manager's first frame, since the save is loaded, and the rule
        // applied, from then on.
        void Configure(GameEngine e)
        {
            var s = e.FindObjectOfType<SaveManager>() ?? throw new InvalidOperationException();
            s.rewrite = true;
            s.cutoffId = "b";
        }
        // First start of a rewriting build: the new save carries its id.
        using (var first = new GameWorld(folder.Path, startScene: BuildScenes.MENU))
        {
            first.Save.SaveData!.LevelCompletionData[0].StarsCollected = 3;
            first.Save.UpdateSaveFile();
            first.Engine.Preferences.SetString(PlayerPrefsManager.CUTOFF_ID_KEY, "a");
        }
        // The stored id is a and this build's is b, so the save with three stars is replaced by an
        // empty one and b is remembered.
        using (var second = StartWith(folder.Path, Configure))
        {
            Assert.Equal(0, second.Save.SaveData!.LevelCompletionData[0].StarsCollected);
            Assert.Equal("b", PlayerPrefsManager.GetCutoffId(second.Engine));
            second.Save.SaveData.LevelCompletionData[0].StarsCollected = 2;
            second.Save.UpdateSaveFile();
        }
        // The remembered id now equals the build's, so the save is kept even though rewrite is
        // still on; without that check each start would wipe the progress.
        using var third = StartWith(folder.Path, Configure);
        Assert.Equal(2, third.Save.SaveData!.LevelCompletionData[0].StarsCollected);
    }

    /// <summary>A game start whose managers are set up (as a scene would) before their first frame.</summary>
    private static GameWorld StartWith(string folder, Action<GameEngine> configure)
    {
        var scenes = BuildScenes.Create();
        return new GameWorld(folder, scenes, beforeFirstFrame: e =>
        {
            // Has to come before configure, which looks up the SaveManager and throws when there
            // is none.
            GameLaunch.CreateLongLivedServices(e);
            configure(e);
        });
    }

    /// <summary>
    /// Each row fails at a different stage of reading: Base64 decoding, the cipher's padding, a
    /// foreign key, and JSON cut short. The last one reads without an error but has no Data, and
    /// must be treated as unreadable all the same.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableContents => new()
    {
        { "not Base64", Encoding.UTF8.GetBytes("this is not base64 at all!") },
        { "bad padding", Encoding.UTF8.GetBytes(Convert.ToBase64String(new byte[32])) },
        { "wrong key", Encoding.UTF8.GetBytes(Encryptor.EncryptString("0123456789ABCDEF0123456789ABCDEF", SaveSerializer.ToJson(new PlayerSave { Data = new SaveData() }))) },
        { "not JSON", Encoding.UTF8.GetBytes(Encryptor.EncryptString(SaveManager.KEY, "{\"TimeStamp\":")) },
        { "no progress record", Encoding.UTF8.GetBytes(Encryptor.EncryptString(SaveManager.KEY, "{}")) },
    };

    [Theory]
    [MemberData(nameof(UnreadableContents))]
    public void An_unreadable_save_is_set_aside_a_new_one_made_and_the_player_told_once(string kind, byte[] content)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FILE_NAME), content);

        using var w = new GameWorld(folder.Path);

        var aside = Directory.GetFiles(folder.Path, "save.psav.unreadable-*");
        Assert.True(aside.Length == 1, kind);
        Assert.Matches(@"save\.psav\.unreadable-\d{8}T\d{6}Z$", aside[0]);
        // The old bytes are kept unchanged under the new name, so the content is not lost when the
        // new save takes its place.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        Assert.Equal(16, w.ReadFile().Data!.LevelCompletionData.Count);
        Assert.True(w.Save.isLoaded);
        Assert.Contains(w.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read"));

        // The menu took the notice on its first frame and shows it in the message panel, once.
        var panel = w.Engine.FindObjectOfType<InfoPanel>(includeInactive: true)!;
        Assert.Contains(Path.GetFileName(aside[0]), panel.text);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Taking the notice also clears it, and the menu has already done so; a notice left here
        // could be shown a second time.
        Assert.Null(w.Save.TakePendingNotice());
    }

    [Fact]
    public void A_save_file_that_vanished_is_not_recreated_while_the_game_runs()
    {
        using var w = new GameWorld();
        // The game has written this file before, so its absence counts as an error and not as a
        // first start; the test below covers a file that never got written.
        File.Delete(w.SavePath);
        var e = Assert.Throws<FileNotFoundException>(() => w.Save.UpdateSaveFile());
        Assert.Equal("File Not Exists", e.Message);
        Assert.False(File.Exists(w.SavePath));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_on_screen_and_the_game_goes_on()
    {
        // A folder that cannot be made (its parent is a file) fails every write, for root as well.
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.Path);
        File.WriteAllText(Path.Combine(temp.Path, "blocked"), "");
        string folder = Path.Combine(temp.Path, "blocked", "Quorvane");
        using var w = new GameWorld(folder);
        BackgroundFileWriter.WaitFor(Path.Combine(folder, SaveFile.FILE_NAME)); // the write fails on the writer's thread
        // The failure happened on the writer's thread, and the game needs a frame to pick it up
        // and show it.
        w.Host.Run(1);
        var panel = w.Engine.FindObjectOfType<InfoPanel>(includeInactive: true)!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.StartsWith("Your progress could not be saved:", panel.text);
        // Closed by hand, so a panel that is open later would mean a second message.
        panel.Activate(false);

        // Later saves try again (no "File Not Exists" for a file that never got written) and say nothing more on screen.
        w.Save.SaveData!.HighScore = 10;
        w.Save.UpdateSaveFile();
        // Waited for, so that a busy writer (other tests share it) does not fold it into the next one.
        BackgroundFileWriter.WaitFor(Path.Combine(folder, SaveFile.FILE_NAME));
        w.Engine.LoadScene("Level_1");
        w.Host.Run(5);
        w.Save.UpdateSaveFile();
        BackgroundFileWriter.WaitFor(Path.Combine(folder, SaveFile.FILE_NAME));
        w.Host.Run(1);
        Assert.Equal("Level_1", w.Engine.ActiveScene!.Name);
        // The panel is looked up again because the menu scene, and its panel with it, has been
        // replaced by Level_1.
        Assert.False(w.Engine.FindObjectOfType<InfoPanel>(includeInactive: true)!.SceneObject.ActiveSelf);
        // The screen stays quiet but the log does not: the write at the start and the two later
        // saves each leave an error. Other writes may add more, hence at least three.
        Assert.True(w.Engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Save file ")) >= 3);
    }

    [Fact]
    public void A_second_save_manager_destroys_itself_and_the_first_survives_scene_loads()
    {
        using var w = new GameWorld();
        var first = w.Save;
        GameLaunch.CreateLongLivedServices(w.Engine);
        var extra = new SceneObject("Extra");
        // Duplicates are tried both ways, by running the service set-up again and by adding a
        // manager by hand. The scene load then shows that the first one outlives its scene.
        extra.AddBehaviour<SaveManager>();
        w.Engine.Add(extra);
        w.Engine.LoadScene(BuildScenes.LOADING);
        w.Host.Run(2);
        Assert.Same(first, w.Engine.FindObjectOfType<SaveManager>());
        // Inactive objects are included, so a duplicate that was merely switched off would fail
        // here.
        Assert.Single(w.Engine.FindObjectsOfType<SaveManager>(includeInactive: true));
        Assert.False(extra.IsAlive());
    }

    [Fact]
    public void The_save_key_is_a_setting()
    {
        using var folder = new TempFolder();
        const string key = "0123456789ABCDEF0123456789ABCDEF";
        // The key is set before the first frame because the save is first read and written during
        // start-up; set later, it would miss that file.
        using (var w = new GameWorld(folder.Path, beforeFirstFrame: e => e.Settings.Set(SaveManager.KEY_SETTING, key)))
        {
            Assert.NotNull(new SaveFile(w.SavePath, key, true).Read().Data);
            Assert.ThrowsAny<Exception>(() => w.ReadFile());
        }
    }
}
