using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quorvane.Content;
using Quorvane.Engine;

/// <summary>
/// A level's best run: the input recording of the fastest finish, kept in the data folder as
/// bestruns/Level_N.qrec. It is an ordinary recording (the --replay switch plays it) whose header
/// also names the time, score, stars and the hash of the content it was played against, and whose
/// lines carry the player's pose (q=) for the ghost. A run recorded against other content (a changed
/// map, templates or game version) is kept, but <see cref="Stale"/>: it would no longer finish the same.
/// </summary>
public sealed class BestRun
{
    public const string FOLDER = "bestruns";
    public const string HEADER_PREFIX = "# best-run:";

    public required string Scene { get; init; }
    public required float Time { get; init; }
    public required float Score { get; init; }
    public required int Stars { get; init; }
    public required string ContentHash { get; init; }
    public required string Path { get; init; }

    /// <summary>True when the level's content changed since the run was recorded.</summary>
    public bool Stale { get; init; }

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static string FileOf(string dataFolder, string scene) => System.IO.Path.Combine(dataFolder, FOLDER, scene + ".qrec");

    public static string Header(string scene, float time, float score, int stars, string hash, bool welcome = false) =>
        FormattableString.Invariant($"{HEADER_PREFIX} time={time:R} score={score:R} stars={stars} content={hash} welcome={(welcome ? 1 : 0)}");

    /// <summary>True while the input comes from a best run (watched, checked or played with --replay).</summary>
    public static bool IsPlaying(GameEngine engine) => PlayingHeader(engine) is not null;

    /// <summary>
    /// While a best run plays: whether it was recorded with the level's welcome panel (a new
    /// player's first visit), which held the level until closed; null while no best run plays.
    /// </summary>
    public static bool? PlayingWithWelcome(GameEngine engine) => PlayingHeader(engine)?.Contains(" welcome=1", StringComparison.Ordinal);

    private static string? PlayingHeader(GameEngine engine) =>
        engine.Input.Source is InputReplay r ? r.Comments.FirstOrDefault(c => c.StartsWith(HEADER_PREFIX, StringComparison.Ordinal)) : null;

    /// <summary>The kept run of <paramref name="scene"/>, or null when there is none or its file is unreadable (said in the log).</summary>
    public static BestRun? Load(GameEngine engine, string scene)
    {
        if (engine.Options.DataFolder is not { } folder) return null;
        string path = FileOf(folder, scene);
        if (!File.Exists(path)) return null;
        try
        {
            using var reader = new StreamReader(path);
            for (int i = 0; i < 4 && reader.ReadLine() is { } line; i++)
            {
                if (!line.StartsWith(HEADER_PREFIX, StringComparison.Ordinal)) continue;
                var fields = line[HEADER_PREFIX.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(f => f.Split('=', 2)).Where(f => f.Length == 2).ToDictionary(f => f[0], f => f[1]);
                string hash = fields["content"];
                return new BestRun
                {
                    Scene = scene,
                    Time = float.Parse(fields["time"], NumberStyles.Float, inv),
                    Score = float.Parse(fields["score"], NumberStyles.Float, inv),
                    Stars = int.Parse(fields["stars"], NumberStyles.Integer, inv),
                    ContentHash = hash,
                    Path = path,
                    Stale = hash != ContentHashOf(engine, scene),
                };
            }
            engine.Log.Warning($"Best run {path} has no best-run header; it is ignored");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or KeyNotFoundException or OverflowException)
        {
            engine.Log.Warning($"Best run {path} cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Hash of what decides a run of <paramref name="scene"/>: its map file, the data templates
    /// (resistances) and the game's version (its code). Empty content hashes the version alone.
    /// </summary>
    public static string ContentHashOf(GameEngine engine, string scene)
    {
        var root = engine.Options.ContentFolder ?? ContentFiles.DefaultRoot;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(engine.App.Version + "\n" + scene + "\n"));
        var files = new List<string> { System.IO.Path.Combine(root, MapScenes.LEVELS_FOLDER, scene + MapScenes.MAP_EXTENSION) };
        var data = System.IO.Path.Combine(root, "data");
        if (Directory.Exists(data))
            files.AddRange(Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        foreach (var f in files)
        {
            if (!File.Exists(f)) continue;
            sha.AppendData(Encoding.UTF8.GetBytes(System.IO.Path.GetRelativePath(root, f).Replace('\\', '/') + "\n"));
            sha.AppendData(File.ReadAllBytes(f));
        }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant()[..32];
    }
}
