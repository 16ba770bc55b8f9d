namespace Quorvane.Protocol;

/// <summary>
/// The proven-run endpoints of the game's server, beside its JSON tree. A player (with the tree's
/// "auth" token) sends a run with POST <see cref="RUNS"/> and reads the state of their runs with GET
/// <see cref="RUNS"/>; GET <see cref="INFO"/> says whether the server checks runs at all. A
/// replay-check worker, with the server's worker secret as a bearer token, takes a run with POST
/// <see cref="CLAIM"/> (it holds a lease on it) and hands in its verdict with POST <see cref="VERDICT"/>.
/// </summary>
public static class RunProtocol
{
    public const string RUNS = "/runs";
    public const string INFO = "/runs/info";
    public const string CLAIM = "/worker/claim";
    public const string VERDICT = "/worker/verdict";

    /// <summary>Member of the info answer: true when a worker checks the runs sent.</summary>
    public const string CHECKS_RUNS = "checksRuns";

    /// <summary>Member of the info answer: the largest recording taken, in bytes.</summary>
    public const string MAX_RUN_BYTES = "maxRunBytes";

    public const string RUN_ID = "id";
    public const string LEASE = "lease";
    public const string STATE = "state";
    public const string REASON = "reason";
    public const string PROVEN = "proven";

    public const string STATE_QUEUED = "queued";
    public const string STATE_CHECKING = "checking";
    public const string STATE_PROVEN = "proven";
    public const string STATE_REFUSED = "refused";

    /// <summary>Shortest worker secret a server accepts.</summary>
    public const int MIN_WORKER_SECRET_LENGTH = 32;
}
