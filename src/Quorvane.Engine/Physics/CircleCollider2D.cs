using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Quorvane.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> (local units) around the offset; scales with the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in local units (default 0.5). Zero leaves the collider without a shape.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            value = MathF.Max(0f, value);
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toHost, List<Shape> shapes)
    {
        float r = radius * MaxScale(toHost);
        if (r <= PolygonShapes.MIN_EXTENT) return;
        shapes.Add(new CircleShape(r, 0f) { Position = Map(Offset, toHost) });
    }

    // A blast grows its circle every frame: its fixture gets the new size instead of a new shape and fixture each time.
    internal override bool Reshape(in Matrix3x2 toHost, List<nkast.Aether.Physics2D.Dynamics.Fixture> fixtures)
    {
        float r = radius * MaxScale(toHost);
        if (r <= PolygonShapes.MIN_EXTENT || fixtures.Count != 1 || fixtures[0].Shape is not CircleShape circle) return false;
        circle.Radius = r;
        circle.Position = Map(Offset, toHost);
        return true;
    }
}
