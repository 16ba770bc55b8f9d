using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Physics;

/// <summary>Turns outlines into Aether polygons, which must be convex, counter-clockwise and of at most eight corners.</summary>
internal static class PolygonShapes
{
    /// <summary>Shapes thinner than this (world units) are left out: the solver cannot use them.</summary>
    public const float MIN_EXTENT = 1e-4f;

    private const float MIN_AREA = 1e-7f;

    public static void AddConvex(Vertices v, List<Shape> shapes)
    {
        if (MathF.Abs(v.GetSignedArea()) < MIN_AREA) return;
        if (!v.IsCounterClockWise()) v.ForceCounterClockWise(); // a mirrored transform flips the winding
        shapes.Add(new PolygonShape(v, 0f));
    }

    public static void AddAny(Vertices v, List<Shape> shapes, string ownerName)
    {
        if (MathF.Abs(v.GetSignedArea()) < MIN_AREA) return;
        if (!v.IsCounterClockWise()) v.ForceCounterClockWise();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            shapes.Add(new PolygonShape(v, 0f));
            return;
        }
        if (!v.IsSimple())
            throw new InvalidOperationException($"Polygon collider on \"{ownerName}\" crosses itself");
        foreach (var part in Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            AddConvex(part, shapes);
    }
}
