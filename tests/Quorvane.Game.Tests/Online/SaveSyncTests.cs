/*
 * Runs the cloud save through a whole game with a database behind it, after checking the bare
 * decision rule as a table of cases. The tests plant a cloud record or a local file where one is
 * needed, wait for the sign-in, then let the game run until the sync shows its result in the
 * dialog, the save or the cloud record. Order matters: the comparison follows the sign-in, so
 * whatever it is meant to find must be in place before the game starts. The two copies are told
 * apart by their creation time and high score.
 */
using System.Text.Json.Nodes;
using Quorvane.Scenes.Screens;

namespace Quorvane.Game.Tests.Online;

/// <summary>The cloud copy of the save: the decision after a sign-in, the dialog's answers, the uploads at pause.</summary>
public class SaveSyncTests
{
    /// <summary>
    /// The high score doubles as a tag that shows which copy won: 4200 for the cloud's, 0 or 1000
    /// for the device's.
    /// </summary>
    private static PlayerSave Save(int timeStamp, bool synced, float highScore = 0f)
    {
        var data = new SaveData { HighScore = highScore, LivesData = new LivesData(5), Statistics = new StatisticsData() };
        return new PlayerSave { TimeStamp = timeStamp, Synced = synced, Data = data };
    }

    /// <summary>A cloud copy started before the device's save, with Level_1 finished and two lives pending.</summary>
    private static PlayerSave CloudProgress()
    {
        // 86400 seconds is one day, so against a synced device save made at T0 this copy is the
        // earlier one and Decide answers Upload.
        var save = Save((int)DateConverter.ConvertToUnixTimestamp(GameWorld.T0) - 86400, synced: true, highScore: 4200f);
        save.Data!.LevelCompletionData.Add(new LevelCompletionData { SceneName = "Level_1", Number = 1, Completed = true, StarsCollected = 2, ScoreGained = 4200f, BestTime = 12f });
        save.Data.LivesData = new LivesData(3);
        // Floats of this size lie 128 apart, so the second point is held as 1_700_001_408. An
        // expected value has to start from the same float literal, not from an exact integer.
        save.Data.LivesData.LifeRestorePoints.AddRange(new[] { 1_700_000_500f, 1_700_001_400f });
        return save;
    }

    [Theory]
    [InlineData(false, false, 0, SaveSyncDecision.Upload)] // no cloud copy: upload, synced or not
    [InlineData(false, true, 0, SaveSyncDecision.Upload)]
    [InlineData(true, false, -100, SaveSyncDecision.AskPlayer)] // never synced: ask, whatever the times
    [InlineData(true, false, 100, SaveSyncDecision.AskPlayer)]
    [InlineData(true, true, 100, SaveSyncDecision.AskPlayer)] // the cloud copy was started later
    [InlineData(true, true, 0, SaveSyncDecision.Upload)] // started at the same time
    [InlineData(true, true, -100, SaveSyncDecision.Upload)] // started earlier
    public void The_decision_follows_the_cloud_copy_the_synced_flag_and_the_creation_times(bool hasCloud, bool localSynced, int cloudLater, SaveSyncDecision expected)
    {
        // cloudLater is an offset from this base: 100 puts the cloud copy at 1_000_100, after the
        // device's, and -100 at 999_900. Without a cloud copy the offset is unused and Decide gets
        // null.
        var local = Save(1_000_000, localSynced);
        var remote = hasCloud ? Save(1_000_000 + cloudLater, synced: true) : null;
        Assert.Equal(expected, SaveSyncManager.Decide(local, remote));
    }

    [Fact]
    public void A_first_sign_in_without_a_cloud_copy_uploads_the_save_at_once_marked_synced()
    {
        using var g = new OnlineGame();
        g.WaitSignedIn();

        Assert.True(g.Host.Settle(() => g.Cloud() is not null));
        Assert.True(g.Sync.synced);
        Assert.True(g.World.Save.SaveDataRoot!.Synced);
        // Reading the record back through the save's own serializer shows that it loads as a save
        // and that the synced flag went up with it, not just into the device's copy.
        var cloud = SaveSerializer.FromJson(g.Cloud()!.ToJsonString());
        Assert.True(cloud.Synced);
        Assert.Equal(g.World.Save.SaveDataRoot.TimeStamp, cloud.TimeStamp);
        Assert.False(g.SyncDialogShown);
    }

