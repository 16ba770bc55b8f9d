using System.Diagnostics;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// Runs the built game (Quorvane.dll next to the tests) in a real window: under a virtual display
/// of its own through xvfb-run, else on the display in DISPLAY.
/// </summary>
internal static class GameProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool HasXvfb => FindOnPath("xvfb-run") is not null;

    /// <summary>Set by .ci/run: a missing display is then a failure, not a skip.</summary>
    public static bool DisplayRequired => Environment.GetEnvironmentVariable("QUORVANE_REQUIRE_DISPLAY") == "1";

    public static bool CanShowWindow => HasDisplay || HasXvfb;

    /// <summary>Runs the game with <paramref name="args"/>; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 180)
    {
        if (!CanShowWindow) throw new InvalidOperationException("No display: DISPLAY is unset and xvfb-run is not installed");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        string game = Path.Combine(AppContext.BaseDirectory, "Quorvane.dll");
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // A virtual display of its own whenever xvfb-run is there, even beside a real one: windows of
        // tests running at the same time on one X server disturb each other (a fullscreen switch
        // then stayed at the default 800x480).
        if (!HasXvfb)
        {
            psi.FileName = dotnet;
        }
        else
        {
            psi.FileName = FindOnPath("xvfb-run")!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment is not null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        return Wait(psi, timeoutSeconds);
    }

    /// <summary>
    /// Runs the game straight, without a virtual display: for runs that open no window (headless,
    /// refused settings) or must find none (<paramref name="unset"/> names variables to remove).
    /// </summary>
    public static (int ExitCode, string Output) RunDirect(IEnumerable<string> args, IEnumerable<string>? unset = null, int timeoutSeconds = 120)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvane.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var name in unset ?? []) psi.Environment.Remove(name);
        return Wait(psi, timeoutSeconds);
    }

    private static (int ExitCode, string Output) Wait(ProcessStartInfo psi, int timeoutSeconds)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
