using System.Globalization;
using System.Text;

namespace Quorvane.Protocol;

/// <summary>
/// The rule for one key of the realtime JSON database (a user id, a table name, a member name).
/// A key that goes into a path must pass <see cref="Validate"/>: otherwise "a/b", "..", "$key" or
/// a control character could make a path address another node than the one meant.
/// </summary>
public static class DatabaseKey
{
    /// <summary>Longest key in UTF-8 bytes, as hosted realtime databases allow.</summary>
    public const int MAX_BYTES = 768;

    /// <summary>True for a non-empty key without '/', '.', '#', '$', '[', ']', control characters or broken UTF-16.</summary>
    public static bool IsValid(string? key) => Problem(key) is null;

    /// <summary>Returns <paramref name="key"/> when it is valid; otherwise throws <see cref="ArgumentException"/> saying why.</summary>
    public static string Validate(string? key, string paramName = "key")
    {
        string? problem = Problem(key);
        if (problem is not null) throw new ArgumentException(problem, paramName);
        return key!;
    }

    /// <summary>Why <paramref name="key"/> is not a valid key, or null when it is.</summary>
    public static string? Problem(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "A database key must not be empty";
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (c is '/' or '.' or '#' or '$' or '[' or ']')
                return $"A database key must not contain '{c}'";
            if (char.IsControl(c)) return "A database key must not contain control characters";
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c)) return "A database key must be valid text";
        }
        if (Encoding.UTF8.GetByteCount(key) > MAX_BYTES) return $"A database key must not be longer than {MAX_BYTES} bytes";
        return null;
    }

    /// <summary>
    /// The order of keys in a query ordered by key: keys that read as 32-bit integers first, by value;
    /// then the others by ordinal comparison.
    /// </summary>
    public static int Compare(string a, string b)
    {
        bool aIsNumber = TryParseIndex(a, out int ai);
        bool bIsNumber = TryParseIndex(b, out int bi);
        if (aIsNumber && bIsNumber) return ai.CompareTo(bi);
        if (aIsNumber) return -1;
        if (bIsNumber) return 1;
        return string.CompareOrdinal(a, b);
    }

    /// <summary>The key escaped for one segment of a URL path.</summary>
    public static string EscapeForUrl(string key) => Uri.EscapeDataString(Validate(key));

    /// <summary>True when <paramref name="key"/> is the canonical text of a 32-bit integer (a list index).</summary>
    public static bool TryParseIndex(string key, out int value)
    {
        value = 0;
        // "007" or "+7" are names, not numbers: only the canonical form counts.
        if (key.Length == 0 || key.Length > 11) return false;
        return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            && value.ToString(CultureInfo.InvariantCulture) == key;
    }
}
