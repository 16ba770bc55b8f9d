/*
 * Run hands the builder to a runner tied to the calling behaviour, and the pause, stop, continue
 * and reset calls then act on that runner.
 */
using Quorvane.Engine;

/// <summary>A routine builder with a runner of its own, made on the first caller that runs it.</summary>
public class RoutineObject : IRoutineObject
{
    private readonly IRoutineBuilder routine;
    private IRoutineRunner? runner;
    private Behaviour? caller;

    public RoutineObject(IRoutineBuilder routine) => this.routine = routine;

    public IRoutineBuilder Routine => routine;

    public virtual void Run(Behaviour caller, Action? callback)
    {
        // A different caller gets a new runner; a run begun on the old one goes on, but Pause and
        // Stop no longer reach it.
        if (runner is null || !ReferenceEquals(caller, this.caller))
        {
            this.caller = caller;
            runner = new RoutineRunner(caller);
        }
        runner.Run(routine, callback);
    }

    public virtual void Clear()
    {
        runner = null;
        caller = null;
    }

    public virtual void Pause() => RequireRunner().Pause();

    public virtual void Stop() => RequireRunner().Stop();

    public virtual void Continue() => RequireRunner().Continue();

    public virtual void Reset() => RequireRunner().Reset();

    /// <summary>
    /// Throws before the first Run, and after Clear until Run is called again.
    /// </summary>
    private IRoutineRunner RequireRunner() =>
        runner ?? throw new InvalidOperationException("The routine has not been run yet");
}
