using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>
/// How an element's own rectangle maps onto its canvas: a point measured from the element's
/// top-left corner (in its own, unscaled units) lies at <c>Offset + Scale * point</c> on the canvas.
/// Interface elements scale but never rotate, so this is all the placement there is.
/// </summary>
public readonly record struct UiMap(Vector2 Offset, Vector2 Scale)
{
    /// <summary>The map that changes nothing.</summary>
    public static readonly UiMap Identity = new(Vector2.Zero, Vector2.One);

    /// <summary>A point of the element (from its top-left corner, own units) on the canvas.</summary>
    public Vector2 ToCanvas(Vector2 local) => Offset + Scale * local;

    /// <summary>A canvas point in the element's own units; 0 along an axis whose scale is 0.</summary>
    public Vector2 FromCanvas(Vector2 canvas) =>
        new(Scale.X == 0 ? 0 : (canvas.X - Offset.X) / Scale.X, Scale.Y == 0 ? 0 : (canvas.Y - Offset.Y) / Scale.Y);

    /// <summary>The element's rectangle of size <paramref name="size"/> in canvas units.</summary>
    public UiRect Bounds(Vector2 size)
    {
        var a = Offset;
        var b = Offset + Scale * size;
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
