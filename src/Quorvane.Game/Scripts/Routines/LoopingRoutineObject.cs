using System.Collections;
using Quorvane.Engine;

/// <summary>
/// Runs an action a set number of times with a wait after each. A stop is seen only at the loop head,
/// so it takes effect after the current wait and the action does not run again.
/// </summary>
public class LoopingRoutineObject : IRoutineBuilder
{
    private readonly Action action;
    private readonly int performTimes;
    private readonly YieldInstruction? yieldInstruction;
    private bool isRunning;
    private readonly Func<IRoutineResult>? resultFunction;
    private IRoutineResult? result;

    /// <param name="yieldInstruction">The wait after each action; null waits for the next frame.</param>
    public LoopingRoutineObject(Action action, YieldInstruction? yieldInstruction, int performTimes)
        : this(action, null, yieldInstruction, performTimes)
    {
    }

    public LoopingRoutineObject(Action action, Func<IRoutineResult>? resultFunction, YieldInstruction? yieldInstruction, int performTimes)
    {
        this.action = action;
        this.resultFunction = resultFunction;
        this.yieldInstruction = yieldInstruction;
        this.performTimes = performTimes;
    }

    public bool IsRunning => isRunning;

    public IRoutineResult? Result => result;

    public IEnumerator RunRoutine(IRoutineRunner runner)
    {
        isRunning = true;
        for (int done = 0; done < performTimes && !runner.Stopped; done++)
        {
            while (runner.Paused) yield return null;
            action();
            yield return yieldInstruction;
        }
        result = resultFunction?.Invoke() ?? new EmptyRoutineResult();
        isRunning = false;
    }
}
