using BenchmarkDotNet.Attributes;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Bench;

/// <summary>
/// Loading each map in content/levels up to its first frame, as a level start or restart does. The
/// budget is 150 ms for the longest level.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    private GameEngine engine = null!;

    public static IEnumerable<string> Maps => MapScenes.MapNames();

    [ParamsSource(nameof(Maps))]
    public string Map { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(BuildScenes.Create(), new EngineOptions { DataFolder = null });
        if (!GameLaunch.Start(engine, Map)) throw new InvalidOperationException($"Map {Map} does not load");
        for (int i = 0; i < 3; i++) LoadToFirstFrame(); // the first loads compile the loader
    }

    [Benchmark]
    public int LoadToFirstFrame()
    {
        if (!engine.LoadSceneNow(Map)) throw new InvalidOperationException($"Map {Map} does not load");
        engine.Tick();
        return engine.AllObjects.Count;
    }
}
