/*
 * Lets an engine system, a behaviour and a FrameEnded handler write to one list, and compares it
 * with the exact expected sequence. Build makes the scene, a body resting inside a trigger zone,
 * and hands back the host, the list and the watching behaviour. It clears the list after loading,
 * so the first entry a test sees belongs to the first frame. The tests dispose the host
 * themselves.
 */
using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

/// <summary>
/// Pins the whole tick: systems in their declared order, the hooks of a behaviour, physics callbacks,
/// routines and the end of the frame. Anything that reorders a phase fails here.
/// </summary>
public class FrameOrderTests
{
    private sealed class JournalSystem(List<string> journal) : IEngineSystem
    {
        public void BeginFrame() => journal.Add("System.BeginFrame");
        public void FixedStep(float deltaTime) => journal.Add("System.FixedStep");
        public void EndFrame() => journal.Add("System.EndFrame");
        public void SceneUnloaded() => journal.Add("System.SceneUnloaded");
    }

    private sealed class Journal : Behaviour, ITriggerHandler2D
    {
        public List<string> journal = new();
        public bool destroyInLateUpdate;

        protected override void Start()
        {
            journal.Add("Start");
            // The routine runs at once up to its first yield, so "Routine.Started" falls between
            // "Start" and the first "Update". "Routine" follows only from the next frame on, after
            // "Update".
            StartRoutine(Resumes());
        }

        protected override void FixedUpdate() => journal.Add("FixedUpdate");
        public void OnTriggerEnter2D(Collider2D other) => journal.Add("OnTriggerEnter2D");
        protected override void Update() => journal.Add("Update");

        protected override void LateUpdate()
        {
            journal.Add("LateUpdate");
            // Only marks the object: its "OnDestroy" entry comes after "System.EndFrame", not
            // here.
            if (destroyInLateUpdate) Engine.Destroy(SceneObject);
        }

        protected override void OnDestroy() => journal.Add("OnDestroy");

        private IEnumerator Resumes()
        {
            journal.Add("Routine.Started");
            while (true)
            {
                yield return null;
                journal.Add("Routine");
            }
        }
    }

    private static (HeadlessHost Host, List<string> Journal, Journal Watcher) Build()
    {
        var journal = new List<string>();
        Journal? watcher = null;
        var scenes = new SceneList()
            .Add("A", s =>
            {
                var zone = s.Create("Zone");
                zone.AddBehaviour<BoxCollider2D>().IsTrigger = true;
                var body = s.Create("Body");
                body.AddBehaviour<BoxCollider2D>();
                // Zone and body share the default position and overlap from the start. Without
                // gravity the body stays there, so one enter call is expected and no movement
                // disturbs it.
                body.AddBehaviour<Rigidbody2D>().GravityScale = 0;
                watcher = body.AddBehaviour<Journal>();
                watcher.journal = journal;
            })
            .Add("B", _ => { })
            .AddSystem(_ => new JournalSystem(journal));
        var host = new HeadlessHost(scenes).Load("A");
        host.Engine.FrameEnded += () => journal.Add("FrameEnded");
        journal.Clear(); // loading "A" tore down the empty start
        return (host, journal, watcher!);
    }

    [Fact]
    public void Systems_run_in_the_order_declared_when_the_engine_is_built()
    {
        var (host, _, _) = Build();
        using (host)
        {
            // The system added by the scene list comes last, after the engine's own. Moving a
            // system changes this list and possibly the journals below.
            Assert.Equal(
                ["PhysicsWorld", "RenderWorld", "Audio", "DisplayOptions", "OnlineServices", "MainThreadQueue", "UiSystem", "JournalSystem"],
                host.Engine.Systems.Select(s => s.GetType().Name));
            // A snapshot, so that the list after the Of calls and three frames is compared with
            // the earlier content and not with itself.
            var before = host.Engine.Systems.ToList();
            UiSystem.Of(host.Engine);
            RenderWorld.Of(host.Engine);
            Quorvane.Engine.Audio.Audio.Of(host.Engine);
            host.Run(3);
            Assert.Equal(before, host.Engine.Systems); // touching a system never adds or moves one
        }
    }

    [Fact]
    public void One_tick_runs_its_phases_in_order()
    {
        var (host, journal, watcher) = Build();
        using (host)
        {
            // Frame 1: 1/60 s gathered, no physics step yet. Frame 2: 2/60 s, one step of 0.02 s, in
            // which the body, made inside the zone, first meets it.
            host.Run(2);
            Assert.Equal(new[]
            {
                "System.BeginFrame", "Start", "Routine.Started", "Update", "LateUpdate", "System.EndFrame", "FrameEnded",
                "System.BeginFrame", "FixedUpdate", "OnTriggerEnter2D", "System.FixedStep",
                "Update", "Routine", "LateUpdate", "System.EndFrame", "FrameEnded",
            }, journal);

            // The third frame starts with 2/60 - 0.02 = 0.0133 s left over and gathers 1/60 s
            // more, about 0.03 s, so it has one physics step. The body is already inside the zone,
            // so no second enter call is expected.
            journal.Clear();
            watcher.destroyInLateUpdate = true;
            // Only asks for the change; the running frame finishes in scene "A" first. The watcher
            // is both destroyed and unloaded with its scene, yet "OnDestroy" must appear once,
            // before "System.SceneUnloaded".
            host.Engine.LoadScene("B");
            host.Run(1);
            Assert.Equal(new[]
            {
                "System.BeginFrame", "FixedUpdate", "System.FixedStep", "Update", "Routine", "LateUpdate",
                "System.EndFrame", "OnDestroy", "System.SceneUnloaded", "FrameEnded",
            }, journal);
        }
    }
}
