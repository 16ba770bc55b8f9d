namespace Quorvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Per world, so a run's pair order never depends on what other engines of the process made.
    private int lastColliderId;

    /// <summary>The next collider identity of this world (pair keys order colliders by it).</summary>
    internal int NewColliderId() => ++lastColliderId;
}
