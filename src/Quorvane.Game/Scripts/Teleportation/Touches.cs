using Quorvane.Engine;

/// <summary>
/// Which collider of an object took part in a trigger callback. The engine reports the colliders of
/// child objects to the rigid body's object as well (a player's sensors, a portal's zones); a
/// behaviour that means its own object's collider asks this.
/// </summary>
public static class Touches
{
    /// <summary>Whether a collider on <paramref name="obj"/> itself (not its children) touches <paramref name="other"/>.</summary>
    public static bool Own(SceneObject obj, Collider2D other)
    {
        foreach (var b in obj.Behaviours)
            if (b is Collider2D c && c.IsTouching(other)) return true;
        return false;
    }
}
