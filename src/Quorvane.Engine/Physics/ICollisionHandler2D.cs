namespace Quorvane.Engine.Physics;

/// <summary>
/// A behaviour that hears the solid contacts of its object's colliders (or of its object's rigid
/// body) implements this, with the methods it needs; the others keep their empty defaults and cost
/// nothing. The physics world calls them after the step that found the change, never inside the
/// solver, and reaches every created behaviour of an active object, enabled or not (so a behaviour
/// that switched itself off still sees its contacts end). Changes made in them (destroy, body type,
/// teleport, re-parent) take effect safely before the next step.
/// </summary>
public interface ICollisionHandler2D
{
    /// <summary>A solid contact began.</summary>
    void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>Once per physics step while a solid contact goes on.</summary>
    void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>A solid contact ended, also because a collider was disabled, destroyed or its pair ignored.</summary>
    void OnCollisionExit2D(Collision2D collision) { }
}
