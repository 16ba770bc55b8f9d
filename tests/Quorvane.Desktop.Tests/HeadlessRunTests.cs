/*
 * Calls Launcher.Run inside the test process and checks the exit codes and the recording it
 * leaves. xUnit builds a new instance for each case, so each has its own data folder.
 */
using Quorvane.Desktop;

namespace Quorvane.Desktop.Tests;

/// <summary>The --headless switch: runs a scene for N frames without a window and reports by exit code.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "quorvane-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Code 0 is a finished run, 3 an unknown scene and 2 a refused command line, here a headless
    /// run without --frames and a negative count.
    /// </summary>
    [Theory]
    [InlineData(0, "--headless", "--scene", "EngineDemo", "--frames", "120")]
    [InlineData(0, "--headless", "--frames", "30")]
    [InlineData(3, "--headless", "--scene", "NoSuchScene", "--frames", "10")]
    [InlineData(2, "--headless", "--scene", "EngineDemo")]
    [InlineData(2, "--frames", "-4")]
    public void Exit_code_tells_how_the_run_ended(int expected, params string[] args)
    {
        var all = args.Concat(new[] { "--data-dir", dataDir }).ToArray();
        Assert.Equal(expected, Launcher.Run(all));
    }

    [Fact]
    public void A_recorded_headless_run_can_be_replayed()
    {
        Directory.CreateDirectory(dataDir);
        string rec = Path.Combine(dataDir, "run.qrec");
        Assert.Equal(0, Launcher.Run(new[] { "--headless", "--scene", "EngineDemo", "--frames", "20", "--record", rec, "--data-dir", dataDir }));
        var lines = File.ReadAllLines(rec);
        Assert.Equal("# scene: EngineDemo", lines[1]);
        // The 20 frames give 20 lines, after two lines of which the second names the scene.
        Assert.Equal(22, lines.Length);
        // Needs neither --scene nor --frames, unlike a plain headless run.
        Assert.Equal(0, Launcher.Run(new[] { "--headless", "--replay", rec, "--data-dir", dataDir }));
    }
}
