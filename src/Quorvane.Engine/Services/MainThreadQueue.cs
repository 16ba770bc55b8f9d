using System.Collections.Concurrent;
using Quorvane.Engine.Logging;
namespace Quorvane.Engine.Services;

/// <summary>
/// Hands the effects of online answers (sign-in, cloud reads, failed writes) from the worker threads
/// they arrive on to the main thread: posted actions run at the start of the next frame, before any
/// behaviour's hooks, in the order they were posted.
/// </summary>
public sealed class MainThreadQueue : IEngineSystem
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly GameEngine engine;

    internal MainThreadQueue(GameEngine engine) => this.engine = engine;

    /// <summary>The queue of <paramref name="engine"/>.</summary>
    public static MainThreadQueue Of(GameEngine engine) => engine.MainThread;

    /// <summary>How many posted actions wait for the next frame.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Queues <paramref name="action"/> for the main thread; safe from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Queues an error line for the game's log (the log itself belongs to the main thread).</summary>
    public void PostError(string message) => Post(() => engine.Log.Error(message));

    /// <summary>Runs what has been posted so far (the engine calls it each frame).</summary>
    public void RunPending()
    {
        int count = pending.Count; // what arrives meanwhile waits for the next frame
        for (int i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            if (engine.HookExceptions == HookExceptionPolicy.Throw)
            {
                action();
                continue;
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                engine.Log.Error("An online answer could not be applied: " + e);
            }
        }
    }

    void IEngineSystem.BeginFrame() => RunPending();
}
