namespace Quorvane.Desktop.Tests;

/// <summary>
/// The real game's screens in the real window at 1280x720, compared with committed reference
/// images (References/*.png) within <see cref="ImageComparison"/>'s tolerance: the menu, Level_1
/// part-way through its recording, its result panel and the pause panel, a lit room of Level_14.
/// After an intended visual change (or a remade Level_1 or Level_14 recording) re-record them:
///     QUORVANE_UPDATE_REFERENCES=1 dotnet test tests/Quorvane.Desktop.Tests --filter WindowReferenceTests
/// and look at the new pictures before committing them. A failing comparison writes the screenshot
/// and a difference image (red where the pixels differ) to $QUORVANE_DIFF_DIR, by default
/// the system's temporary folder under quorvane-window-diffs/.
/// </summary>
public sealed class WindowReferenceTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvane-reference-" + Guid.NewGuid().ToString("N"));

    public WindowReferenceTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static string Recording => Path.Combine(RepositoryRoot(), "content", "replays", "Level_1.qrec");

    [WindowFact]
    public void The_menu_looks_as_recorded() => Check("menu", "--frames", "60");

    [WindowFact]
    public void Level_1_part_way_through_its_recording_looks_as_recorded() => Check("level1-running", "--replay", Recording, "--frames", "300");

    /// <summary>
    /// Level_14's first room: its map's backdrop behind wall cells (drawn first, hiding what lies
    /// behind them), see-through water over walls, a portal, bubbles and the pool's glow.
    /// </summary>
    [WindowFact]
    public void Level_14_part_way_through_its_recording_looks_as_recorded() =>
        Check("level14-running", "--replay", Path.Combine(RepositoryRoot(), "content", "replays", "Level_14.qrec"), "--frames", "300");

    [WindowFact]
    public void The_result_panel_of_Level_1_looks_as_recorded()
    {
        // The recording ends at the exit; the panel has come up and settled a second later.
        int last = File.ReadLines(Recording).Where(l => l.Length > 0 && char.IsDigit(l[0])).Select(l => int.Parse(l.Split(' ')[0])).Max();
        Check("level1-result", "--replay", Recording, "--frames", (last + 60).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void The_pause_panel_looks_as_recorded()
    {
        // Level_1's recording up to frame 300, then Esc, and the panel a little later.
        var lines = File.ReadLines(Recording).TakeWhile(l => !(l.Length > 0 && char.IsDigit(l[0]) && int.Parse(l.Split(' ')[0]) > 300)).ToList();
        lines.Add("301 k=Escape p=0,0,0");
        for (int f = 302; f <= 340; f++) lines.Add($"{f} p=0,0,0");
        string replay = Path.Combine(dir, "pause.qrec");
        File.WriteAllLines(replay, lines);
        Check("level1-paused", "--replay", replay, "--frames", "340");
    }

    private void Check(string name, params string[] args)
    {
        string shot = Path.Combine(dir, name + ".png");
        var (code, output) = GameProcess.Run([.. args, "--screenshot", shot, "--data-dir", Path.Combine(dir, "data-" + name)],
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });
        Assert.True(code == 0, $"exit code {code}: {output}");
        var actual = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (actual.Width, actual.Height));

        string reference = Path.Combine(ReferenceFolder(), name + ".png");
        if (Environment.GetEnvironmentVariable("QUORVANE_UPDATE_REFERENCES") == "1")
        {
            File.Copy(shot, reference, overwrite: true);
            return;
        }
        Assert.True(File.Exists(reference), $"no reference image {reference}: record it with QUORVANE_UPDATE_REFERENCES=1 (see {nameof(WindowReferenceTests)})");
        var expected = PngPixels.Read(reference);
        var (share, diff) = ImageComparison.Compare(expected, actual);
        if (share <= ImageComparison.PIXEL_TOLERANCE) return;

        string diffDir = Environment.GetEnvironmentVariable("QUORVANE_DIFF_DIR") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "quorvane-window-diffs");
        Directory.CreateDirectory(diffDir);
        string actualCopy = Path.Combine(diffDir, name + ".actual.png"), diffFile = Path.Combine(diffDir, name + ".diff.png");
        File.Copy(shot, actualCopy, overwrite: true);
        ImageComparison.WritePng(diffFile, expected.Width, expected.Height, diff);
        Assert.Fail(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{name}: {share:P2} of the pixels differ from {reference} (at most {ImageComparison.PIXEL_TOLERANCE:P2} may). Screenshot: {actualCopy}; difference (red): {diffFile}. " +
            $"If the change is intended, re-record with QUORVANE_UPDATE_REFERENCES=1 (see {nameof(WindowReferenceTests)})."));
    }

    private static string ReferenceFolder() => Path.Combine(RepositoryRoot(), "tests", "Quorvane.Desktop.Tests", "References");

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorvane.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository (Quorvane.sln) is not above " + AppContext.BaseDirectory);
    }
}
