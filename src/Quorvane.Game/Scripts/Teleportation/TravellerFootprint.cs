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
    public static bool TryGetExtents(SceneObject obj, Func<Vector2, Vector2> map, out Vector2 min, out Vector2 max)
    {
        var extents = new Extents { Min = new Vector2(float.MaxValue), Max = new Vector2(float.MinValue) };
        ForEachOutlinePoint(obj, map, ref extents);
        min = extents.Min;
        max = extents.Max;
        return min.X <= max.X;
    }

    /// <summary>
    /// Whether a point of the outline of <paramref name="obj"/>'s own solid colliders lies, after
    /// <paramref name="map"/>, below <paramref name="belowY"/> and farther than <paramref name="beyondX"/> from x = 0.
    /// </summary>
    public static bool AnyOutlinePointBeyond(SceneObject obj, Func<Vector2, Vector2> map, float belowY, float beyondX)
    {
        var test = new Beyond { BelowY = belowY, BeyondX = beyondX };
        return ForEachOutlinePoint(obj, map, ref test);
    }

    private interface IPointVisitor
    {
        /// <summary>Takes one outline point; true stops the walk.</summary>
        bool Visit(Vector2 p);
    }

    private struct Extents : IPointVisitor
    {
        public Vector2 Min, Max;

        public bool Visit(Vector2 p)
        {
            Min = Vector2.Min(Min, p);
            Max = Vector2.Max(Max, p);
            return false;
        }
    }

    private struct Beyond : IPointVisitor
    {
        public float BelowY, BeyondX;

        public readonly bool Visit(Vector2 p) => p.Y < BelowY && MathF.Abs(p.X) > BeyondX;
    }

    /// <summary>
    /// Hands <paramref name="visitor"/> the mapped corners of the solid colliders (of the triggers
    /// when there is no solid one) until it returns true; returns whether it did.
    /// </summary>
    private static bool ForEachOutlinePoint<T>(SceneObject obj, Func<Vector2, Vector2> map, ref T visitor) where T : struct, IPointVisitor
    {
        bool triggers = !HasSolidCollider(obj);
        var world = obj.Transform.WorldMatrix;
        foreach (var b in obj.Behaviours)
        {
            if (b is not Collider2D c || c.IsTrigger != triggers || !c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case BoxCollider2D box:
                    var h = box.Size / 2f;
                    if (visitor.Visit(map(Vector2.Transform(c.Offset + new Vector2(-h.X, -h.Y), world)))
                        || visitor.Visit(map(Vector2.Transform(c.Offset + new Vector2(h.X, -h.Y), world)))
                        || visitor.Visit(map(Vector2.Transform(c.Offset + new Vector2(h.X, h.Y), world)))
                        || visitor.Visit(map(Vector2.Transform(c.Offset + new Vector2(-h.X, h.Y), world)))) return true;
                    break;
                case PolygonCollider2D polygon:
                    foreach (var p in polygon.PointsView)
                        if (visitor.Visit(map(Vector2.Transform(c.Offset + p, world)))) return true;
                    break;
                case CircleCollider2D circle:
                    var centre = Vector2.Transform(c.Offset, world);
                    var scale = obj.Transform.LossyScale;
                    float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                    // The circle's box in the target frame: its centre there, widened by the radius
                    // (the frames used here keep lengths).
                    var m = map(centre);
                    if (visitor.Visit(m + new Vector2(-r, -r)) || visitor.Visit(m + new Vector2(r, -r)) || visitor.Visit(m + new Vector2(r, r)) || visitor.Visit(m + new Vector2(-r, r))) return true;
                    break;
            }
        }
        return false;
    }

    private static bool HasSolidCollider(SceneObject obj)
    {
        foreach (var b in obj.Behaviours)
            if (b is Collider2D { IsTrigger: false } c && c.IsActiveAndEnabled) return true;
        return false;
    }
}
