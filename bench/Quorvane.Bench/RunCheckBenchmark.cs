using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Protocol;
using Quorvane.ReplayCheck;
using Quorvane.Scenes;

namespace Quorvane.Bench;

/// <summary>
/// What one proven score costs the replay-check worker: checking a real best run (the shipped
/// recording played in the game and kept as a player's finish keeps it) from reading its text to
/// the verdict, the level's load and every frame of the run included. Level_1 is the shortest
/// run, Level_9 one of the longest.
/// </summary>
[MemoryDiagnoser]
public class RunCheckBenchmark
{
    private RunChecker checker = null!;
    private RunSubmission run = null!;
    private string folder = null!;

    [Params("Level_1", "Level_9")]
    public string Level { get; set; } = "Level_1";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "quorvane-bench-check-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = folder, Version = RunChecker.GameVersion }))
        {
            var replay = InputReplay.Load(Path.Combine(RepositoryContent(), "replays", Level + ".qrec"));
            host.Engine.Input.Source = replay;
            if (replay.InitialInput is { } held) host.Engine.Input.Prime(held);
            if (!GameLaunch.Start(host.Engine, Level)) throw new InvalidOperationException(Level + " did not start");
            host.Run(replay.LastFrame + 1);
            var best = BestRun.Load(host.Engine, Level) ?? throw new InvalidOperationException("the shipped run of " + Level + " kept no best run");
            run = ProvenRuns.Submission(best);
        }
        checker = new RunChecker();
        var first = checker.Check(run);
        if (!first.Proven) throw new InvalidOperationException($"the best run of {Level} is not proven: {first.Reason}");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public bool Check() => checker.Check(run).Proven;

    // The recordings are not copied beside the benchmarks: they are read from the repository.
    private static string RepositoryContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorvane.sln"))) return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("the repository (Quorvane.sln) is not above " + AppContext.BaseDirectory);
    }
}
