using Quorvane.Engine.Time;

namespace Quorvane.Engine.Core;

/// <summary>
/// Waits for a task that completes on a worker thread (a web request, a file read). The routine
/// resumes on the main thread in the first frame after the task has finished.
/// </summary>
public sealed class WaitForTask : YieldInstruction
{
    /// <summary>
    /// A wait until <paramref name="task"/> completes (successfully or not); the routine then reads its result.
    /// </summary>
    public WaitForTask(Task task) => Task = task;

    /// <summary>The task waited for.</summary>
    public Task Task { get; }

    /// <summary>True while the task is running.</summary>
    public override bool KeepWaiting(TimeState time) => !Task.IsCompleted;
}
