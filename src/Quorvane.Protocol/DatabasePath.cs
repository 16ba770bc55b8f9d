namespace Quorvane.Protocol;

/// <summary>
/// The address of a node of the realtime JSON database: a list of valid keys from the root.
/// Written as "/a/b" ("/" is the root). Every key is checked on the way in, so a path built from
/// outside input can only ever name the node it seems to name.
/// </summary>
public sealed class DatabasePath : IEquatable<DatabasePath>
{
    private readonly string[] keys;

    private DatabasePath(string[] keys) => this.keys = keys;

    public static DatabasePath Root { get; } = new(Array.Empty<string>());

    public IReadOnlyList<string> Keys => keys;

    public bool IsRoot => keys.Length == 0;

    public int Depth => keys.Length;

    /// <summary>The last key, or null for the root.</summary>
    public string? Key => keys.Length == 0 ? null : keys[^1];

    /// <summary>The parent path; the root's parent is the root.</summary>
    public DatabasePath Parent => keys.Length == 0 ? this : new DatabasePath(keys[..^1]);

    /// <summary>
    /// Reads "a/b", "/a/b/" or "" (the root). Empty segments between slashes are skipped; any other
    /// segment must be a valid key (see <see cref="DatabaseKey"/>), or <see cref="ArgumentException"/> is thrown.
    /// </summary>
    public static DatabasePath Parse(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts) DatabaseKey.Validate(p, nameof(path));
        return parts.Length == 0 ? Root : new DatabasePath(parts);
    }

    public static bool TryParse(string? path, out DatabasePath result)
    {
        result = Root;
        if (path is null) return false;
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts)
            if (!DatabaseKey.IsValid(p)) return false;
        result = parts.Length == 0 ? Root : new DatabasePath(parts);
        return true;
    }

    /// <summary>The child named by one key; a key holding '/' is refused rather than read as a path.</summary>
    public DatabasePath Child(string key)
    {
        DatabaseKey.Validate(key, nameof(key));
        var next = new string[keys.Length + 1];
        keys.CopyTo(next, 0);
        next[^1] = key;
        return new DatabasePath(next);
    }

    /// <summary>The descendant at <paramref name="relative"/> below this path.</summary>
    public DatabasePath Append(DatabasePath relative)
    {
        if (relative.IsRoot) return this;
        if (IsRoot) return relative;
        return new DatabasePath([.. keys, .. relative.keys]);
    }

    /// <summary>True when this path is <paramref name="other"/> or lies below it.</summary>
    public bool StartsWith(DatabasePath other)
    {
        if (other.keys.Length > keys.Length) return false;
        for (int i = 0; i < other.keys.Length; i++)
            if (!string.Equals(keys[i], other.keys[i], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>The path as URL path segments, each escaped ("a/b%20c"); empty for the root.</summary>
    public string ToUrlPath() => string.Join('/', keys.Select(Uri.EscapeDataString));

    public override string ToString() => "/" + string.Join('/', keys);

    public bool Equals(DatabasePath? other) => other is not null && keys.AsSpan().SequenceEqual(other.keys);

    public override bool Equals(object? obj) => obj is DatabasePath p && Equals(p);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (var k in keys) h.Add(k, StringComparer.Ordinal);
        return h.ToHashCode();
    }
}
