/*
 * Times GameEngine.Tick on a scene built in code: Setup loads it and ticks it 120 times, then
 * Frame goes on ticking the same engine, so state carries over from one measured frame to the
 * next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;

namespace Quorvane.Bench;

/// <summary>One frame of a scene with 2000 objects, each with a behaviour that uses every hook.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneList().Add("Bench", s =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = s.Create($"O{i}");
                // Integer division and remainder give 40 rows of 50, so no two objects share a
                // place: i = 123 lands at (23, 2, 0).
                o.Transform.LocalPosition = new Vector3(i % 50, i / 50, 0);
                o.AddBehaviour<BusyBehaviour>();
            }
        });
        engine = new GameEngine(scenes);
        engine.LoadSceneNow("Bench");
        for (int i = 0; i < 120; i++) engine.Tick(); // reach steady state
    }

    [Benchmark]
    public void Frame() => engine.Tick();

    private sealed class BusyBehaviour : Behaviour
    {
        private float t;

        protected override void FixedUpdate() => t += Time.FixedDeltaTime;

        protected override void Update() => Transform.LocalRotation += Time.DeltaTime * 10f;

        protected override void LateUpdate() => t *= 0.999f;
    }
}
