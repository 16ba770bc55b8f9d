/// <summary>
/// Runs routine builders on a host behaviour and calls back when they end. Its two flags are read by
/// every routine it runs at each step, so work can be paused, stopped and resumed without holding it.
/// </summary>
public interface IRoutineRunner
{
    bool Paused { get; }

    bool Stopped { get; }

    /// <summary>Starts <paramref name="routine"/>; its first pass runs before this returns.</summary>
    void Run(IRoutineBuilder routine, Action? callback);

    void Pause();

    void Stop();

    /// <summary>Clears the pause, unless the runner is stopped.</summary>
    void Continue();

    /// <summary>Clears both the pause and the stop.</summary>
    void Reset();
}
