using System.Globalization;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Assets.Scripts.Services.Data;

/// <summary>
/// One user's row of the online high-score table: stored as the child keyed by the user's id, with
/// the members "id", "user_id", "user_name", "score" and "update_date" (absent members are not stored).
/// </summary>
public class HighScore
{
    public const string ID = OnlineTables.ENTRY_ID;
    public const string USER_ID = OnlineTables.ENTRY_USER_ID;
    public const string USER_NAME = OnlineTables.ENTRY_USER_NAME;
    public const string SCORE = OnlineTables.ENTRY_SCORE;
    public const string UPDATE_DATE = OnlineTables.ENTRY_UPDATE_DATE;

    public HighScore()
    {
    }

    /// <summary>
    /// Reads one child of the table. Throws <see cref="FormatException"/> when "user_id", "user_name"
    /// or "score" is missing or the score is not a whole decimal number.
    /// </summary>
    public HighScore(DataSnapshot child, bool readProven = false)
    {
        Proven = readProven && child.Child(OnlineTables.ENTRY_PROVEN).GetRawJsonValue() == "true";
        Id = child.Key;
        UserId = Required(child, USER_ID);
        UserName = Required(child, USER_NAME);
        Score = ParseInt(Required(child, SCORE), SCORE);
        var date = child.Child(UPDATE_DATE);
        UpdateDate = date.Exists ? ParseInt(date.GetText() ?? "", UPDATE_DATE) : null;
    }

    /// <summary>Key of the entry's node when it was loaded; null for an entry made in the game.</summary>
    public string? Id { get; set; }

    public string UserId { get; set; } = "";

    public string UserName { get; set; } = "";

    /// <summary>Unix seconds (UTC) of the submission; may be absent.</summary>
    public int? UpdateDate { get; set; }

    public int Score { get; set; }

    /// <summary>
    /// Set on a loaded entry when the server replayed the user's runs and they cover this score.
    /// Read only from a server that checks runs; never stored by the game.
    /// </summary>
    public bool Proven { get; set; }

    /// <summary>Change tracking, not stored.</summary>
    public ContextState State { get; set; } = ContextState.NotModified;

    /// <summary>The stored form; absent members are left out, since the database keeps no nulls.</summary>
    public Dictionary<string, object?> ToDictionary()
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (Id is not null) d[ID] = Id;
        d[USER_ID] = UserId;
        d[USER_NAME] = UserName;
        d[SCORE] = Score;
        if (UpdateDate is int date) d[UPDATE_DATE] = date;
        return d;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Id: {0}  | UserId: {1} | UserName: {2} | Score: {3}", Id, UserId, UserName, Score);

    private static string Required(DataSnapshot child, string member) =>
        child.Child(member).GetText() ?? throw new FormatException($"High-score entry {child.Key} has no \"{member}\"");

    private static int ParseInt(string text, string member) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"\"{member}\" of a high-score entry is not a whole number: {text}");
}
