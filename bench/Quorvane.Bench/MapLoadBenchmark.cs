using BenchmarkDotNet.Attributes;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Bench;

/// <summary>
/// Each map in content/levels loaded up to its first frame, as a level is asked for from the menu or
/// the pause panel's restart (the launch's long-lived services already there). Budget: 150 ms.
/// </summary>
[MemoryDiagnoser]
public class MapLoadBenchmark
{
    private GameEngine engine = null!;

    public static IEnumerable<string> Maps => MapScenes.MapNames();

    [ParamsSource(nameof(Maps))]
    public string Map { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(BuildScenes.Create(), new EngineOptions { DataFolder = null });
        GameLaunch.CreateLongLivedServices(engine);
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
