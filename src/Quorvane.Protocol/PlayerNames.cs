namespace Quorvane.Protocol;

/// <summary>The rule for a player's display name, the same on the device and on the server.</summary>
public static class PlayerNames
{
    public const int MAX_LENGTH = 32;

    /// <summary>
    /// The name with surrounding spaces removed, when it is 1 to <see cref="MAX_LENGTH"/> characters
    /// without control or text-direction characters; otherwise null and <paramref name="problem"/> says why.
    /// </summary>
    public static string? Normalize(string? name, out string? problem)
    {
        string trimmed = (name ?? "").Trim();
        problem = null;
        if (trimmed.Length == 0) problem = "The name must not be empty";
        else if (trimmed.Length > MAX_LENGTH) problem = $"The name must be at most {MAX_LENGTH} characters";
        else if (trimmed.Any(char.IsControl)) problem = "The name must not contain control characters";
        // Direction controls would reorder what follows the name wherever it is shown (a score table).
        else if (trimmed.Any(IsDirectionControl)) problem = "The name must not contain text-direction control characters";
        else if (trimmed.Any(char.IsSurrogate) && !IsWellFormed(trimmed)) problem = "The name must be valid text";
        return problem is null ? trimmed : null;
    }

    /// <summary>The bidirectional formatting characters: marks, embeddings, overrides and isolates.</summary>
    public static bool IsDirectionControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }
}
