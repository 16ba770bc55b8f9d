namespace Quorvane.Engine;

/// <summary>
/// Waits for a task that completes on a worker thread (a web request, a file read). The routine
/// resumes on the main thread in the first frame after the task has finished.
/// </summary>
public sealed class WaitForTask : YieldInstruction
{
    public WaitForTask(Task task) => Task = task;

    public Task Task { get; }

    public override bool KeepWaiting(TimeState time) => !Task.IsCompleted;
}
