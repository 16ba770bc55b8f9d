using System.Text;
using System.Text.RegularExpressions;
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Protocol;

/// <summary>
/// Sends a signed-in player's scores with their runs to a server that proves scores by replaying
/// them: each new best run as it is kept, and after a sign-in every kept run the server does not
/// hold yet (runs made while signed out). A database that does not check runs (the one on this
/// machine, a hosted JSON-tree database) gets none: its scores go as before and show unmarked.
/// The ghost's pose track is left out of what is sent; the check needs only the input.
/// It rides on the high-score manager's object, which survives every scene load.
/// </summary>
public sealed partial class ProvenRuns : Behaviour
{
    [NotCopied] private Session? session;
    [NotCopied] private RunRecorder? recorder;
    [NotCopied] private string sentForUser = "";

    /// <summary>The player's latest run of each level as the server last said (see <see cref="RefreshStates"/>).</summary>
    public IReadOnlyList<RunCheckState> States { get; private set; } = [];

    /// <summary>Counts the answers taken into <see cref="States"/>, so a screen sees when to redraw.</summary>
    public int StatesVersion { get; private set; }

    /// <summary>
    /// The first level whose latest run was refused, with the reason (without the figures after it):
    /// "Level_3: The run does not finish the level"; null when none was.
    /// </summary>
    public string? RefusedSummary =>
        States.FirstOrDefault(s => s.State == RunProtocol.STATE_REFUSED) is { } r ? $"{r.Level}: {r.Reason?.Split(" (")[0]}" : null;

    /// <summary>Asks the server for the states of the player's runs (when signed in to a server that checks runs).</summary>
    public void RefreshStates()
    {
        if (!SignedIn || Client is not { } client) return;
        var queue = MainThreadQueue.Of(Engine);
        client.CheckSupportAsync().ContinueWith(support =>
        {
            if (!support.IsCompletedSuccessfully || !support.Result.ChecksRuns) return;
            client.ReadRunsAsync().ContinueWith(held =>
            {
                if (held.IsCompletedSuccessfully) queue.Post(() => TakeStates(held.Result));
            }, TaskScheduler.Default);
        }, TaskScheduler.Default);
    }

    private void TakeStates(IReadOnlyList<RunCheckState> states)
    {
        States = states;
        StatesVersion++;
    }

    protected override void Start()
    {
        session = FindObjectOfType<Session>();
        recorder = FindObjectOfType<RunRecorder>();
        if (recorder is not null) recorder.BestRunKept += OnBestRunKept;
    }

    protected override void OnDestroy()
    {
        if (recorder is not null) recorder.BestRunKept -= OnBestRunKept;
    }

    protected override void Update()
    {
        if (!session.IsAlive() || !session.isSignedIn || session.userId.Length == 0)
        {
            sentForUser = "";
            return;
        }
        if (session.userId == sentForUser) return;
        sentForUser = session.userId;
        SendMissing();
    }

    private IRunCheckClient? Client => OnlineServices.Of(Engine).Database as IRunCheckClient;

    private bool SignedIn => session.IsAlive() && session.isSignedIn && session.userId.Length > 0;

    private void OnBestRunKept(BestRun run)
    {
        if (SignedIn && !BestRun.IsPlaying(Engine)) Send(run);
    }

    /// <summary>Every kept, current best run whose level the server holds no run of with that time.</summary>
    private void SendMissing()
    {
        if (Client is not { } client) return;
        var kept = Engine.Scenes.All.Select(s => s.Name).Where(MapScenes.IsLevel)
            .Select(name => BestRun.Load(Engine, name)).OfType<BestRun>().Where(r => !r.Stale).ToList();
        if (kept.Count == 0) return;
        var queue = MainThreadQueue.Of(Engine);
        client.CheckSupportAsync().ContinueWith(support =>
        {
            if (!support.IsCompletedSuccessfully || !support.Result.ChecksRuns) return;
            client.ReadRunsAsync().ContinueWith(held => queue.Post(() =>
            {
                if (!held.IsCompletedSuccessfully)
                {
                    Log.Warning("The runs the server holds could not be read: " + held.Exception?.GetBaseException().Message);
                    return;
                }
                TakeStates(held.Result);
                foreach (var run in kept)
                {
                    var known = held.Result.FirstOrDefault(h => h.Level == run.Scene);
                    if (known is null || (float)known.Time != run.Time || known.State == RunProtocol.STATE_REFUSED && known.Reason == RunRefusals.NOT_CHECKED) Send(run);
                }
            }), TaskScheduler.Default);
        }, TaskScheduler.Default);
    }

    private void Send(BestRun run)
    {
        if (Client is not { } client) return;
        RunSubmission submission;
        try
        {
            submission = Submission(run);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Best run {run.Path} could not be read to be sent: {e.Message}");
            return;
        }
        var queue = MainThreadQueue.Of(Engine);
        client.CheckSupportAsync().ContinueWith(support =>
        {
            if (!support.IsCompletedSuccessfully || !support.Result.ChecksRuns) return;
            if (submission.RecordingBytes > support.Result.MaxRunBytes)
            {
                queue.Post(() => Log.Warning($"The run of {run.Scene} is too large for the server to check; its score stays unproven"));
                return;
            }
            client.SubmitRunAsync(submission).ContinueWith(sent => queue.Post(() =>
            {
                if (sent.IsCompletedSuccessfully) Log.Info($"The run of {run.Scene} ({submission}) was sent to be proven");
                else Log.Warning($"The run of {run.Scene} was not taken: {sent.Exception?.GetBaseException().Message ?? "cancelled"}");
            }), TaskScheduler.Default);
        }, TaskScheduler.Default);
    }

    /// <summary>What is sent of a kept best run: its score and its recording without the ghost's poses.</summary>
    public static RunSubmission Submission(BestRun run) =>
        new(run.Scene, run.Time, (int)run.Score, run.Stars, run.ContentHash, WithoutPoses(File.ReadAllText(run.Path)));

    /// <summary>The recording without the pose of each frame (q=...), which only the ghost reads.</summary>
    public static string WithoutPoses(string recording)
    {
        var sb = new StringBuilder(recording.Length / 2);
        foreach (var line in recording.Split('\n'))
        {
            if (line.Length == 0) continue;
            sb.Append(line.StartsWith('#') ? line.TrimEnd('\r') : Pose().Replace(line.TrimEnd('\r'), "")).Append('\n');
        }
        return sb.ToString();
    }

    [GeneratedRegex(@" q=\S*")]
    private static partial Regex Pose();
}
