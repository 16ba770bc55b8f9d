using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// The runs players send with their scores, waiting in the store for a replay-check worker. A run
/// is queued; a worker claims the oldest queued one (or one whose worker's lease ran out) and holds
/// a lease on it; its verdict, given with that lease, marks the run proven or refused. A run claimed
/// <see cref="ServerOptions.MaxCheckAttempts"/> times without a verdict (it stops every worker that
/// tries it) is refused. Every step runs in one transaction under the store's write lock, so any
/// number of workers share one queue and never take the same run at once.
/// A player's new run of a level replaces one of that level still waiting, and sending is limited
/// per player and per address, with a cap on the whole queue: a flood is refused, not stored.
/// </summary>
public sealed class RunQueue
{
    /// <summary>Most runs one player may have waiting at once (a campaign's levels, and room to spare).</summary>
    public const int MAX_QUEUED_PER_USER = 64;

    private readonly SqliteStore store;
    private readonly ServerOptions options;
    private readonly AddressLimiter userLimiter;
    private readonly AddressLimiter addressLimiter;

    public RunQueue(SqliteStore store, ServerOptions options)
    {
        this.store = store;
        this.options = options;
        userLimiter = new AddressLimiter(options.RunsPerUserPerHour, TimeSpan.FromHours(1));
        addressLimiter = new AddressLimiter(options.RunsPerAddressPerHour, TimeSpan.FromHours(1));
    }

    /// <summary>True when a worker secret is set: runs sent are checked.</summary>
    public bool ChecksRuns => options.WorkerSecret.Length > 0;

    /// <summary>A run that a worker holds a lease on.</summary>
    public sealed record Claimed(long Id, string Lease, RunSubmission Run);

    /// <summary>Queues <paramref name="run"/> of <paramref name="userId"/>; its id. Refusals are <see cref="ApiError"/>s (429, 503).</summary>
    public long Submit(string userId, RunSubmission run, IPAddress? client)
    {
        long now = Now();
        int wait = userLimiter.TryTake(userId, now);
        if (wait > 0) throw ApiError.TooManyRequests("Too many runs sent; try again later", wait);
        wait = addressLimiter.TryTake(client, now);
        if (wait > 0) throw ApiError.TooManyRequests("Too many runs from this address; try again later", wait);
        return store.InTransaction((c, tx) =>
        {
            long waiting = SqliteStore.Number(c, tx, "SELECT id FROM runs WHERE user_id = $a AND level = $b AND state = $c ORDER BY id DESC LIMIT 1",
                userId, run.Level, RunProtocol.STATE_QUEUED);
            if (waiting > 0)
            {
                SqliteStore.Execute(c, tx, "UPDATE runs SET time = $a, score = $b, stars = $c, content = $d, recording = $e, submitted = $f WHERE id = $g",
                    run.Time, run.Score, run.Stars, run.ContentHash, run.Recording, now, waiting);
                return waiting;
            }
            if (SqliteStore.Number(c, tx, "SELECT COUNT(*) FROM runs WHERE user_id = $a AND state IN ($b, $c)", userId, RunProtocol.STATE_QUEUED, RunProtocol.STATE_CHECKING) >= MAX_QUEUED_PER_USER)
                throw ApiError.TooManyRequests("Too many runs waiting to be checked; try again later", 60);
            if (SqliteStore.Number(c, tx, "SELECT COUNT(*) FROM runs WHERE state IN ($a, $b)", RunProtocol.STATE_QUEUED, RunProtocol.STATE_CHECKING) >= options.MaxQueuedRuns)
                throw new ApiError(StatusCodes.Status503ServiceUnavailable, "The server has too many runs to check; try again later", 60);
            SqliteStore.Execute(c, tx, "INSERT INTO runs (user_id, level, time, score, stars, content, recording, submitted, state) VALUES ($a, $b, $c, $d, $e, $f, $g, $h, $i)",
                userId, run.Level, run.Time, run.Score, run.Stars, run.ContentHash, run.Recording, now, RunProtocol.STATE_QUEUED);
            return SqliteStore.Number(c, tx, "SELECT last_insert_rowid()");
        });
    }

