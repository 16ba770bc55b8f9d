/*
 * Pins down when routines resume, counted in frames, and what ends them. A small behaviour logs
 * each step with its frame number, and the tests start its iterators on a headless host, run a set
 * number of frames and compare the log. Covered are plain yields, scaled waits, nested routines,
 * task waits and the ways a routine is cut off.
 */
using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> log = new();

        public IEnumerator Waits()
        {
            log.Add($"start@{Time.FrameCount}");
            yield return null;
            log.Add($"next@{Time.FrameCount}");
            // Half a second is 30 frames here: the wait begins at frame 2 and ends at frame 32.
            yield return new WaitForSeconds(0.5f);
            log.Add($"half@{Time.FrameCount}");
            yield return Nested();
            log.Add($"end@{Time.FrameCount}");
        }

        private IEnumerator Nested()
        {
            log.Add($"nested@{Time.FrameCount}");
            yield return null;
            log.Add($"nestedDone@{Time.FrameCount}");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    /// <summary>
    /// One frame is run before returning, so the behaviour is live and the log's frame numbers
    /// start at 1.
    /// </summary>
    private static (HeadlessHost host, Host h) Make()
    {
        var host = TestScenes.Host(s => s.Create("H").AddBehaviour<Host>());
        host.Run(1);
        return (host, host.Engine.Find("H")!.GetBehaviour<Host>()!);
    }

    [Fact]
    public void Yields_resume_next_frame_after_scaled_seconds_and_inside_nested_routines()
    {
        var (host, h) = Make();
        h.StartRoutine(h.Waits()); // during frame 1's aftermath: runs to its first yield at once
        host.Run(40);
        // A nested routine starts in the frame that yields it (32), and its caller goes on in the
        // frame it finishes (33), so nesting costs no extra frame.
        Assert.Equal(new[] { "start@1", "next@2", "half@32", "nested@32", "nestedDone@33", "end@33" }, h.log);
    }

    [Fact]
    public void Scaled_waits_do_not_elapse_while_time_scale_is_zero()
    {
        var (host, h) = Make();
        h.StartRoutine(h.Waits());
        host.Run(1);
        host.Engine.Time.TimeScale = 0;
        // 120 frames would cover the wait four times over if time were moving.
        host.Run(120);
        Assert.Equal(new[] { "start@1", "next@2" }, h.log);
        host.Engine.Time.TimeScale = 1;
        // The wait has gained nothing so far, so it still needs its 30 frames; one more is
        // allowed.
        host.Run(31);
        Assert.Contains(h.log, l => l.StartsWith("half@"));
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Routines_stop_when_their_host_goes_away(string how)
    {
        var (host, h) = Make();
        var r = h.StartRoutine(h.Forever());
        host.Run(2);
        int ticks = h.log.Count;
        switch (how)
        {
            case "deactivate": h.SceneObject.SetActive(false); break;
            case "destroy": host.Engine.Destroy(h.SceneObject); break;
            default: h.StopRoutine(r); break;
        }
        host.Run(3);
        Assert.Equal(ticks, h.log.Count);
        // A routine that is cut off counts as finished, although its endless loop never returned.
        Assert.True(r.IsFinished);
        if (how == "deactivate")
        {
            h.SceneObject.SetActive(true); // reactivation does not revive it
            host.Run(3);
            Assert.Equal(ticks, h.log.Count);
        }
    }

    [Fact]
    public void A_task_wait_resumes_after_the_task_completes()
    {
        var (host, h) = Make();
        var tcs = new TaskCompletionSource<string>();
        IEnumerator Body()
        {
            yield return new WaitForTask(tcs.Task);
            h.log.Add(tcs.Task.Result);
        }
        h.StartRoutine(Body());
        host.Run(5);
        Assert.Empty(h.log);
        // Completing the task runs nothing by itself; the routine picks it up in the next frame,
        // when reading Result can no longer block.
        tcs.SetResult("answer");
        host.Run(1);
        Assert.Equal(new[] { "answer" }, h.log);
    }
}
