using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>One collider shape for debug drawing, in world units.</summary>
/// <param name="Kind">What the collider is (static, dynamic, trigger, ...).</param>
/// <param name="Color">The colour of its kind.</param>
/// <param name="IsCircle">A circle (<paramref name="Center"/>, <paramref name="Radius"/>) rather than a polygon.</param>
/// <param name="FirstPoint">Start of this shape's points in the shared point list.</param>
/// <param name="PointCount">A polygon's corners (a closed polyline); for a circle one point on its rim that shows its rotation.</param>
/// <param name="Center">Centre of a circle.</param>
/// <param name="Radius">Radius of a circle.</param>
public readonly record struct ColliderOutline(
    ColliderOutlineKind Kind,
    Rgba Color,
    bool IsCircle,
    int FirstPoint,
    int PointCount,
    Vector2 Center,
    float Radius);
