/// <summary>
/// Brings a read save's values into their ranges. A save file or cloud copy may decode and still
/// hold what the game never writes (negative or more than three stars, more lives than the
/// maximum, times that are not finite), from an older version, another device or a hand edit;
/// left as they are they break the lives, the level selector and the score sums. Each correction
/// is returned as a line for the log.
/// </summary>
public static class SaveRanges
{
    /// <summary>Most level records a save may hold; the game has sixteen levels and a few demos.</summary>
    public const int MAX_LEVELS = 1024;

    /// <summary>Highest score one level can give: three stars and the full time bonus.</summary>
    public const float MAX_LEVEL_SCORE = CommonConstants.STARS_PER_LEVEL * CommonConstants.SCORE_FOR_STAR + CommonConstants.SCORE_FOR_TIME;

    /// <param name="nowUnix">The current time in Unix seconds: a life cannot come back later than a full restore from now.</param>
    public static List<string> Clamp(PlayerSave save, float nowUnix)
    {
        var fixes = new List<string>();
        var data = save.Data;
        if (data is null) return fixes;

        if (data.LevelCompletionData.Count > MAX_LEVELS)
        {
            fixes.Add($"{data.LevelCompletionData.Count} level records; the first {MAX_LEVELS} are kept");
            data.LevelCompletionData.RemoveRange(MAX_LEVELS, data.LevelCompletionData.Count - MAX_LEVELS);
        }
        foreach (var level in data.LevelCompletionData)
        {
            string name = level.SceneName ??= "";
            level.StarsCollected = Whole(level.StarsCollected, 0, CommonConstants.STARS_PER_LEVEL, $"{name} stars", fixes);
            level.BestTime = Real(level.BestTime, 0f, float.MaxValue, $"{name} best time", fixes);
            level.ScoreGained = Real(level.ScoreGained, 0f, MAX_LEVEL_SCORE, $"{name} score", fixes);
        }
        data.HighScore = Real(data.HighScore, 0f, MAX_LEVEL_SCORE * MAX_LEVELS, "total score", fixes);

        if (data.LivesData is { } lives)
        {
            lives.LivesCount = Whole(lives.LivesCount, 0, CommonConstants.MAX_LIVES_COUNT, "lives", fixes);
            float latest = nowUnix + CommonConstants.FULL_RESTORE_TIME;
            for (int i = 0; i < lives.LifeRestorePoints.Count; i++)
            {
                float point = lives.LifeRestorePoints[i];
                if (!float.IsFinite(point) || point < 0)
                {
                    fixes.Add($"life restore time {point} is not a time; it was dropped");
                    lives.LifeRestorePoints.RemoveAt(i--);
                }
                else if (point > latest)
                {
                    fixes.Add($"life restore time {point} lies beyond a full restore from now; it was set to {latest}");
                    lives.LifeRestorePoints[i] = latest;
                }
            }
            // Each pending restore is a life lost: with the lives held they make at most the maximum.
            int room = CommonConstants.MAX_LIVES_COUNT - lives.LivesCount;
            if (lives.LifeRestorePoints.Count > room)
            {
                fixes.Add($"{lives.LifeRestorePoints.Count} lives pending beside {lives.LivesCount} held; the {room} soonest are kept");
                lives.LifeRestorePoints.Sort();
                lives.LifeRestorePoints.RemoveRange(room, lives.LifeRestorePoints.Count - room);
            }
        }

        if (data.Statistics is { } s)
        {
            s.TimePlayed = Real(s.TimePlayed, 0f, float.MaxValue, "time played", fixes);
            s.PortalsCreated = Whole(s.PortalsCreated, 0, int.MaxValue, "portals created", fixes);
            s.TimesTeleported = Whole(s.TimesTeleported, 0, int.MaxValue, "times teleported", fixes);
            s.TurretsDestroyed = Whole(s.TurretsDestroyed, 0, int.MaxValue, "turrets destroyed", fixes);
            foreach (var cause in DeathCauses.All)
                s.Deaths[cause.Index] = Whole(s.Deaths[cause.Index], 0, int.MaxValue, cause.Wording, fixes);
        }
        return fixes;
    }

    private static int Whole(int value, int min, int max, string what, List<string> fixes)
    {
        int clamped = Math.Clamp(value, min, max);
        if (clamped != value) fixes.Add($"{what} {value} is outside {min} to {max}; it was set to {clamped}");
        return clamped;
    }

    private static float Real(float value, float min, float max, string what, List<string> fixes)
    {
        float clamped = float.IsNaN(value) ? min : Math.Clamp(value, min, max);
        if (clamped != value) fixes.Add($"{what} {value} is outside {min} to {max}; it was set to {clamped}");
        return clamped;
    }
}
