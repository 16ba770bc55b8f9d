/*
 * Keeps a box as a size around the inherited offset; a changed size calls ShapeChanged, and
 * BuildShapes maps the four corners through toHost into a polygon.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Quorvane.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> (local units) centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private System.Numerics.Vector2 size = System.Numerics.Vector2.One;

    /// <summary>Width and height in local units (default 1 x 1, one wall cell).</summary>
    public System.Numerics.Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            // Dropping the signs keeps the half extents from going negative, which would change
            // the corner order: (-2, 1) is stored as (2, 1).
            size = new System.Numerics.Vector2(MathF.Abs(value.X), MathF.Abs(value.Y));
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toHost, List<Shape> shapes)
    {
        var h = size / 2f;
        var o = Offset;
        // Counter-clockwise with y up, before toHost applies: size (2, 1) at offset (0, 0) gives
        // (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5).
        var v = new Vertices(4)
        {
            Map(o + new System.Numerics.Vector2(-h.X, -h.Y), toHost),
            Map(o + new System.Numerics.Vector2(h.X, -h.Y), toHost),
            Map(o + new System.Numerics.Vector2(h.X, h.Y), toHost),
            Map(o + new System.Numerics.Vector2(-h.X, h.Y), toHost),
        };
        PolygonShapes.AddConvex(v, shapes);
    }
}
