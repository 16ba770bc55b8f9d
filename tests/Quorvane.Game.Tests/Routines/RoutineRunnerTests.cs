/*
 * Exercises routines frame by frame: looping, conditional and network routine objects started
 * through a RoutineRunner or a RoutineObject. A test builds a Rig, starts work on the runner,
 * advances the world by a fixed number of frames and then checks which passes, callbacks and
 * results have appeared. Time is counted in frames of 1/60 s, so 0.2 s means 12 frames and the
 * expected times are repeatable. The first pass happens inside Run, before any frame, which is why
 * most of the action counts start at one. The Rig owns the world, so it has to be disposed at the
 * end of the test.
 */
using System.Net;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Routines;

public class RoutineRunnerTests
{
    /// <summary>
    /// Empty on purpose: a runner needs a behaviour to start its routines on, and the tests need
    /// one whose scene object they can deactivate.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    /// <summary>A host with a runner and a clock that reads seconds since the test's start, in whole frames.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Subtracted in Now, so that time reads 0 at the end of the constructor whatever frame the
        /// new world has reached.
        /// </summary>
        private readonly int startFrame;

        public Rig()
        {
            World = new TestWorld();
            Host = World.Add<Host>("Host");
            Runner = new RoutineRunner(Host);
            startFrame = World.Engine.Time.FrameCount;
        }

        public TestWorld World { get; }
        public Host Host { get; }
        public RoutineRunner Runner { get; }
        public List<float> Actions { get; } = new();
        public List<float> Callbacks { get; } = new();
        public List<float> Conditions { get; } = new();

        /// <summary>
        /// Derived from the frame counter, not from summed frame times, so no rounding error builds
        /// up: 12 frames after the start it gives 12 / 60 = 0.2.
        /// </summary>
        public float Now => (World.Engine.Time.FrameCount - startFrame) / 60f;

        public void Action() => Actions.Add(Now);
        public void Callback() => Callbacks.Add(Now);

        /// <summary>
        /// Rounds instead of truncating, because a float product just below a whole number would
        /// otherwise lose a frame; 0.1 s becomes 6 frames and 1 / 60f becomes one.
        /// </summary>
        public void Run(float seconds) => World.Host.Run((int)Math.Round(seconds * 60));

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The wait follows the last pass too: passes at 0, 0.2 and 0.4 s, then a third wait that ends
    /// the routine at 0.6 s. Result stays null until then.
    /// </summary>
    [Fact]
    public void A_looping_routine_runs_three_passes_0_2_s_apart_and_ends_at_0_6_s()
    {
        using var r = new Rig();
        var loop = new LoopingRoutineObject(r.Action, new WaitForSeconds(0.2f), 3);
        r.Runner.Run(loop, r.Callback);

        Assert.Equal(new[] { 0f }, r.Actions); // first pass inside Run
        Assert.True(loop.IsRunning);
        Assert.Null(loop.Result);
        r.World.Host.RunUntil(() => !loop.IsRunning, 120);

        Assert.Equal(0.6f, r.Now, 3);
        Assert.Equal(new[] { 0f, 0.2f, 0.4f }, r.Actions.Select(t => MathF.Round(t, 3)));
        Assert.True(loop.Result!.Success);
        // The callback comes from the runner's own check and may arrive one frame after the
        // routine has ended, hence the extra frame here and the range below.
        r.Run(1 / 60f);
        Assert.Single(r.Callbacks);
        Assert.InRange(r.Callbacks[0], 0.6f - 0.001f, 0.6f + 1 / 60f + 0.001f);
        Assert.Null(r.Runner.Routine);
    }

    /// <summary>
    /// Zero and negative counts behave alike: the routine is over before Run returns, but the
    /// callback still waits for the runner's check one frame later, so it is never called from
    /// inside Run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_looping_routine_without_passes_ends_at_once_and_calls_back_at_the_first_check(int times)
    {
        using var r = new Rig();
        var loop = new LoopingRoutineObject(r.Action, new WaitForSeconds(0.2f), times);
        r.Runner.Run(loop, r.Callback);
        Assert.False(loop.IsRunning);
        Assert.Empty(r.Callbacks);
        r.Run(1 / 60f);
        Assert.Equal(new[] { 1 / 60f }, r.Callbacks);
        Assert.Empty(r.Actions);
    }

