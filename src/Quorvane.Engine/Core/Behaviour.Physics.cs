namespace Quorvane.Engine;

public abstract partial class Behaviour
{
    private int physicsHookMask = -1;

    /// <summary>The engine's physics world: ray casts, overlap queries, ignored pairs, the layer matrix.</summary>
    public PhysicsWorld Physics => Engine.Physics;

    /// <summary>
    /// A solid contact of a collider of this object (or of this object's rigid body) began. Physics
    /// callbacks run after the physics step that found the change, never inside the solver, and reach
    /// every created behaviour of an active object, enabled or not (so a behaviour that switched itself
    /// off still sees its contacts end). Changes made here (destroy, body type, teleport, re-parent) take
    /// effect safely before the next step.
    /// </summary>
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>Once per physics step while a solid contact goes on.</summary>
    protected virtual void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>A solid contact ended, also because a collider was disabled, destroyed or its pair ignored.</summary>
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    /// <summary><paramref name="other"/> began to overlap a collider of this object, one of the two being a trigger.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Once per physics step while the overlap goes on.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The overlap ended, also because a collider was disabled, destroyed or its pair ignored.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    internal void CallOnCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void CallOnCollisionStay2D(Collision2D collision) => OnCollisionStay2D(collision);
    internal void CallOnCollisionExit2D(Collision2D collision) => OnCollisionExit2D(collision);
    internal void CallOnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallOnTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void CallOnTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);

    /// <summary>Which physics callbacks this behaviour's type overrides (bits of <see cref="PhysicsHooks"/>).</summary>
    internal int PhysicsHookMask => physicsHookMask >= 0 ? physicsHookMask : physicsHookMask = PhysicsHooks.For(GetType());
}