    /// <summary>The oldest run to check, now leased to the caller for <see cref="ServerOptions.RunLeaseSeconds"/>; null when none waits.</summary>
    public Claimed? Claim()
    {
        long now = Now();
        return store.InTransaction<Claimed?>((c, tx) =>
        {
            while (true)
            {
                var next = SqliteStore.Rows(c, tx,
                    "SELECT id, attempts, level, time, score, stars, content, recording FROM runs WHERE state = $a OR (state = $b AND lease_expires <= $c) ORDER BY id LIMIT 1",
                    r => (Id: r.GetInt64(0), Attempts: r.GetInt64(1), Run: new RunSubmission(r.GetString(2), r.GetDouble(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6), r.IsDBNull(7) ? "" : r.GetString(7))),
                    RunProtocol.STATE_QUEUED, RunProtocol.STATE_CHECKING, now);
                if (next.Count == 0) return null;
                var (id, attempts, run) = next[0];
                if (attempts >= options.MaxCheckAttempts)
                {
                    // Every worker that took it stopped before its verdict: it is not a run to try again.
                    Finish(c, tx, id, proven: false, RunRefusals.NOT_CHECKED, now);
                    continue;
                }
                string lease = IdentityService.NewSecret();
                SqliteStore.Execute(c, tx, "UPDATE runs SET state = $a, lease_hash = $b, lease_expires = $c, attempts = attempts + 1 WHERE id = $d",
                    RunProtocol.STATE_CHECKING, IdentityService.Hash(lease), now + options.RunLeaseSeconds, id);
                return new Claimed(id, lease, run);
            }
        });
    }

    /// <summary>
    /// The verdict of the worker holding <paramref name="lease"/> on run <paramref name="id"/>;
    /// false when that lease is not (or no longer) the run's: another worker has it, or it is done.
    /// </summary>
    public bool Complete(long id, string lease, bool proven, string? reason)
    {
        long now = Now();
        return store.InTransaction((c, tx) =>
        {
            long held = SqliteStore.Number(c, tx, "SELECT COUNT(*) FROM runs WHERE id = $a AND state = $b AND lease_hash = $c",
                id, RunProtocol.STATE_CHECKING, IdentityService.Hash(lease));
            if (held == 0) return false;
            Finish(c, tx, id, proven, proven ? null : reason ?? RunRefusals.NOT_CHECKED, now);
            return true;
        });
    }

    /// <summary>The user's latest run of each level, with its state (and the reason of a refusal).</summary>
    public JsonArray RunsOf(string userId) => store.Reading(c =>
    {
        var list = new JsonArray();
        foreach (var row in SqliteStore.Rows(c, null,
            "SELECT id, level, time, score, stars, state, reason FROM runs r WHERE user_id = $a AND id = (SELECT MAX(id) FROM runs WHERE user_id = $a AND level = r.level) ORDER BY level",
            r => new JsonObject
            {
                [RunProtocol.RUN_ID] = r.GetInt64(0),
                [RunSubmission.LEVEL] = r.GetString(1),
                [RunSubmission.TIME] = r.GetDouble(2),
                [RunSubmission.SCORE] = r.GetInt64(3),
                [RunSubmission.STARS] = r.GetInt64(4),
                [RunProtocol.STATE] = r.GetString(5),
                [RunProtocol.REASON] = r.IsDBNull(6) ? null : r.GetString(6),
            }, userId))
            list.Add(row);
        return list;
    });

    /// <summary>Each user's proven score: the sum of their best proven score per level.</summary>
    public Dictionary<string, long> ProvenTotals() => store.Reading(c =>
        SqliteStore.Rows(c, null, "SELECT user_id, SUM(score) FROM proven GROUP BY user_id", r => (r.GetString(0), r.GetInt64(1)))
            .ToDictionary(p => p.Item1, p => p.Item2, StringComparer.Ordinal));

    private static void Finish(SqliteConnection c, SqliteTransaction tx, long id, bool proven, string? reason, long now)
    {
        string state = proven ? RunProtocol.STATE_PROVEN : RunProtocol.STATE_REFUSED;
        // The recording is kept for a proven run (it may be watched); a refused one's is dropped.
        SqliteStore.Execute(c, tx, proven
            ? "UPDATE runs SET state = $a, reason = NULL, lease_hash = NULL, lease_expires = NULL WHERE id = $c"
            : "UPDATE runs SET state = $a, reason = $b, lease_hash = NULL, lease_expires = NULL, recording = NULL WHERE id = $c",
            state, reason ?? "", id);
        var (user, level) = SqliteStore.Rows(c, tx, "SELECT user_id, level FROM runs WHERE id = $a", r => (r.GetString(0), r.GetString(1)), id)[0];
        if (proven)
            SqliteStore.Execute(c, tx, """
                INSERT INTO proven (user_id, level, score, time, stars, run_id, checked) SELECT user_id, level, score, time, stars, id, $a FROM runs WHERE id = $b
                ON CONFLICT (user_id, level) DO UPDATE SET score = excluded.score, time = excluded.time, stars = excluded.stars, run_id = excluded.run_id, checked = excluded.checked
                WHERE excluded.score >= proven.score
                """, now, id);
        // Older finished runs of the level are superseded; the proven table keeps what they proved.
        SqliteStore.Execute(c, tx, "DELETE FROM runs WHERE user_id = $a AND level = $b AND id < $c AND state IN ($d, $e) AND id NOT IN (SELECT run_id FROM proven)",
            user, level, id, RunProtocol.STATE_PROVEN, RunProtocol.STATE_REFUSED);
    }

    private long Now() => options.Clock.GetUtcNow().ToUnixTimeSeconds();
}
