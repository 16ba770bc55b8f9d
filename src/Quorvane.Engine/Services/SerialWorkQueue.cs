namespace Quorvane.Engine.Services;

/// <summary>
/// Runs jobs one after another on the thread pool, in the order they were queued, so that a read
/// queued after a write sees that write. Each job's task completes on a worker thread.
/// </summary>
internal sealed class SerialWorkQueue
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;

    public Task<T> Enqueue<T>(Func<Task<T>> job, CancellationToken cancellation)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            tail = tail.ContinueWith(async _ =>
            {
                if (cancellation.IsCancellationRequested)
                {
                    done.TrySetCanceled(cancellation);
                    return;
                }
                try
                {
                    done.TrySetResult(await job().ConfigureAwait(false));
                }
                catch (OperationCanceledException e) when (cancellation.IsCancellationRequested)
                {
                    done.TrySetCanceled(e.CancellationToken);
                }
                catch (Exception e)
                {
                    done.TrySetException(e);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
        return done.Task;
    }

    public Task Enqueue(Func<Task> job, CancellationToken cancellation) =>
        Enqueue<bool>(async () =>
        {
            await job().ConfigureAwait(false);
            return true;
        }, cancellation);

    /// <summary>A task that completes when every job queued so far has run.</summary>
    public Task Drain()
    {
        lock (gate) return tail.ContinueWith(static _ => { }, TaskScheduler.Default);
    }
}
