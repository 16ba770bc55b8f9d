/// <summary>The record of one level: lock and completion state, best stars, time and score.</summary>
public class LevelCompletionData
{
    /// <summary>The level's scene name ("Level_1", "Demo_2"); identifies the record.</summary>
    public string SceneName = "";

    /// <summary>The number after the first "_" of the scene name; 0 when that is not a number.</summary>
    public int Number;

    public bool Locked;

    public bool Completed;

    /// <summary>Most stars collected in one run, 0..3.</summary>
    public int StarsCollected;

    /// <summary>Best completion time in seconds; meaningful only once <see cref="Completed"/>.</summary>
    public float BestTime;

    public float ScoreGained;
}
