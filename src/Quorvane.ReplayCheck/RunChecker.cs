using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Quorvane.Engine;
using Quorvane.Protocol;
using Quorvane.Scenes;

namespace Quorvane.ReplayCheck;

/// <summary>
/// Checks one run: plays its recording headless from a fresh launch into its level, on a new save,
/// as the game's --replay does, against this worker's content, and proves the score only when the
/// run finishes the level in the time, with the stars and the score it was sent with. The run's
/// content hash must be this content's: a run played against another map or game version would
/// not play out the same. Checks run one at a time in a process (the engine is not made for two
/// at once); run more workers for more at once.
/// </summary>
public sealed class RunChecker
{
    /// <summary>Two finish times this close are the same: the time travels as text and back.</summary>
    public const double TIME_TOLERANCE = 0.0005;

    private const int FRAMES_BETWEEN_CLOCK_CHECKS = 30;

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    private readonly RunCheckLimits limits;
    private readonly string? contentFolder;

    /// <param name="contentFolder">The game's content (maps, templates' data); null: the one beside the worker.</param>
    public RunChecker(RunCheckLimits? limits = null, string? contentFolder = null)
    {
        this.limits = limits ?? new RunCheckLimits();
        this.contentFolder = contentFolder;
    }

    /// <summary>The game version a run's content hash includes: this worker's game assembly's.</summary>
    public static string GameVersion { get; } =
        typeof(GameManager).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? AppInfo.DefaultVersion;

    public RunVerdict Check(RunSubmission run)
    {
        if (run.RecordingBytes > limits.MaxRecordingBytes) return RunVerdict.Refused(RunRefusals.TOO_LARGE);
        InputReplay replay;
        try
        {
            replay = InputReplay.Parse(run.Recording.Split('\n'));
        }
        catch (FormatException e)
        {
            return RunVerdict.Refused($"{RunRefusals.NOT_A_RECORDING}: {e.Message}");
        }
        if (replay.SceneName != run.Level) return RunVerdict.Refused(RunRefusals.OTHER_LEVEL);
        if (replay.LastFrame > limits.MaxFrames) return RunVerdict.Refused(RunRefusals.TOO_LONG);
        // A best run names the content it was played against; it must be the one sent.
        if (HeaderValue(replay, "content") is { } recorded && recorded != run.ContentHash) return RunVerdict.Refused(RunRefusals.OTHER_CONTENT);

        string folder = Path.Combine(Path.GetTempPath(), "quorvane-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = folder, ContentFolder = contentFolder, Version = GameVersion });
            var engine = host.Engine;
            if (engine.Scenes.IndexOf(run.Level) < 0) return RunVerdict.Refused(RunRefusals.OTHER_CONTENT + $" (this game has no level {run.Level})");
            if (BestRun.ContentHashOf(engine, run.Level) != run.ContentHash) return RunVerdict.Refused(RunRefusals.OTHER_CONTENT);
            return Play(host, replay, run);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A run the game cannot play through (whatever it holds) is refused; the worker goes on with the next.
            return RunVerdict.Refused($"{RunRefusals.NOT_CHECKED} ({e.GetType().Name}: {e.Message})");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch folder left behind costs nothing but space.
            }
        }
    }

    private RunVerdict Play(HeadlessHost host, InputReplay replay, RunSubmission run)
    {
        var engine = host.Engine;
        engine.Input.Source = replay;
        if (replay.InitialInput is { } held) engine.Input.Prime(held);
        var clock = Stopwatch.StartNew();
        if (!GameLaunch.Start(engine, run.Level)) return RunVerdict.Refused(RunRefusals.NOT_CHECKED + $" ({run.Level} did not start)");
        var game = engine.FindObjectOfType<GameManager>();
        if (game is null) return RunVerdict.Refused(RunRefusals.NOT_CHECKED + $" ({run.Level} has no level run)");
        for (int frame = 0; frame < replay.LastFrame && !game.IsCompleted; frame++)
        {
            engine.Tick();
            if (frame % FRAMES_BETWEEN_CLOCK_CHECKS == 0 && clock.Elapsed > limits.TimeLimit) return RunVerdict.Refused(RunRefusals.CHECK_TOO_SLOW);
            if (!game.IsAlive()) game = engine.FindObjectOfType<GameManager>() ?? game;
        }
        if (!game.IsCompleted) return RunVerdict.Refused(RunRefusals.DOES_NOT_FINISH);
        if (Math.Abs(game.FinishedTime - run.Time) > TIME_TOLERANCE)
            return RunVerdict.Refused(string.Format(inv, "{0} (the run finishes in {1:0.000} s, the score says {2:0.000} s)", RunRefusals.TIME_MISMATCH, game.FinishedTime, run.Time));
        if (game.CollectedStars != run.Stars)
            return RunVerdict.Refused(string.Format(inv, "{0} (the run collects {1}, the score says {2})", RunRefusals.STARS_MISMATCH, game.CollectedStars, run.Stars));
        if ((int)game.TotalScore != run.Score)
            return RunVerdict.Refused(string.Format(inv, "{0} (the run scores {1}, the score says {2})", RunRefusals.SCORE_MISMATCH, (int)game.TotalScore, run.Score));
        return RunVerdict.Accepted;
    }

    private static string? HeaderValue(InputReplay replay, string field)
    {
        var header = replay.Comments.FirstOrDefault(c => c.StartsWith(BestRun.HEADER_PREFIX, StringComparison.Ordinal));
        if (header is null) return null;
        foreach (var part in header[BestRun.HEADER_PREFIX.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part.StartsWith(field + "=", StringComparison.Ordinal)) return part[(field.Length + 1)..];
        return null;
    }
}
