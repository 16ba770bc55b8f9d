/// <summary>The player's progress: total score, lives, statistics and one record per playable level.</summary>
public class SaveData
{
    /// <summary>Sum of <see cref="global::LevelCompletionData.ScoreGained"/> over all levels.</summary>
    public float HighScore;

    public LivesData? LivesData;

    public StatisticsData? Statistics;

    /// <summary>Per-level records in the order they were added (build order, later levels appended).</summary>
    public List<LevelCompletionData> LevelCompletionData = new();

    /// <summary>Stars ("chips") collected over all levels: the currency that unlocks levels.</summary>
    public int TotalStars()
    {
        int total = 0;
        foreach (var level in LevelCompletionData) total += level.StarsCollected;
        return total;
    }

    /// <summary>
    /// Adds <paramref name="count"/> stars (takes them when negative), level by level in build order:
    /// each level's record fills up to its 3 stars before the next one gets any, and stars are taken
    /// from the last levels first. Returns how many were added or taken (less than asked once every
    /// level is full or empty). A developer's shortcut to test unlocking.
    /// </summary>
    public int GrantStars(int count)
    {
        int done = 0;
        if (count > 0)
        {
            foreach (var level in LevelCompletionData)
            {
                int add = Math.Min(count - done, CommonConstants.STARS_PER_LEVEL - level.StarsCollected);
                if (add <= 0) continue;
                level.StarsCollected += add;
                done += add;
            }
        }
        else
        {
            for (int i = LevelCompletionData.Count - 1; i >= 0 && done > count; i--)
            {
                var level = LevelCompletionData[i];
                int take = Math.Min(done - count, level.StarsCollected);
                level.StarsCollected -= take;
                done -= take;
            }
        }
        return done;
    }
}
