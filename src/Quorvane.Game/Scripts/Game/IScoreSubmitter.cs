/// <summary>The online high-score table as the level run sees it: one row per finished level for a signed-in user.</summary>
public interface IScoreSubmitter
{
    /// <summary>Sends the user's total score; <paramref name="updateDate"/> is Unix seconds (UTC). Completes in the background.</summary>
    void SaveUserScore(int score, string userId, string userName, int updateDate);
}
