using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using nkast.Aether.Physics2D.Dynamics;
using Quorvane.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvane.Bench;

/// <summary>
/// 1000 dynamic boxes dropped in a grid onto static ground (one physics step per operation, with
/// transform sync, contact bookkeeping and callbacks), while they settle and once they have settled
/// (toppled and asleep),
/// plus a level-sized set of 300 static wall cells with a few triggers. The "Steps/s" column is the
/// number of physics steps one core manages per second of wall time; the budget is at least 60.
/// The Raw* cases step the same pile in a bare Aether world (same shapes, friction and density,
/// nothing around it): the engine's cost over raw Aether is the ratio of the two, at most 1.3.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(StepsPerSecondConfig))]
public class PhysicsBenchmark
{
    private const int BOXES = 1000;
    private const int COLUMNS = 40;
    private const int SETTLING_STEPS = 100;
    private const float STEP = 0.02f;

    private GameEngine engine = null!;
    private World raw = null!;

    [IterationSetup(Target = nameof(Settling))]
    public void FreshPile() => engine = Pile();

    [GlobalSetup(Target = nameof(Settled))]
    public void SettledPile()
    {
        engine = Pile();
        // Boxes that can tip topple the tall columns after a few seconds, and the heap takes a while
        // to come to rest: step until every box sleeps (or 80 s of game time have passed).
        var bodies = engine.FindObjectsOfType<Rigidbody2D>();
        for (int i = 0; i < 4000 && (i < 600 || bodies.Any(b => b.IsAwake)); i++) engine.Physics.Step(STEP);
    }

    [GlobalSetup(Target = nameof(WallCells))]
    public void Level()
    {
        engine = Empty();
        for (int x = 0; x < 60; x++)
            for (int y = 0; y < 5; y++)
                if (y == 0 || x % 6 == 0) Box($"Cell{x}_{y}", new Vector2(x, y), Vector2.One, null, false);
        for (int i = 0; i < 5; i++) Box($"Zone{i}", new Vector2(3 + i * 12, 1.5f), new Vector2(2, 2), null, true);
        for (int i = 0; i < 10; i++) Box($"Crate{i}", new Vector2(2 + i * 5, 2), new Vector2(0.8f, 0.8f), RigidbodyType2D.Dynamic, false);
        for (int i = 0; i < 60; i++) engine.Physics.Step(STEP);
    }

    [IterationSetup(Target = nameof(RawSettling))]
    public void FreshRawPile() => raw = RawPile();

    [GlobalSetup(Target = nameof(RawSettled))]
    public void SettledRawPile()
    {
        raw = RawPile();
        for (int i = 0; i < 4000 && (i < 600 || raw.BodyList.Any(b => b.Awake)); i++) raw.Step(STEP); // as the engine's pile
    }

    /// <summary>The settling pile in a bare Aether world.</summary>
    [Benchmark(OperationsPerInvoke = SETTLING_STEPS)]
    public void RawSettling()
    {
        for (int i = 0; i < SETTLING_STEPS; i++) raw.Step(STEP);
    }

    /// <summary>The settled pile in a bare Aether world.</summary>
    [Benchmark]
    public void RawSettled() => raw.Step(STEP);

    /// <summary>Steps of a pile that is still falling and stacking (the expensive part).</summary>
    [Benchmark(OperationsPerInvoke = SETTLING_STEPS)]
    public void Settling()
    {
        for (int i = 0; i < SETTLING_STEPS; i++) engine.Physics.Step(STEP);
    }

    /// <summary>A step of the same pile at rest.</summary>
    [Benchmark]
    public void Settled() => engine.Physics.Step(STEP);

    /// <summary>A step of a level: 300 static cells, five static trigger zones, ten crates.</summary>
    [Benchmark]
    public void WallCells() => engine.Physics.Step(STEP);

    private GameEngine Pile()
    {
        engine = Empty();
        Box("Ground", new Vector2(0, -0.5f), new Vector2(200, 1), null, false);
        for (int i = 0; i < BOXES; i++)
        {
            var position = new Vector2((i % COLUMNS - COLUMNS / 2) * 1.2f, 1f + i / COLUMNS * 1.2f);
            Box($"Box{i}", position, Vector2.One, RigidbodyType2D.Dynamic, false);
        }
        engine.Physics.SyncTransforms();
        return engine;
    }

    /// <summary>
    /// A bare Aether world holding copies of the engine pile's bodies and shapes (same order,
    /// places, materials, damping and mass), so both simulate the very same pile.
    /// </summary>
    private World RawPile()
    {
        var kept = engine;
        var source = Pile().Physics.AetherWorld;
        engine = kept;
        var world = new World(source.Gravity);
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        var copies = new Dictionary<Body, Body>();
        foreach (var b in source.BodyList)
        {
            var body = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            body.LinearDamping = b.LinearDamping;
            body.AngularDamping = b.AngularDamping;
            body.SleepingAllowed = b.SleepingAllowed;
            copies.Add(b, body);
        }
        // Fixtures in the order the engine made them (their broad-phase ids): the contacts, and so
        // the solver, then run in the same order, and both worlds step the very same way.
        var fixtures = source.BodyList.SelectMany(b => b.FixtureList).OrderBy(f => f.Proxies[0].ProxyId);
        foreach (var f in fixtures)
        {
            var copy = copies[f.Body].CreateFixture(f.Shape.Clone());
            copy.Friction = f.Friction;
            copy.Restitution = f.Restitution;
        }
        return world;
    }

    private static GameEngine Empty()
    {
        var e = new GameEngine(new SceneList().Add("Physics", _ => { }));
        e.LoadSceneNow("Physics");
        return e;
    }

    private void Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? body, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        if (body is { } type) o.AddBehaviour<Rigidbody2D>().BodyType = type;
        var box = o.AddBehaviour<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        engine.Add(o);
    }

    private sealed class StepsPerSecondConfig : ManualConfig
    {
        public StepsPerSecondConfig() => AddColumn(new StepsPerSecondColumn());
    }

    private sealed class StepsPerSecondColumn : IColumn
    {
        public string Id => nameof(StepsPerSecondColumn);
        public string ColumnName => "Steps/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Physics steps per second of wall time on one core";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is not { } stats || stats.Mean <= 0) return "-";
            return (1e9 / stats.Mean).ToString("N0");
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
