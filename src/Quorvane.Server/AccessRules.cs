using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// Who may touch which node. Every request comes from a signed-in user. The high-score tables may
/// be read by anyone signed in; in them, and in the cloud saves, a user may write only the child
/// keyed by their own id, and read only their own save (directly, or by a key query for their id).
/// Nothing else is readable or writable.
/// </summary>
public static class AccessRules
{
    public static readonly string[] SCORE_TABLES = [OnlineTables.HIGH_SCORES, OnlineTables.HIGH_SCORES_DEV];
    public static readonly string[] SAVE_TABLES = [OnlineTables.USER_SAVES, OnlineTables.USER_SAVES_DEV];

    public static bool IsScoreTable(string top) => SCORE_TABLES.Contains(top, StringComparer.Ordinal);

    public static bool IsSaveTable(string top) => SAVE_TABLES.Contains(top, StringComparer.Ordinal);

    public static bool CanRead(DatabasePath path, string? equalToKey, string userId)
    {
        if (path.IsRoot) return false;
        string top = path.Keys[0];
        if (IsScoreTable(top)) return true;
        if (!IsSaveTable(top)) return false;
        return path.Depth >= 2 ? path.Keys[1] == userId : equalToKey == userId;
    }

    public static bool CanWrite(DatabasePath path, string userId) =>
        path.Depth >= 2 && (IsScoreTable(path.Keys[0]) || IsSaveTable(path.Keys[0])) && path.Keys[1] == userId;
}
