namespace Quorvane.Engine.Core;

/// <summary>Told when a watched transform moves, turns, scales, changes parent or its object's layer (the physics world is one).</summary>
internal interface ITransformWatcher
{
    /// <summary>Called once until the watcher has taken the change up (<see cref="Transform.isQueuedForPhysics"/>).</summary>
    void TransformChanged(Transform t);
}
