using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Quorvane.Engine.Physics;

/// <summary>
/// A polygon through <see cref="Points"/> (local units, either winding), moved by the offset.
/// Concave outlines or outlines of more than eight corners are split into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private System.Numerics.Vector2[] points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>The outline; the array is copied in and out, so change it by assigning a new one.</summary>
    public System.Numerics.Vector2[] Points
    {
        get => (System.Numerics.Vector2[])points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            points = (System.Numerics.Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    /// <summary>Number of outline points.</summary>
    public int PointCount => points.Length;

    /// <summary>The outline as it is, without a copy: for code that reads it every frame.</summary>
    public ReadOnlySpan<System.Numerics.Vector2> PointsView => points;

    internal override void BuildShapes(in Matrix3x2 toHost, List<Shape> shapes)
    {
        if (points.Length < 3) return;
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(Map(p + Offset, toHost));
        PolygonShapes.AddAny(v, shapes, Name);
    }
}