    [Fact]
    public void A_conditional_routine_whose_condition_is_false_runs_once_and_ends()
    {
        using var r = new Rig();
        var routine = new ConditionalRoutineObject(r.Action, () => false, null);
        r.Runner.Run(routine, r.Callback);
        // Until the routine ends, Result is an unsuccessful ObjectRoutineResult; at the end it is
        // replaced by a successful EmptyRoutineResult, because no result function was given. A
        // non-null Result is therefore no sign of completion here.
        Assert.IsType<ObjectRoutineResult>(routine.Result);
        Assert.False(routine.Result!.Success);
        r.Run(3 / 60f);
        Assert.Single(r.Actions);
        Assert.False(routine.IsRunning);
        Assert.IsType<EmptyRoutineResult>(routine.Result);
        Assert.True(routine.Result!.Success);
        Assert.Single(r.Callbacks);
    }

    [Fact]
    public void A_conditional_routine_reports_its_result_function()
    {
        using var r = new Rig();
        int passes = 0;
        var result = new ObjectRoutineResult { Data = "done" };
        // The condition is asked after the action. With passes < 5 it holds after passes 1 to 4
        // and fails after the fifth, so the action runs five times, and the object returned by the
        // result function is handed on as the same instance.
        var routine = new ConditionalRoutineObject(() => passes++, () => result, () => passes < 5, null);
        r.Runner.Run(routine, r.Callback);
        r.Run(10 / 60f);
        Assert.Equal(5, passes);
        Assert.Same(result, routine.Result);
    }

    [Fact]
    public void Pause_lets_the_current_wait_finish_then_holds_actions_until_continue()
    {
        using var r = new Rig();
        var loop = new LoopingRoutineObject(r.Action, new WaitForSeconds(0.2f), 3);
        r.Runner.Run(loop, r.Callback);
        // Paused at 0.1 s, half way through the first wait. That wait runs out at 0.2 s, but the
        // second pass is held until Continue at 0.6 s and comes one frame later, at about 0.617 s.
        r.Run(0.1f);
        r.Runner.Pause();
        r.Run(0.5f);
        Assert.Single(r.Actions);
        Assert.True(loop.IsRunning);

        r.Runner.Continue();
        r.Run(1 / 60f);
        Assert.Equal(2, r.Actions.Count);
        Assert.Equal(0.6f + 1 / 60f, r.Actions[1], 3);
    }

