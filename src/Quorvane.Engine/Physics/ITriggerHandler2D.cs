namespace Quorvane.Engine.Physics;

/// <summary>
/// A behaviour that hears overlaps with its object's colliders, one of the two being a trigger,
/// implements this with the methods it needs (called as <see cref="ICollisionHandler2D"/>'s are).
/// </summary>
public interface ITriggerHandler2D
{
    /// <summary><paramref name="other"/> began to overlap a collider of this object.</summary>
    void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Once per physics step while the overlap goes on.</summary>
    void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The overlap ended, also because a collider was disabled, destroyed or its pair ignored.</summary>
    void OnTriggerExit2D(Collider2D other) { }
}
