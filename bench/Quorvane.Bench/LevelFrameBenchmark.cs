using BenchmarkDotNet.Attributes;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Bench;

/// <summary>
/// One frame (logic and physics, headless) of each map in content/levels, once its opening has
/// played out, with the player walking to and fro and jumping (a first level's welcome panel is
/// closed, as the player does; otherwise it holds time still). Turrets fire, lasers, particles and
/// lights run as the map has them. Each iteration is a single frame, so the P99 column is the 99th
/// percentile of frame times: the budget is 1 ms, and in the memory column nothing allocated.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerFrameConfig))]
public class LevelFrameBenchmark
{
    private GameEngine engine = null!;
    private readonly ScriptedInput input = new();
    private int frame;

    public static IEnumerable<string> Maps => MapScenes.MapNames();

    [ParamsSource(nameof(Maps))]
    public string Map { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        GameRuntime.EnsureShipped();
        LoaderWarmup.Run(); // as the game's launch does while the start screens show
        engine = new GameEngine(BuildScenes.Create(), new EngineOptions { DataFolder = null });
        engine.Input.Source = input;
        if (!GameLaunch.Start(engine, Map)) throw new InvalidOperationException($"Map {Map} does not load: {LastError()}");
        for (int i = 0; i < 5; i++) engine.Tick();
        engine.FindObjectOfType<WelcomePanel>()?.Close();
        for (int i = 0; i < 600; i++) LevelFrame(); // ten seconds: past the opening, into the map's own cycle
        if (engine.ActiveScene?.Name != Map) throw new InvalidOperationException($"Map {Map} left for {engine.ActiveScene?.Name}");
        if (engine.Time.TimeScale == 0f) throw new InvalidOperationException($"Map {Map} is paused: the benchmark would measure a still level");
    }

    [Benchmark]
    public void LevelFrame()
    {
        // Right for 45 frames, left for 45, a jump at each turn: the player keeps moving near the start.
        bool right = frame / 45 % 2 == 0;
        if (right) { input.Press(Key.D); input.Release(Key.A); } else { input.Press(Key.A); input.Release(Key.D); }
        if (frame % 45 == 0) input.Press(Key.Space); else input.Release(Key.Space);
        frame++;
        engine.Tick();
    }

    private string LastError() => engine.Log.Entries.LastOrDefault(e => e.Level == LogLevel.Error).Message ?? "no error logged";
}