    [Fact]
    public void A_paused_conditional_routine_asks_its_condition_again_before_the_next_action()
    {
        using var r = new Rig();
        bool keepGoing = true;
        // Records the time of each question, so the test can tell the one asked at 0.2 s from the
        // one asked after Continue.
        var routine = new ConditionalRoutineObject(r.Action, () => { r.Conditions.Add(r.Now); return keepGoing; }, new WaitForSeconds(0.2f));
        r.Runner.Run(routine, r.Callback);
        r.Runner.Pause();
        r.Run(0.2f); // the wait after the first action ends; the condition is asked, the pause begins
        Assert.Single(r.Conditions);
        r.Run(0.3f);
        // The answer changes during the pause. The earlier "true" must not be reused, or a second
        // action would run before the routine noticed.
        keepGoing = false;
        r.Runner.Continue();
        r.Run(2 / 60f);
        Assert.Equal(2, r.Conditions.Count);
        Assert.Single(r.Actions); // the condition said stop before any further action
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Stop_ends_the_routine_after_its_current_wait_with_success_and_the_callback()
    {
        using var r = new Rig();
        var loop = new LoopingRoutineObject(r.Action, new WaitForSeconds(0.2f), 10);
        r.Runner.Run(loop, r.Callback);
        r.Run(0.1f);
        // Stop does not cut the wait short: the routine still runs at 0.15 s and has ended by 0.25
        // s, since its wait is over at 0.2 s. A stopped routine counts as a success and gets its
        // callback like a finished one.
        r.Runner.Stop();
        r.Run(0.05f);
        Assert.True(loop.IsRunning);
        r.Run(0.1f);
        Assert.False(loop.IsRunning);
        Assert.Single(r.Actions);
        Assert.True(loop.Result!.Success);
        Assert.Single(r.Callbacks);
    }

    [Fact]
    public void A_stopped_and_paused_runner_refuses_continue_and_carries_on_after_reset()
    {
        using var r = new Rig();
        // With a null wait the loop makes one pass per frame, so two frames are enough to carry it
        // into the pause.
        var loop = new LoopingRoutineObject(r.Action, null, 3);
        r.Runner.Run(loop, r.Callback);
        r.Runner.Pause();
        r.Run(2 / 60f); // now in the pause wait, past the loop head
        r.Runner.Stop();
        // Continue has no effect on a runner that is also stopped, so the routine stays held in
        // its pause; Reset clears both flags and lets the remaining two passes run.
        r.Runner.Continue();
        Assert.True(r.Runner.Paused);
        r.Run(0.5f);
        Assert.Single(r.Actions);
        Assert.True(loop.IsRunning);

        r.Runner.Reset();
        Assert.False(r.Runner.Paused || r.Runner.Stopped);
        r.Run(4 / 60f);
        Assert.Equal(3, r.Actions.Count); // as if never stopped
        Assert.Single(r.Callbacks);
    }

    [Fact]
    public void Run_clears_flags_left_from_before()
    {
        using var r = new Rig();
        // Both flags are set before there is anything to run. If Run left them standing, the loop
        // could not reach its second pass.
        r.Runner.Stop();
        r.Runner.Pause();
        var loop = new LoopingRoutineObject(r.Action, null, 2);
        r.Runner.Run(loop, r.Callback);
        r.Run(3 / 60f);
        Assert.Equal(2, r.Actions.Count);
    }

    [Fact]
    public void A_second_run_replaces_the_watched_routine_and_only_its_callback_is_called_once()
    {
        using var r = new Rig();
        int first = 0, second = 0;
        // The passes add up to three: long1 at 0 and 0.5 s, short2 at 0.1 s. Replacing the watched
        // routine drops the first callback but does not end the first routine.
        var long1 = new LoopingRoutineObject(r.Action, new WaitForSeconds(0.5f), 2);
        var short2 = new LoopingRoutineObject(r.Action, new WaitForSeconds(0.2f), 1);
        r.Runner.Run(long1, () => first++);
        r.Run(0.1f);
        r.Runner.Run(short2, () => second++);
        r.Run(2f);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.False(long1.IsRunning); // the replaced routine ran on by itself
        Assert.Equal(3, r.Actions.Count);
    }

    [Fact]
    public void A_callback_may_run_new_work_on_the_same_runner()
    {
        using var r = new Rig();
        int chained = 0;
        // The inner Run happens while the runner is reporting the end of the outer routine, so the
        // runner must not clear the new routine or its callback once the outer callback returns.
        r.Runner.Run(new LoopingRoutineObject(r.Action, null, 1), () =>
            r.Runner.Run(new LoopingRoutineObject(r.Action, null, 1), () => chained++));
        r.Run(0.1f);
        Assert.Equal(2, r.Actions.Count);
        Assert.Equal(1, chained);
    }

    [Fact]
    public void Routines_stop_with_their_host()
    {
        using var r = new Rig();
        var loop = new LoopingRoutineObject(r.Action, null, 100);
        r.Runner.Run(loop, r.Callback);
        r.Run(2 / 60f);
        // One pass inside Run and two in the following frames make three. Deactivating the host
        // ends the routine without its callback, so cleanup that has to happen cannot rely on the
        // callback.
        r.Host.SceneObject.SetActive(false);
        r.Run(0.2f);
        Assert.Equal(3, r.Actions.Count);
        Assert.Empty(r.Callbacks);
    }

    [Fact]
    public void Running_on_an_inactive_host_logs_the_failure_and_keeps_the_routine()
    {
        using var r = new Rig();
        r.Host.SceneObject.SetActive(false);
        var loop = new LoopingRoutineObject(r.Action, null, 1);
        // The failed start reaches the log and does not throw. The runner still holds the routine
        // although no pass was made, so Routine being set does not prove that work is under way.
        r.Runner.Run(loop, r.Callback);
        Assert.Contains(r.World.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Routine cannot start", StringComparison.Ordinal));
        Assert.Same(loop, r.Runner.Routine);
        Assert.Empty(r.Actions);
    }

    [Fact]
    public void A_routine_object_keeps_its_runner_for_the_same_caller_and_makes_a_new_one_for_another()
    {
        using var r = new Rig();
        var other = r.World.Add<Host>("Other");
        var loop = new LoopingRoutineObject(r.Action, new WaitForSeconds(1f), 2);
        var obj = new RoutineObject(loop);
        // A RoutineObject has no runner before its first Run, so there is nothing to pause and the
        // call throws.
        Assert.Throws<InvalidOperationException>(obj.Pause);

        obj.Run(r.Host, r.Callback);
        obj.Stop();
        obj.Run(r.Host, r.Callback); // same runner: the run clears the stop
        r.Run(1.1f);
        // Both Run calls made a pass at once and a third came after the 1 s wait.
        Assert.Equal(3, r.Actions.Count);

        obj.Run(other, null);
        obj.Pause();
        obj.Run(r.Host, r.Callback); // a new runner for the host, not paused by the other's
        // Two more starts, each with an immediate pass, take the count from 3 to 5 without a frame
        // being run.
        Assert.Equal(5, r.Actions.Count);
    }

    /// <summary>
    /// Answers in place of a real server with a fixed status and body, and counts the requests, so
    /// "sent once" and "not sent" can be checked without a network.
    /// </summary>
    private sealed class CountingHandler(HttpStatusCode status) : HttpMessageHandler
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment takes it by reference.
        /// </summary>
        public int Sent;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Sent);
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent("{\"ok\":1}") });
        }
    }

    [Fact]
    public void A_network_routine_on_a_stopped_runner_ends_at_once_without_sending()
    {
        using var r = new Rig();
        var handler = new CountingHandler(HttpStatusCode.OK);
        var request = new WebRequest(new HttpRequestMessage(HttpMethod.Get, "http://localhost/x"), new HttpClient(handler));
        var routine = new NetworkRoutineObject(request);
        r.Runner.Stop();
        // Started on the host directly: going through Runner.Run would clear the stop that this
        // test depends on.
        r.Host.StartRoutine(routine.RunRoutine(r.Runner));
        Assert.False(routine.IsRunning);
        Assert.True(routine.Result!.Success);
        Assert.Equal(0, handler.Sent);
        Assert.False(request.IsSent);
    }

    [Fact]
    public void A_network_routine_sends_once_and_leaves_the_outcome_on_the_request()
    {
        using var r = new Rig();
        var handler = new CountingHandler(HttpStatusCode.InternalServerError);
        var request = new WebRequest(new HttpRequestMessage(HttpMethod.Get, "http://localhost/x"), new HttpClient(handler));
        var routine = new NetworkRoutineObject(request);
        r.Runner.Run(routine, r.Callback);
        // Waits for the callback with a limit of 600 frames, so the test does not depend on how
        // many frames the request takes.
        Assert.True(r.World.Host.RunUntil(() => r.Callbacks.Count == 1, 600));
        Assert.Equal(1, handler.Sent);
        // Success only says that the routine ran to its end. A 500 answer is still a success here,
        // and callers have to look at the request's Error and ResponseCode.
        Assert.True(routine.Result!.Success);
        Assert.True(request.IsDone);
        Assert.Equal(HttpStatusCode.InternalServerError, request.ResponseCode);
        Assert.Equal("{\"ok\":1}", request.Text);
        Assert.Equal("HTTP 500", request.Error);
    }
}
