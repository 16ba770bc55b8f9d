using System.Collections;
using Quorvane.Engine;

/// <summary>
/// Runs routine builders as resumable routines of its caller and watches them: when the routine it
/// watches ends, the watcher calls the callback. A later <see cref="Run"/> replaces what is watched,
/// so only the last callback is ever called; replaced routines run on alone, still obeying the flags.
/// </summary>
public class RoutineRunner : IRoutineRunner
{
    private readonly Behaviour caller;
    private IRoutineBuilder? routine;
    private Action? callback;
    private bool paused;
    private bool stopped;

    public RoutineRunner(Behaviour caller) => this.caller = caller;

    public virtual bool Paused => paused;

    public virtual bool Stopped => stopped;

    /// <summary>The builder being watched, or null once it has ended and its callback was called.</summary>
    public IRoutineBuilder? Routine => routine;

    public virtual void Run(IRoutineBuilder routine, Action? callback)
    {
        this.routine = routine;
        this.callback = callback;
        try
        {
            caller.StartRoutine(Watch());
        }
        catch (Exception e)
        {
            caller.Engine.Log.Error(e.Message + " " + (e.InnerException?.Message ?? ""));
        }
    }

    public virtual void Pause() => paused = true;

    public virtual void Stop() => stopped = true;

    public virtual void Continue()
    {
        if (!stopped) paused = false;
    }

    public virtual void Reset()
    {
        paused = false;
        stopped = false;
    }

    private IEnumerator Watch()
    {
        paused = false;
        stopped = false;
        caller.StartRoutine(routine!.RunRoutine(this));
        yield return null;
        while (true)
        {
            if (routine is null || !routine.IsRunning)
            {
                // Cleared before the call, so a callback that runs new work keeps that work watched.
                var done = callback;
                routine = null;
                callback = null;
                done?.Invoke();
                yield break;
            }
            yield return null;
        }
    }
}
