using BenchmarkDotNet.Attributes;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Bench;

/// <summary>
/// One frame (logic and physics, headless) of each map in content/levels, once its opening has
/// played out: turrets firing, lasers, particles and lights as the map has them. The budget is well
/// under a millisecond and, in the memory column, nothing allocated in steady state; the forced
/// collection every 30 frames (GCManager) is part of the frame as in the game.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private GameEngine engine = null!;

    public static IEnumerable<string> Maps => MapScenes.MapNames();

    [ParamsSource(nameof(Maps))]
    public string Map { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(BuildScenes.Create(), new EngineOptions { DataFolder = null });
        if (!GameLaunch.Start(engine, Map)) throw new InvalidOperationException($"Map {Map} does not load: {LastError()}");
        for (int i = 0; i < 600; i++) engine.Tick(); // ten seconds: past the opening, into the map's own cycle
        if (engine.ActiveScene?.Name != Map) throw new InvalidOperationException($"Map {Map} left for {engine.ActiveScene?.Name}");
    }

    [Benchmark]
    public void LevelFrame() => engine.Tick();

    private string LastError() => engine.Log.Entries.LastOrDefault(e => e.Level == LogLevel.Error).Message ?? "no error logged";
}
