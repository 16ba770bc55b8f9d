/*
 * Handles the stored side of a level run: the level's saved record, the cost of a death and the
 * result of a finish. LoadLevelRecord runs from Start and copies the earlier bests into the
 * display fields. Update calls OnPlayerDeath when it finds the player dead, and FinishLevel calls
 * UpdateRecord once the run's time and scores are set. Both writers change the record held inside
 * the live save, then ask the save manager to write it.
 */
using Quorvane.Engine;

public partial class GameManager
{
    private void LoadLevelRecord()
    {
        // Without a save the level still runs; it just stores nothing.
        var data = saveManager?.SaveData;
        if (data is null)
        {
            Log.Error(saveManager is null ? "SaveManager not found" : "Save data not found");
            return;
        }
        levelCompletionData = LevelManager.FindRecord(data, currentScene);
        if (levelCompletionData is null)
        {
            Log.Warning("Could not load level save data");
            return;
        }
        var r = levelCompletionData;
        Log.Info(Format("Level completion data found {0} | Time: {1} | Score: {2}", r.SceneName, r.BestTime, r.ScoreGained));
        currentLevelHighScore = (int)r.ScoreGained;
        // A record can exist for a level not yet finished, and its time then means nothing, so no
        // best time is shown.
        currentLevelBestTime = r.Completed ? r.BestTime : null;
        Log.Info(Format("Current high score {0}", currentLevelHighScore));
        Log.Info(Format("Current best time {0}", currentLevelBestTime));
    }

    private void OnPlayerDeath(ILevelPlayer player)
    {
        Log.Info("Player Died!");
        IsDead = true;
        // Update tests this flag before calling here; left true, the dead player would cost
        // another life on the next frame.
        continuePlay = false;
        if (livesManager.IsAlive())
        {
            livesCount = livesManager.RemoveLife();
            fullRestoreDate = livesManager.FullRestorePoint;
        }
        if (statisticsManager.IsAlive() && player is Behaviour b)
            statisticsManager.RecordDeath(b.SceneObject, player.LastDamageDealerTag);
        Log.Info(Format("Lives count: {0} | fullRestoreDate {1}", livesCount, fullRestoreDate?.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)));
        if (!saveManager.IsAlive()) return;
        // Writing the record also writes the lost life; without a record the life is written alone.
        if (levelCompletionData is not null) saveManager.UpdateLevelData(levelCompletionData);
        else saveManager.UpdateSaveFile();
    }

    /// <summary>Best stars, best score and best time are kept independently; a first completion always sets the time.</summary>
    private void UpdateRecord(LevelCompletionData record, int collected)
    {
        record.StarsCollected = Math.Max(record.StarsCollected, collected);
        // Completed must be read before it is set below: with an unfinished record whose BestTime
        // is 0, a 40-second run fails 40 < 0 and is stored only through the first test.
        if (!record.Completed || finishedTime < record.BestTime) record.BestTime = finishedTime;
        float total = scoreForStars + scoreForTime;
        if (total > record.ScoreGained) record.ScoreGained = total;
        record.Completed = true;
        saveManager!.UpdateLevelData(record);

        if (!dbManager.IsAlive() || !session.IsAlive() || !session.isSignedIn) return;
        // Read after the record was updated, and taken from the save as a whole, not from this
        // level's total; the cast drops any fraction.
        int score = (int)(saveManager.SaveData?.HighScore ?? 0f);
        int date = (int)DateConverter.ConvertToUnixTimestamp(clock.UtcNow);
        dbManager.SaveUserScore(score, session.userId, session.userName, date);
    }
}
