/*
 * Starts the replay-check worker from the command line: reads the settings, wires Ctrl+C to a
 * cancellation token, builds the checker and worker, and runs the loop. The exit code is 0 for a
 * normal end or help, 1 when a request failure or cancelled request escapes the loop, and 2 for
 * bad settings.
 */
using Quorvane.ReplayCheck;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(WorkerSettings.Usage);
    return 0;
}
var settings = WorkerSettings.Read(args, Environment.GetEnvironmentVariable);
if (settings.Problems.Count > 0)
{
    foreach (var p in settings.Problems) Console.Error.WriteLine(p);
    Console.Error.WriteLine("Run with --help for the switches.");
    return 2;
}
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the process alive so the loop can end through the token.
    e.Cancel = true;
    stop.Cancel();
};
using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
var checker = new RunChecker(new RunCheckLimits { TimeLimit = settings.TimeLimit }, settings.ContentFolder);
var worker = new CheckWorker(http, settings.Server!, settings.Secret!, checker,
    line => Console.WriteLine(FormattableString.Invariant($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} {line}")));
Console.WriteLine($"Checking runs from {settings.Server} against game {RunChecker.GameVersion}");
try
{
    await worker.RunAsync(settings.Poll, settings.Once, stop.Token);
}
catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
return 0;