    [Fact]
    public void On_a_new_device_the_player_is_asked_and_Yes_takes_the_cloud_progress_into_the_file()
    {
        using var g = new OnlineGame(beforeStart: game => game.PutCloud(CloudProgress()));
        g.WaitSignedIn();
        Assert.True(g.Host.Settle(() => g.SyncDialogShown));
        Assert.False(g.World.Save.SaveDataRoot!.Synced); // nothing changes until the player answers

        g.Host.Click(g.Find("YesButton").GetBehaviour<Engine.UI.Button>()!);
        Assert.True(g.Host.Settle(() => g.World.Save.SaveData!.HighScore == 4200f));

        Assert.False(g.SyncDialogShown);
        // The score above was read from memory; this reads the file, so the cloud progress must
        // have been written to disk as well.
        var file = g.World.ReadFile();
        Assert.True(file.Synced);
        Assert.Equal(4200f, file.Data!.HighScore);
        Assert.True(file.Data.LevelCompletionData.Single(l => l.SceneName == "Level_1").Completed);
        // The lives manager now counts the cloud save's pending lives.
        Assert.Equal(3, g.World.Lives.LivesCount);
        Assert.Equal(DateConverter.ConvertFromUnixTimestamp(1_700_001_400f), g.World.Lives.FullRestorePoint);
    }

    [Fact]
    public void Answering_No_uploads_the_device_save_over_the_cloud_copy()
    {
        using var g = new OnlineGame(beforeStart: game => game.PutCloud(CloudProgress()));
        g.WaitSignedIn();
        Assert.True(g.Host.Settle(() => g.SyncDialogShown));

        g.Host.Click(g.Find("NoButton").GetBehaviour<Engine.UI.Button>()!);

        // The planted copy is dated a day before T0, so a match with the device's own time means
        // the record was overwritten.
        Assert.True(g.Host.Settle(() => g.Cloud()?["TimeStamp"]?.GetValue<int>() == g.World.Save.SaveDataRoot!.TimeStamp));
        Assert.Equal(0f, g.World.Save.SaveData!.HighScore);
        Assert.Equal(0f, g.Cloud()!["Data"]!["HighScore"]!.GetValue<float>());
    }

    /// <summary>
    /// The device's 1000 replaces the cloud's 4200 here: the synced flag and the creation times
    /// decide, and the better score has no say.
    /// </summary>
    [Fact]
    public void A_save_synced_before_and_started_after_the_cloud_copy_uploads_without_asking()
    {
        using var folder = new TempFolder();
        var local = Save((int)DateConverter.ConvertToUnixTimestamp(GameWorld.T0), synced: true, highScore: 1000f);
        // The file has to exist before the game opens this folder. Otherwise the game would start
        // with a fresh save that was never synced, and the player would be asked.
        GameWorld.WriteFile(folder.Path, local);
        using var g = new OnlineGame(dataFolder: folder.Path, beforeStart: game => game.PutCloud(CloudProgress()));
        g.WaitSignedIn();

        Assert.True(g.Host.Settle(() => g.Cloud()?["Data"]?["HighScore"]?.GetValue<float>() == 1000f));
        Assert.False(g.SyncDialogShown);
    }

    [Fact]
    public void Pausing_uploads_the_current_save_only_after_a_comparison()
    {
        using var g = new OnlineGame(autoSignIn: false);
        g.Engine.RaiseApplicationPaused(true);
        g.Engine.RaiseApplicationPaused(false);
        // Idling gives an unwanted upload time to appear before the cloud is checked.
        g.Host.Idle();
        Assert.Null(g.Cloud());

        g.SignIn.SignIn();
        g.WaitSignedIn();
        Assert.True(g.Host.Settle(() => g.Cloud() is not null));
        // Changed after the first upload has arrived, so the 777 seen below comes from the pause
        // and not from the upload at sign-in.
        g.World.Save.SaveData!.HighScore = 777f;
        g.Engine.RaiseApplicationPaused(true);

        Assert.True(g.Host.Settle(() => g.Cloud()!["Data"]!["HighScore"]!.GetValue<float>() == 777f));
    }

    [Fact]
    public void A_development_build_keeps_the_cloud_copy_in_the_dev_table_only()
    {
        using var g = new OnlineGame(development: true);
        g.WaitSignedIn();

        Assert.True(g.Host.Settle(() => g.Cloud(SaveSyncManager.DEV_TABLE_NAME) is not null));
        Assert.Null(g.Cloud());
        // Counting reads as well shows that the comparison, and not just the upload, stayed away
        // from the players' table.
        Assert.Equal(0, g.Database.ReadsOf(SaveSyncManager.TABLE_NAME));
    }

    [Fact]
    public void A_cloud_copy_that_does_not_parse_is_kept_until_the_next_pause_uploads_over_it()
    {
        // Data is a string where a save holds an object, and TimeStamp is missing. The missing
        // field is what later reveals that the record was replaced.
        using var g = new OnlineGame(beforeStart: game => OnlineKit.Put(game.Database, "user_saves/" + game.UserId, new JsonObject { ["Data"] = "not a record" }));
        g.WaitSignedIn();
        // synced turns true even though the record could not be read, so it serves here as the
        // sign that the comparison is over.
        Assert.True(g.Host.Settle(() => g.Sync.synced));
        g.Host.Idle();
        Assert.Equal("not a record", g.Cloud()!["Data"]!.GetValue<string>());
        Assert.False(g.SyncDialogShown);

        g.Engine.RaiseApplicationPaused(true);
        Assert.True(g.Host.Settle(() => g.Cloud()!["TimeStamp"] is not null));
    }
}
