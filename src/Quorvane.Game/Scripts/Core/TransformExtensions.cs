using System.Numerics;
using Quorvane.Engine;

/// <summary>Turning an object in the plane so that its up axis points at a target.</summary>
public static class TransformExtensions
{
    /// <summary>The rotation in degrees about z that makes <paramref name="obj"/>'s up axis point at <paramref name="target"/>.</summary>
    public static float QuaternionOfLookAt2D(this Transform obj, Transform target) => QuaternionOfLookAt2D(obj, target.Position);

    public static float QuaternionOfLookAt2D(this Transform obj, Vector3 point)
    {
        var d = point - obj.Position;
        float length = d.Length();
        // As in the rest of the game's math, a vanishing difference normalises to zero.
        d = length > 1e-5f ? d / length : Vector3.Zero;
        return MathF.Atan2(d.Y, d.X) * 57.29578f - 90f;
    }

    public static void LookAt2D(this Transform obj, Transform target) => obj.Rotation = QuaternionOfLookAt2D(obj, target);

    public static void LookAt2D(this Transform obj, Vector3 point) => obj.Rotation = QuaternionOfLookAt2D(obj, point);
}
