using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The box an object's own solid colliders take up, measured along the axes of another frame (a
/// portal's): what the portal needs to tell whether a traveller fits its opening and whether there
/// is room for it in front of the partner. A traveller without a solid collider (a turret's shot is
/// a trigger only) is measured by its triggers instead.
/// </summary>
public static class TravellerFootprint
{
    /// <summary>
    /// Extents of <paramref name="obj"/>'s own solid colliders (its triggers if it has none) after <paramref name="map"/> (a world
    /// point to the frame wanted); false when the object has no collider.
    /// </summary>
    public static bool TryGetExtents(SceneObject obj, Func<Vector2, Vector2> map, out Vector2 min, out Vector2 max) =>
        TryGetExtents(obj, map, triggers: false, out min, out max) || TryGetExtents(obj, map, triggers: true, out min, out max);

    private static bool TryGetExtents(SceneObject obj, Func<Vector2, Vector2> map, bool triggers, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var world = obj.Transform.WorldMatrix;
        foreach (var b in obj.Behaviours)
        {
            if (b is not Collider2D c || c.IsTrigger != triggers || !c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case BoxCollider2D box:
                    var h = box.Size / 2f;
                    Add(map(Vector2.Transform(c.Offset + new Vector2(-h.X, -h.Y), world)), ref min, ref max);
                    Add(map(Vector2.Transform(c.Offset + new Vector2(h.X, -h.Y), world)), ref min, ref max);
                    Add(map(Vector2.Transform(c.Offset + new Vector2(h.X, h.Y), world)), ref min, ref max);
                    Add(map(Vector2.Transform(c.Offset + new Vector2(-h.X, h.Y), world)), ref min, ref max);
                    break;
                case PolygonCollider2D polygon:
                    foreach (var p in polygon.Points) Add(map(Vector2.Transform(c.Offset + p, world)), ref min, ref max);
                    break;
                case CircleCollider2D circle:
                    var centre = Vector2.Transform(c.Offset, world);
                    var scale = obj.Transform.LossyScale;
                    float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                    // The circle's box in the target frame: its centre there, widened by the radius
                    // (the frames used here keep lengths).
                    var m = map(centre);
                    Add(m - new Vector2(r), ref min, ref max);
                    Add(m + new Vector2(r), ref min, ref max);
                    break;
            }
        }
        return min.X <= max.X;
    }

    private static void Add(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
