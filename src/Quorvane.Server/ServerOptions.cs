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

    /// <summary>The clock for expiry; tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
