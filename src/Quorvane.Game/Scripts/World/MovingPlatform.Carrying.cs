/*
 * Makes whatever touches the platform a child of its transform, so that the platform's steps move
 * it too, and puts it back at the scene root when contact ends.
 */
using Quorvane.Engine;

public partial class MovingPlatform : ICollisionHandler2D, ITriggerHandler2D
{
    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (CanCarry(collision.SceneObject)) collision.Transform.SetParent(Transform, true);
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        // A rider that has been given another parent meanwhile keeps it; only the platform's own
        // children are let go.
        if (CanCarry(collision.SceneObject) && collision.Transform.Parent == Transform) collision.Transform.SetParent(null, true);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (IsLooseSolid(other) && CanCarry(other.SceneObject)) other.Transform.SetParent(Transform, true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (IsLooseSolid(other) && CanCarry(other.SceneObject) && other.Transform.Parent == Transform) other.Transform.SetParent(null, true);
    }

    /// <summary>
    /// The pattern fails on null, so a collider with no attached body is refused, as are static and
    /// kinematic ones.
    /// </summary>
    private static bool IsLooseSolid(Collider2D c) =>
        !c.IsTrigger && c.AttachedRigidbody is { BodyType: RigidbodyType2D.Dynamic };

    /// <summary>A traveller half-way through a portal (and its clone) hangs under the portal: it is never taken.</summary>
    private bool CanCarry(SceneObject obj) =>
        standable && obj != SceneObject && obj.Transform.Parent?.SceneObject.GetBehaviour<Portal>() is null;
}
