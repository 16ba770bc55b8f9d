using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Where an object is drawn relative to where it really is this frame: a rigid move of world points
/// (a turn of <see cref="Angle"/> degrees about the body's origin, then a move). Bodies that
/// interpolate between physics steps are drawn shifted like this, and so is everything on them.
/// The default value shifts nothing.
/// </summary>
public readonly struct DrawShift
{
    private readonly Matrix3x2 matrix;
    private readonly bool isSet;

    /// <summary>Turns by <paramref name="angle"/> degrees about <paramref name="from"/>, then moves it to <paramref name="to"/> (world units).</summary>
    public DrawShift(Vector2 from, Vector2 to, float angle)
    {
        matrix = Matrix3x2.CreateTranslation(-from) * Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(to);
        Angle = angle;
        isSet = true;
    }

    /// <summary>Degrees (counter-clockwise) added to world rotations when drawing.</summary>
    public float Angle { get; }

    /// <summary>True for the default value, which draws things where they are.</summary>
    public bool IsNone => !isSet;

    /// <summary>World point of this frame to where it is drawn.</summary>
    public Matrix3x2 Matrix => isSet ? matrix : Matrix3x2.Identity;

    /// <summary>Where <paramref name="worldPoint"/> is drawn this frame.</summary>
    public Vector2 Apply(Vector2 worldPoint) => isSet ? Vector2.Transform(worldPoint, matrix) : worldPoint;

    /// <summary>The box around <paramref name="bounds"/> as drawn.</summary>
    public Bounds2D Apply(Bounds2D bounds) => isSet ? Bounds2D.Transformed(bounds.Min, bounds.Max, matrix) : bounds;
}
