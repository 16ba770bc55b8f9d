using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Quorvane.Bench;

/// <summary>
/// One frame per iteration, 600 of them after 120 warm-up frames, so that the statistics are over
/// single frames and the P99 column is the 99th percentile frame time.
/// </summary>
public sealed class PerFrameConfig : ManualConfig
{
    public PerFrameConfig()
    {
        // No forced collection around each iteration (BenchmarkDotNet's default): with one frame per
        // iteration every frame would start with caches a full collection has just swept, which
        // added some 0.2 ms to each one; the game collects only when its allocations ask for it.
        AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(120).WithIterationCount(600).WithLaunchCount(1)
            .WithGcForce(false)
            .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove).WithId("PerFrame")); // the slow frames are the point
        AddColumn(StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        WithOption(ConfigOptions.DisableOptimizationsValidator, true);
    }

    private sealed class P99Column : IColumn
    {
        public string Id => nameof(P99Column);
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of single-frame times";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            if (stats is null) return "-";
            double ns = stats.Percentiles.Percentile(99);
            return (ns / 1e6).ToString("0.000") + " ms";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
