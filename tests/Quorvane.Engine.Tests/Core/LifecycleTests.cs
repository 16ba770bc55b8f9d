/*
 * Pins when each hook runs: Awake and OnEnable once an active object is in the scene, Start before
 * its first step and update, and none while the object is inactive. Most tests take one
 * HookRecorder on object "X" from OneRecorder and compare its journal between calls to Run. The
 * counts rest on frames of 1/60 s and physics steps of 0.02 s, where leftover time carries over to
 * the next frame.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class LifecycleTests
{
    private static (HeadlessHost host, List<string> journal, SceneObject obj) OneRecorder(bool active = true)
    {
        var journal = new List<string>();
        SceneObject? made = null;
        var host = TestScenes.Host(s =>
        {
            made = s.Create("X");
            made.AddBehaviour<HookRecorder>().journal = journal;
            // Set while the scene is still being built, so an inactive object has not even had its
            // Awake when the host is returned.
            made.SetActive(active);
        });
        return (host, journal, made!);
    }

    [Fact]
    public void Creation_runs_before_start_before_the_first_step_and_frame_and_start_runs_once()
    {
        var (host, journal, _) = OneRecorder();
        // Nothing has been run yet: loading the scene alone brings these two hooks, and Start
        // waits for a frame.
        Assert.Equal(new[] { "X:Awake", "X:OnEnable" }, journal);

        host.Run(3);
        // Frame 1 accumulates 1/60 s: no physics step yet; frame 2 reaches 0.0333 s: one step.
        Assert.Equal(new[]
        {
            "X:Awake", "X:OnEnable", "X:Start",
            "X:Update", "X:LateUpdate",
            "X:FixedUpdate", "X:Update", "X:LateUpdate",
            "X:FixedUpdate", "X:Update", "X:LateUpdate",
        }, journal);
        Assert.Single(journal, "X:Start");
    }

    [Fact]
    public void An_object_marked_to_start_again_runs_no_hook_before_its_second_start()
    {
        var (host, journal, obj) = OneRecorder();
        host.Run(1);
        obj.SetActive(false);
        // Called while the object is inactive; the next activation then leads to a second Start.
        // The second frame has a physics step due (2/60 s gathered), so a FixedUpdate ahead of
        // that Start would show.
        host.Engine.StartAgainOnActivation(obj);
        journal.Clear();
        obj.SetActive(true); // in the middle of a frame's work, as a pool hands a copy out
        Assert.Equal(new[] { "X:OnEnable" }, journal);
        host.Run(1);
        Assert.Equal(new[] { "X:OnEnable", "X:Start", "X:FixedUpdate", "X:Update", "X:LateUpdate" }, journal);
        host.Run(1);
        // The journal was cleared after the first Start, so this counts the second one alone and
        // shows that the mark is used up.
        Assert.Single(journal, "X:Start");
        host.Dispose();
    }

    [Fact]
    public void Hooks_of_inactive_objects_do_not_run_until_activated()
    {
        var (host, journal, obj) = OneRecorder(active: false);
        host.Run(5);
        Assert.Empty(journal);

        obj.SetActive(true);
        // Awake was held back as well, and both hooks run inside the SetActive call, before any
        // frame.
        Assert.Equal(new[] { "X:Awake", "X:OnEnable" }, journal);
        host.Run(1);
        Assert.Equal("X:Start", journal[2]);

        obj.SetActive(false);
        Assert.Equal("X:OnDisable", journal[^1]);
        int count = journal.Count;
        host.Run(5);
        Assert.Equal(count, journal.Count);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_is_inactive_in_the_hierarchy()
    {
        SceneObject? parent = null, child = null;
        var host = TestScenes.Host(s =>
        {
            parent = s.Create("P");
            child = new SceneObject("C");
            child.Transform.SetParent(parent.Transform);
            child.AddBehaviour<HookRecorder>();
        });
        parent!.SetActive(false);
        // ActiveSelf is the child's own flag and stays true; only ActiveInHierarchy takes the
        // parent into account. The child still receives OnDisable.
        Assert.True(child!.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Contains("C:OnDisable", child.GetBehaviour<HookRecorder>()!.journal);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_start_until_enabled()
    {
        var (host, journal, obj) = OneRecorder();
        var rec = obj.GetBehaviour<HookRecorder>()!;
        // Awake and OnEnable have already run, so only Start is pending. It is held back for as
        // long as the behaviour is disabled, not lost.
        rec.Enabled = false;
        host.Run(3);
        Assert.DoesNotContain("X:Start", journal);
        rec.Enabled = true;
        host.Run(1);
        Assert.Contains("X:Start", journal);
    }

    [Fact]
    public void Behaviour_added_during_a_frame_starts_on_the_next_frame_not_mid_pass()
    {
        var journal = new List<string>();
        var host = TestScenes.Host(s => s.Create("Spawner").AddBehaviour<SpawnOnFirstUpdate>().journal = journal);
        host.Run(1);
        // The child is added in the middle of the Update pass. It gets its creation hooks at once,
        // but neither Start nor Update in that frame.
        Assert.Equal(new[] { "Child:Awake", "Child:OnEnable" }, journal);
        host.Run(1);
        Assert.Equal("Child:Start", journal[2]);
        Assert.Contains("Child:Update", journal);
    }

    [Fact]
    public void A_scene_loaded_at_the_end_of_a_frame_starts_in_that_frame_before_it_is_drawn()
    {
        var journal = new List<string>();
        // The second builder makes the scene loaded as "B" below.
        var host = TestScenes.Host(_ => { }, s => s.Create("Y").AddBehaviour<HookRecorder>().journal = journal);
        host.Engine.LoadScene("B");
        host.Run(1);
        // The change happens after the frame's updates, so "Y" gets its Start in this frame but
        // its first Update only in the next.
        Assert.Equal(new[] { "Y:Awake", "Y:OnEnable", "Y:Start" }, journal);
        host.Run(1);
        Assert.Equal(new[] { "Y:Awake", "Y:OnEnable", "Y:Start", "Y:Update", "Y:LateUpdate" }, journal);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        int steps = 0;
        var host = TestScenes.Host(s => s.Create("S").AddBehaviour<StepCounter>().onStep = () => steps++);
        host.Run(60);
        Assert.Equal(50, steps); // one second of 0.02 s steps

        host.Engine.Time.TimeScale = 0;
        host.Run(60);
        // At scale zero no time is gathered for physics, while frames still count: 60 + 60 = 120.
        Assert.Equal(50, steps);
        Assert.Equal(120, host.Engine.Time.FrameCount);

        host.Engine.Time.TimeScale = 0.5f;
        host.Run(60);
        // Sixty frames at half speed give 0.5 s, or 25 more steps of 0.02 s: 50 + 25 = 75.
        Assert.Equal(75, steps);
    }

    private sealed class SpawnOnFirstUpdate : Behaviour
    {
        public List<string> journal = new();
        private bool done;

        protected override void Update()
        {
            // Without this flag each frame would add another "Child" writing to the same journal.
            if (done) return;
            done = true;
            var child = new SceneObject("Child");
            child.AddBehaviour<HookRecorder>().journal = journal;
            // The object belongs to no engine until this call. The journal is assigned before it,
            // so Awake and OnEnable land in the shared list.
            Engine.Add(child);
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public Action? onStep;

        protected override void FixedUpdate() => onStep?.Invoke();
    }
}
