using System.Net;
using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>Builds the server: Kestrel on the configured address, the SQLite store, the identity, proven-run and tree endpoints.</summary>
public static class ServerApp
{
    private static readonly Dictionary<string, string> switches = new()
    {
        ["--port"] = "Server:Port",
        ["--host"] = "Server:Host",
        ["--db"] = "Server:DatabasePath",
    };

    /// <param name="args">Command line: --port N, --host ADDRESS, --db FILE, or any --Server:Name=value.</param>
    /// <param name="configure">Changes the options after the configuration was read (tests).</param>
    public static WebApplication Build(string[] args, Action<ServerOptions>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        builder.Configuration.AddCommandLine(args, switches);
        var options = new ServerOptions();
        builder.Configuration.GetSection("Server").Bind(options);
        configure?.Invoke(options);
        if (options.WorkerSecret.Length is > 0 and < RunProtocol.MIN_WORKER_SECRET_LENGTH)
            throw new ArgumentException($"Server:WorkerSecret must be at least {RunProtocol.MIN_WORKER_SECRET_LENGTH} characters (or empty: no replay-check workers)");

        // Request lines carry the auth token in the query: keep the host's per-request logging off.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        if (!IPAddress.TryParse(options.Host == "localhost" ? "127.0.0.1" : options.Host, out var address))
            throw new ArgumentException($"Server:Host \"{options.Host}\" is not an IP address");
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Listen(address, options.Port);
        });

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(_ => new SqliteStore(Path.GetFullPath(options.DatabasePath, builder.Environment.ContentRootPath)));
        builder.Services.AddSingleton<IdentityService>();
        builder.Services.AddSingleton<RunQueue>();

        var app = builder.Build();
        app.UseExceptionHandler(error => error.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync("{\"error\":\"The server met an internal error\"}");
        }));
        _ = app.Services.GetRequiredService<SqliteStore>(); // a bad database file stops the start, not the first request
        IdentityEndpoints.Map(app);
        RunEndpoints.Map(app);
        TreeEndpoints.Map(app);
        app.MapFallback(() => ApiError.Result(StatusCodes.Status404NotFound, "Not found"));
        return app;
    }
}
