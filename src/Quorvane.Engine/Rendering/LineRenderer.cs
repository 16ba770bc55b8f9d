using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// A polyline of points (world units; in the object's space when <see cref="UseWorldSpace"/> is
/// false), drawn as quads whose width and colour go from the start values to the end values along
/// the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private List<Vector3> positions = new();

    /// <summary>Whether the points are world positions (true) or in the object's space, moving with it.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Width in world units at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;
    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;
    /// <summary>Colour at the first point.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;
    /// <summary>Colour at the last point.</summary>
    public Rgba EndColor { get; set; } = Rgba.White;

    /// <summary>Sets both widths (world units).</summary>
    public void SetWidth(float width)
    {
        StartWidth = width;
        EndWidth = width;
    }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (positions.Count < value) positions.Add(Vector3.Zero);
            if (positions.Count > value) positions.RemoveRange(value, positions.Count - value);
        }
    }

    /// <summary>
    /// The point at <paramref name="index"/> as set (in the space <see cref="UseWorldSpace"/> says).
    /// </summary>
    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Moves the point at <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Replaces every point with <paramref name="points"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    /// <summary>A point in world units, whichever space the points are kept in.</summary>
    public Vector2 GetWorldPoint(int index)
    {
        var p = positions[index];
        return UseWorldSpace ? new Vector2(p.X, p.Y) : Transform.TransformPoint(new Vector2(p.X, p.Y));
    }

    internal override bool MovesWithTransform => !UseWorldSpace;

    /// <summary>Width at a fraction 0..1 of the line's points.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * t;

    /// <summary>Colour at a fraction 0..1 of the line's points.</summary>
    public Rgba ColorAt(float t) => Rgba.Lerp(StartColor, EndColor, t);

    /// <summary>The box around every point, grown by half the widest width; null with no points.</summary>
    public override Bounds2D? Bounds
    {
        get
        {
            if (positions.Count == 0) return null;
            var first = GetWorldPoint(0);
            var b = new Bounds2D(first, first);
            for (int i = 1; i < positions.Count; i++) b = b.Encapsulate(GetWorldPoint(i));
            return b.Expand(MathF.Max(StartWidth, EndWidth) / 2);
        }
    }
}
