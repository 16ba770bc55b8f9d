namespace Quorvane.Protocol;

/// <summary>
/// The top-level nodes of the online database: the high-score table and the cloud saves, each
/// with the table a development build uses instead, and the members of one high-score entry.
/// </summary>
public static class OnlineTables
{
    public const string HIGH_SCORES = "high_scores";
    public const string HIGH_SCORES_DEV = "high_scores_dev";
    public const string USER_SAVES = "user_saves";
    public const string USER_SAVES_DEV = "user_saves_dev";

    public const string ENTRY_ID = "id";
    public const string ENTRY_USER_ID = "user_id";
    public const string ENTRY_USER_NAME = "user_name";
    public const string ENTRY_SCORE = "score";
    public const string ENTRY_UPDATE_DATE = "update_date";

    /// <summary>
    /// Added by a server that checks runs when it answers a read of a high-score table: true on an
    /// entry whose score its proven runs cover. Never written by a player.
    /// </summary>
    public const string ENTRY_PROVEN = "proven";

    /// <summary>The members a player may write in an entry.</summary>
    public static readonly IReadOnlyList<string> ENTRY_MEMBERS = [ENTRY_ID, ENTRY_USER_ID, ENTRY_USER_NAME, ENTRY_SCORE, ENTRY_UPDATE_DATE];

    /// <summary>The high-score table of a build (the "_dev" one in a development build).</summary>
    public static string HighScores(bool isDevelopment) => isDevelopment ? HIGH_SCORES_DEV : HIGH_SCORES;

    /// <summary>The cloud-save table of a build.</summary>
    public static string UserSaves(bool isDevelopment) => isDevelopment ? USER_SAVES_DEV : USER_SAVES;
}
