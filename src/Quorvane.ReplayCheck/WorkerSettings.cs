/*
 * Gathers the worker's settings from a JSON file, the environment and the command line, and
 * collects what is wrong with them instead of throwing. Read applies the sources from weakest to
 * strongest, each overwriting the properties set before it, and checks the merged result last.
 * ReadFile handles the file, while SetServer and Seconds parse values for more than one source and
 * add to Problems when a value is bad. A caller must look at Problems before using the rest, since
 * Server and Secret may still be null.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.ReplayCheck;

/// <summary>
/// How a worker runs. From a settings file (replaycheck.json beside the worker, or --settings FILE):
/// {"server": URL, "workerSecret": "...", "content": FOLDER, "timeLimitSeconds": 60, "pollSeconds": 2};
/// the environment (QUORVANE_CHECK_SERVER, QUORVANE_WORKER_SECRET) overrides the file, and the
/// command line (--server, --content, --time-limit, --poll, --once) overrides both. The secret is never
/// taken from the command line, where every user of the machine can read it.
/// </summary>
public sealed class WorkerSettings
{
    public const string FILE_NAME = "replaycheck.json";
    public const string SERVER_VARIABLE = "QUORVANE_CHECK_SERVER";
    public const string SECRET_VARIABLE = "QUORVANE_WORKER_SECRET";
    /// <summary>
    /// 65,536 bytes, passed to the JSON reader as its size limit.
    /// </summary>
    public const long MAX_FILE_BYTES = 64 * 1024;

    public Uri? Server { get; private set; }

    public SecretText? Secret { get; private set; }

    public string? ContentFolder { get; private set; }

    /// <summary>
    /// Taken from RunCheckLimits, so the default of 60 seconds is defined in one place.
    /// </summary>
    public TimeSpan TimeLimit { get; private set; } = new RunCheckLimits().TimeLimit;

    public TimeSpan Poll { get; private set; } = TimeSpan.FromSeconds(2);

    /// <summary>Check what waits, then stop (for a scheduled job, or a test).</summary>
    public bool Once { get; private set; }

    /// <summary>What is wrong with the settings; the worker does not start while any is.</summary>
    public List<string> Problems { get; } = new();

    public static string Usage => """
        Quorvane replay-check worker: proves or refuses the runs queued on the game's server.

          dotnet run --project src/Quorvane.ReplayCheck -- --server http://127.0.0.1:5780

          --server URL          the server (https, or http on this machine); also QUORVANE_CHECK_SERVER
          --settings FILE       a settings file (default: replaycheck.json beside the worker, if there)
          --content FOLDER      the game's content to check against (default: the one beside the worker)
          --time-limit SECONDS  longest one check may take (default 60)
          --poll SECONDS        pause when no run waits (default 2)
          --once                check the runs waiting, then stop

        The worker secret (the server's Server:WorkerSecret) comes from QUORVANE_WORKER_SECRET or
        the settings file's "workerSecret", never from the command line.
        """;

    /// <summary>
    /// The environment comes in as a function, so a caller can supply variables without changing
    /// the process's own. Switches are gathered first and applied last, because --settings must be
    /// known before the file is read, while the others must override it.
    /// </summary>
    public static WorkerSettings Read(string[] args, Func<string, string?> environment)
    {
        var s = new WorkerSettings();
        var switches = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Once has no file or environment form, so it can be set right here without regard to
            // the order of the sources.
            if (a == "--once") s.Once = true;
            else if (a is "--server" or "--settings" or "--content" or "--time-limit" or "--poll" && i + 1 < args.Length) switches[a] = args[++i];
            else if (a.StartsWith("--secret", StringComparison.Ordinal))
            {
                s.Problems.Add("The worker secret is not taken from the command line; set " + SECRET_VARIABLE + " or \"workerSecret\" in the settings file");
                // With "--secret abc" the next argument is skipped, because otherwise "abc" would
                // be quoted in an unknown-switch problem, and the program prints those. With
                // "--secret=abc" the value is in the same argument, so nothing more is skipped.
                if (!a.Contains('=')) i++; // its value is not a switch
            }
            else s.Problems.Add($"Unknown switch \"{a}\"");
        }
        string? file = switches.GetValueOrDefault("--settings");
        string defaultFile = Path.Combine(AppContext.BaseDirectory, FILE_NAME);
        // The default file is optional and used only if it exists; a file named by --settings is
        // read regardless, so its absence becomes a problem.
        if (file is null && File.Exists(defaultFile)) file = defaultFile;
        if (file is not null) s.ReadFile(file);
        // An empty variable counts as unset and leaves the file's value in place.
        if (environment(SERVER_VARIABLE) is { Length: > 0 } server) s.SetServer(server, SERVER_VARIABLE);
        if (environment(SECRET_VARIABLE) is { Length: > 0 } secret) s.Secret = new SecretText(secret);
        if (switches.TryGetValue("--server", out var url)) s.SetServer(url, "--server");
        if (switches.TryGetValue("--content", out var content)) s.ContentFolder = content;
        if (switches.TryGetValue("--time-limit", out var limit)) s.TimeLimit = s.Seconds(limit, "--time-limit");
        if (switches.TryGetValue("--poll", out var poll)) s.Poll = s.Seconds(poll, "--poll");
        // Checked after the sources are merged, since a value missing from one may come from
        // another.
        if (s.Server is null) s.Problems.Add("No server: give --server URL, " + SERVER_VARIABLE + " or \"server\" in the settings file");
        if (s.Secret is null) s.Problems.Add("No worker secret: set " + SECRET_VARIABLE + " or \"workerSecret\" in the settings file");
        else if (s.Secret.Reveal().Length < RunProtocol.MIN_WORKER_SECRET_LENGTH) s.Problems.Add($"The worker secret must be at least {RunProtocol.MIN_WORKER_SECRET_LENGTH} characters");
        if (s.ContentFolder is not null && !Directory.Exists(s.ContentFolder)) s.Problems.Add($"The content folder {s.ContentFolder} does not exist");
        return s;
    }

    private void ReadFile(string file)
    {
        JsonObject o;
        try
        {
            o = DataFileReader.ReadJsonObject(file, MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Problems.Add($"Settings file {file} cannot be read: {e.Message}");
            // The other sources are still applied after this, so one start can report several
            // problems together.
            return;
        }
        foreach (var (name, value) in o)
        {
            // At most one of text and number is non-null. A value of the wrong type leaves the one
            // its case needs null, so the guard fails and the entry falls to the default case.
            string? text = value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
            string? number = value is JsonValue n && n.GetValueKind() == JsonValueKind.Number ? n.ToJsonString() : null;
            switch (name)
            {
                case "server" when text is not null: SetServer(text, file); break;
                case "workerSecret" when text is { Length: > 0 }: Secret = new SecretText(text); break;
                // A relative folder is resolved against the settings file's own folder, not the
                // current directory: "game" in /srv/check/replaycheck.json means /srv/check/game.
                case "content" when text is not null: ContentFolder = Path.GetFullPath(text, Path.GetDirectoryName(Path.GetFullPath(file))!); break;
                case "timeLimitSeconds" when number is not null: TimeLimit = Seconds(number, name); break;
                case "pollSeconds" when number is not null: Poll = Seconds(number, name); break;
                default: Problems.Add($"Settings file {file}: \"{name}\" is not a setting of the worker, or its value has the wrong type"); break;
            }
        }
        // Read applies the environment only after this method, so a non-null Secret here came from
        // this file. Unix mode bits do not exist on Windows, so the test is skipped there.
        if (Secret is not null && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0)
            Problems.Add($"Settings file {file} holds the worker secret and others may read it: chmod 600 it");
    }

    private void SetServer(string url, string from)
    {
        Server = OnlineServices.ResolveServerUrl(url, out string? problem, from);
        if (problem is not null) Problems.Add(problem);
    }

    private TimeSpan Seconds(string text, string name)
    {
        // Parsed with the invariant culture, so "0.5" is half a second on every machine. Zero,
        // negative values, NaN and anything above 3600 fail the range test.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 3600) return TimeSpan.FromSeconds(s);
        Problems.Add($"{name} must be a number of seconds from 0 to 3600");
        // Only a filler to return: the problem just added keeps the worker from starting with it.
        return TimeSpan.FromSeconds(1);
    }
}
