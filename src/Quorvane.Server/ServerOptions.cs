using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// How the server runs; read from the "Server" section of the configuration (appsettings.json,
/// QUORVANE_Server__Port style environment variables, or --port/--host/--db on the command line).
/// </summary>
public sealed class ServerOptions
{
    public const int DEFAULT_PORT = 5780;

    /// <summary>Address to listen on; this machine only by default.</summary>
    public string Host { get; set; } = "127.0.0.1";

    /// <summary>Port to listen on; 0 picks a free one (tests).</summary>
    public int Port { get; set; } = DEFAULT_PORT;

    /// <summary>The SQLite file; relative paths are taken from the content root (the working folder).</summary>
    public string DatabasePath { get; set; } = "quorvane-server.db";

    /// <summary>Minutes a sign-in token is valid.</summary>
    public int TokenLifetimeMinutes { get; set; } = 60;

    /// <summary>Seconds a one-time sign-in code is valid.</summary>
    public int CodeLifetimeSeconds { get; set; } = 300;

    /// <summary>New accounts one client address may create per hour (0: no limit).</summary>
    public int AccountsPerAddressPerHour { get; set; } = 10;

    /// <summary>Sign-in codes one client address may ask for per minute (0: no limit).</summary>
    public int CodesPerAddressPerMinute { get; set; } = 20;

    /// <summary>
    /// The secret replay-check workers give (as a bearer token) to take runs and hand in verdicts;
    /// at least 32 characters. Empty (the default): no worker, the server checks no runs and says so.
    /// Set it in the environment (Server__WorkerSecret) or a file only its owner reads, not on a command line.
    /// </summary>
    public string WorkerSecret { get; set; } = "";

    /// <summary>Largest run recording taken, in UTF-8 bytes.</summary>
    public int MaxRunBytes { get; set; } = RunSubmission.DEFAULT_MAX_RECORDING_BYTES;

    /// <summary>Runs one player may send per hour (0: no limit).</summary>
    public int RunsPerUserPerHour { get; set; } = 60;

    /// <summary>Runs one client address may send per hour (0: no limit).</summary>
    public int RunsPerAddressPerHour { get; set; } = 240;

    /// <summary>Most runs waiting to be checked at once, over all players; beyond it new runs are refused (503) until workers catch up.</summary>
    public int MaxQueuedRuns { get; set; } = 10_000;

    /// <summary>Seconds a worker holds a run it took; a worker that dies leaves it to another after this. Longer than a worker's time limit per check.</summary>
    public int RunLeaseSeconds { get; set; } = 300;

    /// <summary>Times a run is taken by a worker without a verdict before it is refused as one that cannot be checked.</summary>
    public int MaxCheckAttempts { get; set; } = 3;

    /// <summary>The clock for expiry; tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
