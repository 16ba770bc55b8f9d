using System.Buffers.Binary;

namespace Quorvane.Desktop.Tests;

/// <summary>The real window: the demo scene rendered to a screenshot, and a sound played through OpenAL into a file.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvane-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void RenderDemoScreenshotShowsTheLitSceneWithTheTravellerMaskedByTheWall()
    {
        string shot = Path.Combine(dir, "demo.png");
        var (code, output) = GameProcess.Run(new[] { "--scene", "RenderDemo", "--frames", "90", "--screenshot", shot, "--data-dir", dir },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var colours = new HashSet<int>();
        for (int i = 0; i < png.Rgba.Length; i += 4) colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture looks blank");

        // The traveller stands half in the wall's face at x = 1 (screen x 712 at 72 px per unit).
        // Outside the wall its orange body shows; inside, the mask leaves the wall's bricks.
        int OrangeIn(int x0, int x1)
        {
            int n = 0;
            for (int y = 520; y < 575; y++)
                for (int x = x0; x < x1; x++)
                {
                    var (r, _, b) = png[x, y];
                    if (r > 110 && r > b + 50) n++;
                }
            return n;
        }
        int outside = OrangeIn(690, 705), inside = OrangeIn(716, 733);
        Assert.True(outside > 300, $"the outer half of the traveller is missing ({outside} orange pixels)");
        Assert.True(inside < outside / 20, $"the half inside the wall shows ({inside} orange pixels against {outside})");
    }

    [WindowFact]
    public void TheFirstFrameAfterLaunchFillsTheWindow()
    {
        // The menu's backdrop covers the whole window: a first frame cut down to the bottom-left
        // 800x480 left the top and the right black.
        string shot = Path.Combine(dir, "first.png");
        // Frame 1 is the boot scene's (it loads the menu); a scripted run stops exactly at its last frame.
        var (code, output) = GameProcess.Run(new[] { "--frames", "3", "--screenshot", shot, "--data-dir", dir },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "null" });
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        int black = 0, outside = 0;
        for (int y = 0; y < 720; y += 8)
            for (int x = 0; x < 1280; x += 8)
            {
                if (x < 800 && y >= 240) continue; // the part that was always drawn
                outside++;
                var (r, g, b) = png[x, y];
                if (r + g + b < 6) black++;
            }
        Assert.True(black < outside / 50, $"{black} of {outside} sampled pixels above and right of the bottom-left 800x480 are black");
    }

    [WindowFact]
    public void ASoundPlayedThroughOpenAlsWaveDriverReachesTheFile()
    {
        string wav = Path.Combine(dir, "out.wav");
        string conf = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var (code, output) = GameProcess.Run(new[] { "--scene", "RenderDemo", "--frames", "60", "--data-dir", dir },
            new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf });
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(wav), "OpenAL wrote no file");
        Assert.True(PeakLevel(wav) > 0.05, "the file holds only silence");
    }

    /// <summary>The largest sample (0..1) of a PCM or float WAV.</summary>
    private static double PeakLevel(string path)
    {
        var d = File.ReadAllBytes(path);
        int pos = 12, format = 0, bits = 0;
        while (pos + 8 <= d.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(d, pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4));
            var body = d.AsSpan(pos + 8, Math.Min(size, d.Length - pos - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]); // extensible: the sub-format
            }
            else if (id == "data")
            {
                double peak = 0;
                if (format == 3 && bits == 32)
                    for (int i = 0; i + 4 <= body.Length; i += 4) peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadSingleLittleEndian(body[i..])));
                else if (format == 1 && bits == 16)
                    for (int i = 0; i + 2 <= body.Length; i += 2) peak = Math.Max(peak, Math.Abs(BinaryPrimitives.ReadInt16LittleEndian(body[i..]) / 32768.0));
                else
                    Assert.Fail($"unexpected WAV format {format}/{bits}");
                return peak;
            }
            pos += 8 + size + (size & 1);
        }
        return 0;
    }
}
