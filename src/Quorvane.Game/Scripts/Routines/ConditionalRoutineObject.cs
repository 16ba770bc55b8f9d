using System.Collections;
using Quorvane.Engine;

/// <summary>
/// Runs an action, waits, and repeats while a condition holds. The action runs at least once before
/// the condition is first asked; after a pause the condition is asked again before the next action.
/// </summary>
public class ConditionalRoutineObject : IRoutineBuilder
{
    private readonly Action action;
    private readonly Func<bool> loopCondition;
    private readonly Func<IRoutineResult>? resultFunction;
    private readonly YieldInstruction? yieldInstruction;
    private bool isRunning;
    private IRoutineResult? result;

    /// <param name="yieldInstruction">The wait after each action; null waits for the next frame.</param>
    public ConditionalRoutineObject(Action action, Func<bool> loopCondition, YieldInstruction? yieldInstruction)
        : this(action, null, loopCondition, yieldInstruction)
    {
    }

    public ConditionalRoutineObject(Action action, Func<IRoutineResult>? resultFunction, Func<bool> loopCondition, YieldInstruction? yieldInstruction)
    {
        this.action = action;
        this.resultFunction = resultFunction;
        this.loopCondition = loopCondition;
        this.yieldInstruction = yieldInstruction;
    }

    public bool IsRunning => isRunning;

    public IRoutineResult? Result => result;

    public IEnumerator RunRoutine(IRoutineRunner runner)
    {
        result = new ObjectRoutineResult();
        isRunning = true;
        while (!runner.Stopped)
        {
            if (!runner.Paused)
            {
                action();
                yield return yieldInstruction;
            }
            else
            {
                while (runner.Paused) yield return null;
            }
            if (!loopCondition()) break;
        }
        result = resultFunction?.Invoke() ?? new EmptyRoutineResult();
        isRunning = false;
    }
}
