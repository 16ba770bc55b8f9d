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
    public static bool TryGetExtents<TFrame>(SceneObject obj, TFrame map, out Vector2 min, out Vector2 max) where TFrame : struct, IFrame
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
    public static bool AnyOutlinePointBeyond<TFrame>(SceneObject obj, TFrame map, float belowY, float beyondX) where TFrame : struct, IFrame
    {
        var test = new Beyond { BelowY = belowY, BeyondX = beyondX };
        return ForEachOutlinePoint(obj, map, ref test);
    }

    /// <summary>
    /// Takes a world point to the frame the extents are wanted in. The frames are structs, so that
    /// the checks a portal makes every frame for every traveller near it make no garbage.
    /// </summary>
    public interface IFrame
    {
        Vector2 Map(Vector2 world);
    }

    /// <summary>The local frame of <paramref name="Frame"/> (a portal's: x along its face, y out of it).</summary>
    public readonly record struct LocalTo(Transform Frame) : IFrame
    {
        public Vector2 Map(Vector2 world) => Frame.InverseTransformPoint(world);
    }

    /// <summary>World axes, measured from <paramref name="Origin"/>.</summary>
    public readonly record struct From(Vector2 Origin) : IFrame
    {
        public Vector2 Map(Vector2 world) => world - Origin;
    }

    /// <summary><paramref name="Frame"/>'s axes, measured from <paramref name="Centre"/>.</summary>
    public readonly record struct AxesOf(Transform Frame, Vector2 Centre) : IFrame
    {
        public Vector2 Map(Vector2 world) => Frame.InverseTransformDirection(world - Centre);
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
    private static bool ForEachOutlinePoint<TFrame, T>(SceneObject obj, TFrame map, ref T visitor) where TFrame : struct, IFrame where T : struct, IPointVisitor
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
                    if (visitor.Visit(map.Map(Vector2.Transform(c.Offset + new Vector2(-h.X, -h.Y), world)))
                        || visitor.Visit(map.Map(Vector2.Transform(c.Offset + new Vector2(h.X, -h.Y), world)))
                        || visitor.Visit(map.Map(Vector2.Transform(c.Offset + new Vector2(h.X, h.Y), world)))
                        || visitor.Visit(map.Map(Vector2.Transform(c.Offset + new Vector2(-h.X, h.Y), world)))) return true;
                    break;
                case PolygonCollider2D polygon:
                    foreach (var p in polygon.PointsView)
                        if (visitor.Visit(map.Map(Vector2.Transform(c.Offset + p, world)))) return true;
                    break;
                case CircleCollider2D circle:
                    var centre = Vector2.Transform(c.Offset, world);
                    var scale = obj.Transform.LossyScale;
                    float r = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                    // The circle's box in the target frame: its centre there, widened by the radius
                    // (the frames used here keep lengths).
                    var m = map.Map(centre);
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
