using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Bench;

/// <summary>
/// One frame of a level with the HUD running (timer, stars, lives, health ring, focus), the menu
/// behind it already left. The memory column should read (next to) nothing: the timer writes its
/// text into the label's own characters. What little it shows comes from the runtime's work around
/// the forced collection every 30 frames (GCManager), which also dominates the mean.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(BuildScenes.Create(), new EngineOptions { DataFolder = null });
        GameLaunch.Start(engine, "Level_3");
        for (int i = 0; i < 120; i++) engine.Tick(); // reach steady state
    }

    [Benchmark]
    public void LevelFrameWithHud() => engine.Tick();
}
