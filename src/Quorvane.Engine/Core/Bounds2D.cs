using System.Numerics;

namespace Quorvane.Engine.Core;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    /// <summary>The box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static Bounds2D FromCenter(Vector2 center, Vector2 size) => new(center - size / 2, center + size / 2);

    /// <summary>The box's middle.</summary>
    public Vector2 Center => (Min + Max) / 2;
    /// <summary>Width and height.</summary>
    public Vector2 Size => Max - Min;
    /// <summary>Half the width and half the height.</summary>
    public Vector2 Extents => (Max - Min) / 2;

    /// <summary>Whether <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>True when the boxes overlap or touch.</summary>
    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    /// <summary>The smallest box holding this one and <paramref name="p"/>.</summary>
    public Bounds2D Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));

    /// <summary>The box grown by <paramref name="amount"/> on every side (shrunk when negative).</summary>
    public Bounds2D Expand(float amount) => new(Min - new Vector2(amount), Max + new Vector2(amount));

    /// <summary>The box around the four corners of a local rectangle placed by a world matrix.</summary>
    public static Bounds2D Transformed(Vector2 localMin, Vector2 localMax, Matrix3x2 world)
    {
        var a = Vector2.Transform(localMin, world);
        var b = Vector2.Transform(new Vector2(localMax.X, localMin.Y), world);
        var c = Vector2.Transform(localMax, world);
        var d = Vector2.Transform(new Vector2(localMin.X, localMax.Y), world);
        return new Bounds2D(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
