namespace Quorvane.Engine.Core;

public abstract partial class Behaviour
{
    private int physicsHookMask = -1;

    /// <summary>Which physics handlers this behaviour's type implements (the physics world's hook bits).</summary>
    internal int PhysicsHookMask => physicsHookMask >= 0 ? physicsHookMask : physicsHookMask = GameEngine.PhysicsHookMaskOf(GetType());
}
