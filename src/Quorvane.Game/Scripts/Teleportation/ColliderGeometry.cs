using System.Numerics;
using Quorvane.Engine;

/// <summary>Where a collider's shape lies, from its own settings and transform (no physics query needed).</summary>
internal static class ColliderGeometry
{
    /// <summary>
    /// The box around the collider's shape in the local frame of <paramref name="frame"/> (world units
    /// when null). Circles are measured along the frame's axes.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) BoundsIn(Collider2D c, Transform? frame)
    {
        var t = c.Transform;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        void Add(Vector2 local)
        {
            var world = t.TransformPoint(local);
            var p = frame is null ? world : frame.InverseTransformPoint(world);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        switch (c)
        {
            case BoxCollider2D box:
                var h = box.Size / 2f;
                Add(box.Offset + new Vector2(-h.X, -h.Y));
                Add(box.Offset + new Vector2(h.X, -h.Y));
                Add(box.Offset + new Vector2(h.X, h.Y));
                Add(box.Offset + new Vector2(-h.X, h.Y));
                break;
            case CircleCollider2D circle:
                var s = t.LossyScale;
                float r = circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                var centreWorld = t.TransformPoint(circle.Offset);
                var centre = frame is null ? centreWorld : frame.InverseTransformPoint(centreWorld);
                var fs = frame?.LossyScale ?? Vector2.One;
                var half = new Vector2(r / MathF.Max(MathF.Abs(fs.X), 1e-6f), r / MathF.Max(MathF.Abs(fs.Y), 1e-6f));
                min = centre - half;
                max = centre + half;
                break;
            case PolygonCollider2D polygon:
                foreach (var p in polygon.Points) Add(p + polygon.Offset);
                break;
            default:
                Add(c.Offset);
                break;
        }
        return (min, max);
    }

    /// <summary>Half the size of the box around the collider in world axes, and its centre's offset from the object.</summary>
    public static (Vector2 Centre, Vector2 Half) WorldBox(Collider2D c)
    {
        var (min, max) = BoundsIn(c, null);
        return ((min + max) / 2f, (max - min) / 2f);
    }
}
