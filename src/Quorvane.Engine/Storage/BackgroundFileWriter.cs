namespace Quorvane.Engine.Storage;

/// <summary>
/// Writes files atomically (<see cref="AtomicFile"/>: temporary file, flush to disk, rename) on one
/// worker thread, in the order asked for, so the flush never holds up a frame. A newer write of a
/// file replaces its older one still waiting in the queue (the file ends with the newer content
/// either way). A kill leaves each file as its last finished write left it: old or new, never torn.
/// Readers of such a file call <see cref="WaitFor"/> first.
/// </summary>
public static class BackgroundFileWriter
{
    private sealed class Job
    {
        public required string Path;
        public required byte[] Bytes;
        public bool OwnerOnly;
        public Action<Exception>? OnError;
    }

    private static readonly object gate = new();
    private static readonly LinkedList<Job> queue = new();
    private static Job? running;
    private static Thread? worker;

    /// <summary>Queues a write of <paramref name="bytes"/> to <paramref name="path"/>; a failure reaches <paramref name="onError"/> on the worker thread.</summary>
    public static void Enqueue(string path, byte[] bytes, Action<Exception>? onError = null, bool ownerOnly = false)
    {
        string full = System.IO.Path.GetFullPath(path);
        lock (gate)
        {
            for (var node = queue.First; node is not null; node = node.Next)
            {
                if (node.Value.Path != full) continue;
                node.Value.Bytes = bytes;
                node.Value.OnError = onError;
                node.Value.OwnerOnly = ownerOnly;
                return;
            }
            queue.AddLast(new Job { Path = full, Bytes = bytes, OnError = onError, OwnerOnly = ownerOnly });
            if (worker is null)
            {
                worker = new Thread(Run) { IsBackground = true, Name = "File writer" };
                worker.Start();
            }
            else
            {
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>True while a write of <paramref name="path"/> waits or runs.</summary>
    public static bool IsPending(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        lock (gate) return IsPendingLocked(full);
    }

    /// <summary>Blocks until every write of <paramref name="path"/> asked for so far has finished.</summary>
    public static void WaitFor(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        lock (gate)
        {
            while (IsPendingLocked(full)) Monitor.Wait(gate);
        }
    }

    /// <summary>Blocks until every write asked for so far has finished (the game is closing).</summary>
    public static void WaitForAll()
    {
        lock (gate)
        {
            while (running is not null || queue.Count > 0) Monitor.Wait(gate);
        }
    }

    private static bool IsPendingLocked(string full)
    {
        if (running?.Path == full) return true;
        foreach (var job in queue)
            if (job.Path == full) return true;
        return false;
    }

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (queue.Count == 0) Monitor.Wait(gate);
                job = queue.First!.Value;
                queue.RemoveFirst();
                running = job;
            }
            try
            {
                AtomicFile.WriteAllBytes(job.Path, job.Bytes, job.OwnerOnly);
            }
            catch (Exception e)
            {
                try { job.OnError?.Invoke(e); } catch { /* a failing handler must not stop later writes */ }
            }
            finally
            {
                lock (gate)
                {
                    running = null;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
