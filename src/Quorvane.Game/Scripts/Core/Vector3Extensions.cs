using System.Numerics;

/// <summary>A length clamp with a lower bound as well as an upper one.</summary>
public static class Vector3Extensions
{
    /// <summary>
    /// <paramref name="v"/> with its length limited to <paramref name="min"/>..<paramref name="max"/>
    /// (compared in double precision); a zero vector stays zero.
    /// </summary>
    public static Vector3 ClampMagnitudeWithMin(this Vector3 v, float min, float max)
    {
        double s = v.LengthSquared();
        if ((double)max * max < s) return Normalized(v) * max;
        if ((double)min * min > s) return Normalized(v) * min;
        return v;
    }

    /// <summary>The same for plane vectors (velocities of 2D bodies).</summary>
    public static Vector2 ClampMagnitudeWithMin(this Vector2 v, float min, float max)
    {
        var r = ClampMagnitudeWithMin(new Vector3(v, 0f), min, max);
        return new Vector2(r.X, r.Y);
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
