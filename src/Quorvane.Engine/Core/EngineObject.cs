namespace Quorvane.Engine.Core;

/// <summary>
/// Common base of scene objects and behaviours: the one place that knows whether a thing still
/// counts as present. Destruction is deferred to the end of the frame, but a destroyed thing is
/// absent for every existence test (<see cref="Alive.IsAlive{T}(T)"/>) from the moment
/// Destroy is called.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once Destroy was requested (or the object went away with its scene).</summary>
    public bool IsDestroyed { get; internal set; }
}
