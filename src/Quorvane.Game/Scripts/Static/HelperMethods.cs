using System.Numerics;

namespace Quorvane.Assets.Scripts.Static;

/// <summary>Angle conversion, dot and cross products, 2D rotation and leading digits, all in single precision.</summary>
public static class HelperMethods
{
    /// <summary>180/π as a 32-bit float.</summary>
    private const float RAD_TO_DEG = 57.2957763671875f;

    public static float RadiansToGrads(float rad) => rad * RAD_TO_DEG;

    // Multiply first, then divide, so results match the rest of the game's float arithmetic.
    public static float GradsToRadians(float grads) => grads * 3.1415927f / 180f;

    public static float DotProduct(Vector3 first, Vector3 second) =>
        (first.X * second.X + first.Y * second.Y) + first.Z * second.Z;

    public static float DotProduct(Vector2 first, Vector2 second) => first.X * second.X + first.Y * second.Y;

    public static Vector3 CrossProduct(Vector3 first, Vector3 second) => new(
        first.Y * second.Z - first.Z * second.Y,
        first.Z * second.X - first.X * second.Z,
        first.X * second.Y - first.Y * second.X);

    /// <summary>Turns <paramref name="vector"/> counter-clockwise by <paramref name="angle"/> radians.</summary>
    public static Vector2 RotateVector(Vector2 vector, float angle)
    {
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        return new Vector2(vector.X * cos - vector.Y * sin, vector.X * sin + vector.Y * cos);
    }

    /// <summary>The first <paramref name="n"/> decimal digits of |<paramref name="number"/>| (the timer's seconds and hundredths).</summary>
    public static int TakeNDigits(int number, int n)
    {
        // long: the absolute value of int.MinValue does not fit in an int.
        long m = Math.Abs((long)number);
        if (m == 0) return 0;
        int digits = (int)Math.Floor(Math.Log10(m) + 1);
        if (digits < n) return (int)Math.Min(m, int.MaxValue);
        double taken = Math.Truncate(m / Math.Pow(10, digits - n));
        return (int)Math.Min(taken, int.MaxValue);
    }
}
