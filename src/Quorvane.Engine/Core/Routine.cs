using System.Collections;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Time;

namespace Quorvane.Engine.Core;

/// <summary>A running resumable routine. Obtained from <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private YieldInstruction? wait;
    private Routine? waitFor;

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        stack.Push(body);
    }

    /// <summary>
    /// The behaviour that started the routine; the routine stops when it is destroyed or its object becomes inactive.
    /// </summary>
    public Behaviour Host { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal int StartedFrame { get; set; }

    /// <summary>Stops the routine; it is not resumed again.</summary>
    public void Stop()
    {
        IsFinished = true;
        stack.Clear();
        wait = null;
        waitFor = null;
    }

    /// <summary>Advances the routine if its wait is over. Returns false once it has finished.</summary>
    internal bool Resume(TimeState time, Log log)
    {
        if (IsFinished) return false;
        if (wait is not null)
        {
            if (wait.KeepWaiting(time)) return true;
            wait = null;
        }
        if (waitFor is not null)
        {
            if (!waitFor.IsFinished) return true;
            waitFor = null;
        }
        return Step(time, log);
    }

    /// <summary>Runs until the next real wait (or the end). Nested enumerators run inline.</summary>
    internal bool Step(TimeState time, Log log)
    {
        while (stack.Count > 0 && !IsFinished)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"Routine on \"{Host.SceneObject.Name}\" ({Host.GetType().Name}) failed: {e}");
                Stop();
                return false;
            }
            if (IsFinished) return false; // stopped from inside its own step
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case YieldInstruction yi:
                    yi.Begin(time);
                    wait = yi;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Routine other:
                    waitFor = other;
                    return true;
                case Task task:
                    wait = new WaitForTask(task);
                    return true;
                default:
                    return true;
            }
        }
        IsFinished = true;
        return false;
    }
}
