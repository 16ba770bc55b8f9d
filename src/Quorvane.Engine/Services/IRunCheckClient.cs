using Quorvane.Protocol;

namespace Quorvane.Engine.Services;

/// <summary>
/// A database whose server proves scores by their runs: it takes a level's run with its score,
/// replays it and marks the score proven or refuses it. Implemented by the REST client, which asks
/// its server whether it checks runs at all (a hosted JSON-tree database does not).
/// </summary>
public interface IRunCheckClient
{
    /// <summary>
    /// Whether the server checks runs, and the largest recording it takes (0 when it does not check).
    /// Asked once; an answer that could not be had (no network) is asked again next time.
    /// </summary>
    Task<RunCheckSupport> CheckSupportAsync(CancellationToken cancellation = default);

    /// <summary>Sends a run with its score for the signed-in user; completes with the run's id, or fails with <see cref="DatabaseException"/> saying why it was refused.</summary>
    Task<long> SubmitRunAsync(RunSubmission run, CancellationToken cancellation = default);

    /// <summary>The signed-in user's latest run of each level as the server knows it.</summary>
    Task<IReadOnlyList<RunCheckState>> ReadRunsAsync(CancellationToken cancellation = default);
}
