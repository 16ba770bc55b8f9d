using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

// The objects' transforms tell the world when they move, through an interface of the object model.
public sealed partial class PhysicsWorld : ITransformWatcher
{
    void ITransformWatcher.TransformChanged(Transform t) => TransformChanged(t);
}
