using Quorvane.Engine;

/// <summary>A routine builder paired with a runner of its own, for callers that keep one piece of work.</summary>
public interface IRoutineObject
{
    void Run(Behaviour caller, Action? callback);

    /// <summary>Forgets the runner and caller; a run already going on carries on.</summary>
    void Clear();

    void Pause();

    void Stop();

    void Continue();

    void Reset();
}
