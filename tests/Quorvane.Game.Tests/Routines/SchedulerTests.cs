/*
 * Checks when a Scheduler raises its action and when it logs "Finished", at 60 frames per second.
 * Make builds a world with one configured scheduler and a list that collects the times of the
 * raisings; FinishedAt reads the end time from the engine's log. The tests then run whole seconds
 * of frames, change the time scale, destroy the scheduler or call Begin, and compare the times and
 * counts. The caller of Make owns the returned world and disposes it.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Routines;

public class SchedulerTests
{
    /// <summary>
    /// Fields and listener are set before the object joins the engine, so the scheduler's first
    /// frame already sees them. Times count that first frame as 1/60 s.
    /// </summary>
    private static (TestWorld World, Scheduler Scheduler, List<float> Raised) Make(int count, float interval, float delay, bool infinite = false)
    {
        var w = new TestWorld();
        var o = new SceneObject("Scheduler");
        var s = o.AddBehaviour<Scheduler>();
        s.iterationsCount = count;
        s.secondsBetweenIterations = interval;
        s.delaySeconds = delay;
        s.infinite = infinite;
        var raised = new List<float>();
        int first = w.Engine.Time.FrameCount + 1; // the scheduler's first frame is the next one
        s.action.AddListener(() => raised.Add((w.Engine.Time.FrameCount - first + 1) / 60f));
        w.Engine.Add(o);
        return (w, s, raised);
    }

    /// <summary>
    /// Gives the time of the first "Finished" entry, counted from the engine's frame zero, or null
    /// while there is none.
    /// </summary>
    private static float? FinishedAt(TestWorld w)
    {
        foreach (var e in w.Engine.Log.Entries)
            if (e.Message == "Finished") return e.Frame / 60f;
        return null;
    }

    [Fact]
    public void A_counted_schedule_raises_at_2_3_and_4_s_and_finishes_at_5_s()
    {
        var (w, _, raised) = Make(3, 1f, 2f);
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var _w = w;
        w.Host.Run(6 * 60);
        Assert.Equal(3, raised.Count);
        for (int i = 0; i < 3; i++) Assert.InRange(raised[i], 2f + i, 2f + i + 0.05f);
        // The interval is also waited out after the last raising at 4 s, so the end comes at 2 + 3
        // × 1 = 5 s.
        Assert.InRange(FinishedAt(w)!.Value, 5f, 5.06f);
    }

    [Fact]
    public void A_schedule_of_zero_raisings_never_raises_and_finishes_at_the_first_check()
    {
        var (w, s, raised) = Make(0, 1f, 0f);
        using var _w = w;
        w.Host.Run(1);
        Assert.True(s.activated);
        Assert.Null(FinishedAt(w));
        w.Host.Run(1);
        Assert.Equal(2 / 60f, FinishedAt(w)!.Value, 4);
        w.Host.Run(120);
        Assert.Empty(raised);
    }

    [Fact]
    public void An_endless_schedule_raises_every_interval_until_destroyed()
    {
        // The count of 1 is ignored when infinite is set: one raising in the first frame plus 5 /
        // 0.5 = 10 more gives 11.
        var (w, s, raised) = Make(1, 0.5f, 0f, infinite: true);
        using var _w = w;
        w.Host.Run(1);
        Assert.Single(raised); // with no delay the first raising is in the first frame
        w.Host.Run(5 * 60);
        Assert.Equal(11, raised.Count);
        w.Engine.Destroy(s.SceneObject);
        w.Host.Run(2 * 60);
        Assert.Equal(11, raised.Count);
        Assert.Equal(0, s.action.ListenerCount);
        Assert.True(s.runner!.Stopped);
        Assert.Null(FinishedAt(w));
    }

    [Fact]
    public void A_paused_game_pauses_both_the_delay_and_the_schedule()
    {
        var (w, _, raised) = Make(2, 1f, 1f);
        using var _w = w;
        w.Host.Run(30);
        // Frames go on at time scale 0, but waits stand still. 30 frames before the pause and 31
        // after it make 61, one more than the 1 s delay needs.
        w.Engine.Time.TimeScale = 0;
        w.Host.Run(5 * 60);
        Assert.Empty(raised);
        w.Engine.Time.TimeScale = 1;
        w.Host.Run(31);
        Assert.Single(raised);
        w.Engine.Time.TimeScale = 0;
        w.Host.Run(5 * 60);
        Assert.Single(raised);
        w.Engine.Time.TimeScale = 1;
        w.Host.Run(61);
        Assert.Equal(2, raised.Count);
    }

    [Fact]
    public void Begin_from_content_runs_a_further_schedule_beside_the_delayed_one()
    {
        var (w, s, raised) = Make(2, 1f, 3f);
        using var _w = w;
        w.Host.Run(1);
        s.Begin();
        Assert.Single(raised);
        w.Host.Run(5 * 60);
        // Begin raises at once and again a second later; the delayed schedule adds its own two at
        // 3 and 4 s.
        Assert.Equal(4, raised.Count);
    }
}
