using Quorvane.Engine;

public partial class SaveManager
{
    private void LoadSaveFile()
    {
        string? folder = Engine.App.DataFolder;
        if (folder is null)
        {
            Log.Info("No data folder: the save is kept in memory for this run");
            saveData = CreateEmptySaveData();
            PlayerPrefsManager.SetCutoffId(Engine, cutoffId);
        }
        else
        {
            file = new SaveFile(Path.Combine(folder, SaveFile.FILE_NAME), ResolveKey(), encriptingEnabled);
            Log.Info(file.Path);
            AtomicFile.RemoveStaleTemporaries(file.Path);
            if (!file.Exists)
            {
                StartNewSave();
            }
            else if (ShouldRewrite())
            {
                saveData = CreateEmptySaveData();
                PlayerPrefsManager.SetCutoffId(Engine, cutoffId);
                UpdateSaveFile();
            }
            else if (ReadSaveData() is PlayerSave read)
            {
                read.Data!.Statistics ??= new StatisticsData();
                read.Data.LivesData ??= new LivesData(CommonConstants.MAX_LIVES_COUNT);
                saveData = read;
                AddNewLevels();
            }
            else
            {
                StartNewSave();
            }
        }
        isLoaded = true;
        if (livesManager.IsAlive())
        {
            livesManager.Initialize(this);
            livesManager.CheckIfNeedToBeRestored();
            livesManager.CorrectLivesCount();
        }
        onLoad.Invoke();
    }

    private void StartNewSave()
    {
        var fresh = CreateEmptySaveData();
        PlayerPrefsManager.SetCutoffId(Engine, cutoffId);
        WriteSaveData(fresh);
        saveData = fresh;
    }

    /// <summary>True when this build discards saves of another cutoff id and the stored one differs.</summary>
    private bool ShouldRewrite() => rewrite && !string.Equals(PlayerPrefsManager.GetCutoffId(Engine), cutoffId, StringComparison.Ordinal);

    /// <summary>
    /// Reads the file. An unreadable one is moved aside (nothing is discarded), the player is told
    /// once, and null asks for a new save. If it cannot even be moved, this run never writes over it.
    /// </summary>
    private PlayerSave? ReadSaveData()
    {
        try
        {
            var read = file!.Read();
            if (read.Data is null) throw new System.Text.Json.JsonException("the save holds no progress record");
            foreach (var fix in SaveRanges.Clamp(read, DateConverter.ConvertToUnixTimestamp(clock.UtcNow)))
                Log.Warning($"Save file {file.Path}: {fix}");
            return read;
        }
        catch (Exception e) when (SaveFile.IsUnreadableContent(e) || e is IOException or UnauthorizedAccessException)
        {
            string? aside = AtomicFile.SetAside(file!.Path, UNREADABLE_SUFFIX);
            if (aside is null)
            {
                canWrite = false;
                Log.Error($"Save file {file.Path} could not be read ({e.Message}) nor moved aside; this run will not write over it");
                pendingNotice = "Your saved progress could not be read, so progress made now will not be saved.";
            }
            else
            {
                Log.Error($"Save file {file.Path} could not be read ({e.Message}); it was moved to {aside} and a new save was started");
                pendingNotice = $"Your saved progress could not be read. It was kept as {Path.GetFileName(aside)} and a new save was started.";
            }
            Log.Warning(pendingNotice);
            return null;
        }
    }

    private void WriteSaveData(PlayerSave save)
    {
        if (file is null) return;
        if (!canWrite)
        {
            Log.Warning($"Save not written: {file.Path} could not be read at start and is left as it was");
            return;
        }
        // The disk work (temporary file, flush, rename) runs off the frame; a failure is logged on
        // the next frame. The live save keeps its changes and the next write tries again.
        string path = file.Path;
        file.WriteInBackground(save, e =>
        {
            writeHasFailed = true;
            writeErrors.Enqueue(e.Message);
        });
    }

    /// <summary>
    /// Logs the failures the background writer reported since the last frame; the first one of the
    /// run is also told to the player (a read-only folder or a full disk would otherwise lose
    /// progress without a word). The game goes on, and every later save tries again.
    /// </summary>
    private void LogWriteErrors()
    {
        while (writeErrors.TryDequeue(out var reason))
        {
            Log.Error($"Save file {file?.Path} could not be written: {reason}");
            if (writeFailureTold) continue;
            writeFailureTold = true;
            writeFailureNotice = $"Your progress could not be saved: {reason} The game goes on and tries again at the next save.";
        }
        // Shown once a scene with the message panel is up (the first write may come before it).
        if (writeFailureNotice is not null && FindObjectOfType<InfoPanel>(includeInactive: true) is { } panel)
        {
            panel.Activate(writeFailureNotice);
            writeFailureNotice = null;
        }
    }

    private string ResolveKey()
    {
        string key = Engine.Settings.GetString(KEY_SETTING, KEY);
        if (!encriptingEnabled || Encryptor.IsValidKey(key)) return key;
        Log.Error($"Setting \"{KEY_SETTING}\" is not a 32-character key; the default key is used");
        return KEY;
    }

    /// <summary>A new save: 5 lives, zero statistics, one record per playable scene in build order.</summary>
    internal PlayerSave CreateEmptySaveData()
    {
        var data = new SaveData
        {
            HighScore = 0f,
            LivesData = new LivesData(CommonConstants.MAX_LIVES_COUNT),
            Statistics = new StatisticsData(),
        };
        var save = new PlayerSave
        {
            TimeStamp = (int)DateConverter.ConvertToUnixTimestamp(clock.UtcNow),
            Data = data,
            Synced = false,
        };
        foreach (var name in LevelManager.GetPlayableScenesNames(Engine.Scenes))
            data.LevelCompletionData.Add(CreateEmptyLevelData(name));
        return save;
    }

    /// <summary>A fresh record for a level: locked as the unlock table says (unlisted scenes start unlocked).</summary>
    internal static LevelCompletionData CreateEmptyLevelData(string sceneName) => new()
    {
        SceneName = sceneName,
        Completed = false,
        Locked = LevelUnlockRequirements.Requirements.TryGetValue(sceneName, out var settings) && settings.LockedInitially,
        Number = LevelManager.GetNumberFromName(sceneName),
        StarsCollected = 0,
        ScoreGained = 0f,
        BestTime = 0f,
    };

    /// <summary>Appends a record; it starts unlocked when the level before it is completed.</summary>
    private static void AppendLevel(SaveData data, string sceneName)
    {
        bool previousCompleted = data.LevelCompletionData.Count > 0 && data.LevelCompletionData[^1].Completed;
        var record = CreateEmptyLevelData(sceneName);
        if (previousCompleted) record.Locked = false;
        data.LevelCompletionData.Add(record);
    }

    private void AddNewLevels()
    {
        var data = SaveData;
        if (data is null)
        {
            Log.Error("Save data not found");
            return;
        }
        int added = 0;
        foreach (var name in LevelManager.GetPlayableScenesNames(Engine.Scenes))
        {
            if (data.LevelCompletionData.Exists(l => string.Equals(l.SceneName, name, StringComparison.InvariantCultureIgnoreCase))) continue;
            AppendLevel(data, name);
            added++;
        }
        if (added > 0) UpdateSaveFile();
    }
}
