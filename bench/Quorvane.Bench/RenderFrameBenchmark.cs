using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Bench;

/// <summary>The engine's side of drawing the stress scene (500 sprites, 20 particle systems, 10 lights): a frame's draw list, and a whole tick.</summary>
[MemoryDiagnoser]
public class RenderFrameBenchmark
{
    private GameEngine engine = null!;
    private RenderWorld world = null!;
    private readonly RenderFrame frame = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(BuildScenes.Create());
        engine.LoadSceneNow(BuildScenes.RENDER_STRESS);
        world = RenderWorld.Of(engine);
        for (int i = 0; i < 120; i++)
        {
            engine.Tick();
            world.BuildFrame(frame);
        }
    }

    [Benchmark]
    public int BuildFrame()
    {
        world.BuildFrame(frame);
        return frame.Items.Count;
    }

    [Benchmark]
    public void Tick() => engine.Tick();
}
