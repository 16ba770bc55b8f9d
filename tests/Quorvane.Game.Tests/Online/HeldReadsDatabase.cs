using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Game.Tests.Online;

/// <summary>
/// The embedded store with reads the test answers by hand (or at once when <see cref="HoldReads"/> is
/// off), and a count of the reads per top-level node. It keeps the requests it has passed on, so a
/// test can wait for all of them to be carried out (<see cref="Drain"/>).
/// </summary>
internal sealed class HeldReadsDatabase : IRealtimeDatabase
{
    private readonly object gate = new();
    private readonly List<(Func<Task<DataSnapshot>> Read, TaskCompletionSource<DataSnapshot> Answer)> held = new();
    private readonly Dictionary<string, int> reads = new();
    private readonly List<Task> passedOn = new();
    private int requests;

    public EmbeddedJsonDatabase Inner { get; } = new(null);

    public bool HoldReads { get; set; } = true;

    public string? Url => null;

    public bool IsPersistenceEnabled => true;

    public int HeldCount
    {
        get
        {
            lock (gate) return held.Count;
        }
    }

    /// <summary>Every read and write asked of this database so far.</summary>
    public int RequestCount => Volatile.Read(ref requests);

    /// <summary>Completes when every request passed on so far (not the reads still held) has been carried out.</summary>
    public Task Drain()
    {
        Task[] tasks;
        lock (gate)
        {
            passedOn.RemoveAll(t => t.IsCompleted);
            tasks = [.. passedOn, Inner.FlushAsync()];
        }
        return Task.WhenAll(tasks).ContinueWith(static _ => { }, TaskScheduler.Default);
    }

    private T PassOn<T>(T task) where T : Task
    {
        Interlocked.Increment(ref requests);
        lock (gate) passedOn.Add(task);
        return task;
    }

    public int ReadsOf(string top)
    {
        lock (gate) return reads.GetValueOrDefault(top);
    }

    /// <summary>Answers the <paramref name="index"/>-th held read with what the store holds now.</summary>
    public Task Answer(int index)
    {
        (Func<Task<DataSnapshot>> Read, TaskCompletionSource<DataSnapshot> Answer) read;
        lock (gate) read = held[index];
        var answered = read.Read().ContinueWith(t => read.Answer.SetResult(t.Result), TaskScheduler.Default);
        lock (gate) passedOn.Add(answered);
        return answered;
    }

    public void Fail(int index)
    {
        lock (gate) held[index].Answer.SetException(new DatabaseException("offline", 0));
    }

    public void SetPersistenceEnabled(bool enabled)
    {
    }

    public void SetAuth(string? userId, SecretText? token) => Inner.SetAuth(userId, token);

    public Task<DataSnapshot> ReadAsync(DatabaseQuery query, CancellationToken cancellation = default)
    {
        var reference = new DatabaseReference(Inner, query.Path);
        Func<Task<DataSnapshot>> inner = !query.IsOrderedByKey ? () => reference.GetValueAsync()
            : query.EqualToKey is { } key ? () => reference.OrderByKey().EqualTo(key).GetValueAsync()
            : () => reference.OrderByKey().GetValueAsync();
        lock (gate)
        {
            string top = query.Path.IsRoot ? "" : query.Path.Keys[0];
            reads[top] = reads.GetValueOrDefault(top) + 1;
            if (!HoldReads) return PassOn(inner());
            Interlocked.Increment(ref requests);
            var answer = new TaskCompletionSource<DataSnapshot>(TaskCreationOptions.RunContinuationsAsynchronously);
            held.Add((inner, answer));
            return answer.Task;
        }
    }

    public Task SetAsync(DatabasePath path, JsonNode? value, CancellationToken cancellation = default) => PassOn(Inner.SetAsync(path, value, cancellation));

    public Task UpdateAsync(DatabasePath path, IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> updates, CancellationToken cancellation = default) =>
        PassOn(Inner.UpdateAsync(path, updates, cancellation));
}
