/*
 * Collects one duration per frame, timed from BeginFrame to EndFrame or passed to Add, and
 * summarises a sorted copy on Report, leaving the samples in place.
 */
using System.Diagnostics;

namespace Quorvane.Desktop;

/// <summary>Frame-time statistics for --stats: mean, 99th percentile and worst frame, in milliseconds.</summary>
public sealed class FrameStatistics
{
    private readonly List<double> samples = new(4096);
    private long started;

    public void BeginFrame() => started = Stopwatch.GetTimestamp();

    public void EndFrame() => samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);

    public void Add(double milliseconds) => samples.Add(milliseconds);

    public string Report()
    {
        if (samples.Count == 0) return "frames: 0";
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        // Nearest rank: 150 samples give ceil(148.5) - 1 = index 148, the second slowest frame; a
        // single sample gives index 0.
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return FormattableString.Invariant($"frames: {sorted.Length}  mean: {mean:F3} ms  p99: {p99:F3} ms  max: {sorted[^1]:F3} ms");
    }
}
