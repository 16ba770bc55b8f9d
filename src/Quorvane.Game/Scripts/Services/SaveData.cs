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
}
