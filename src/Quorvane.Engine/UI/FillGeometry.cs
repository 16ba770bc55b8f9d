using System.Numerics;

namespace Quorvane.Engine.UI;

/// <summary>The shapes of filled images, computed here so that the host only draws them.</summary>
public static class FillGeometry
{
    /// <summary>
    /// The part of <paramref name="r"/> a horizontal fill of <paramref name="amount"/> (0..1) covers, growing from the
    /// left or from the right.
    /// </summary>
    public static UiRect Horizontal(UiRect r, float amount, bool fromRight)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        float w = r.Width * amount;
        return fromRight ? new UiRect(r.Right - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
    }

    /// <summary>Vertical fills grow from the bottom edge (from the top with <paramref name="fromTop"/>).</summary>
    public static UiRect Vertical(UiRect r, float amount, bool fromTop)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        float h = r.Height * amount;
        return fromTop ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.Bottom - h, r.Width, h);
    }

    /// <summary>
    /// Fills <paramref name="fan"/> with the polygon a radial fill shows: the rectangle's centre first,
    /// then points along the rectangle's edge from the origin direction, turning by
    /// <paramref name="amount"/> of a full turn (clockwise as seen on screen, or the other way), with
    /// every corner passed on the way. Consecutive points with the centre form the fan's triangles.
    /// An amount of 0 leaves only the centre; 1 closes the full rectangle.
    /// </summary>
    public static void Radial(UiRect r, float amount, RadialOrigin origin, bool clockwise, List<Vector2> fan)
    {
        fan.Clear();
        var c = r.Center;
        fan.Add(c);
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.Width <= 0 || r.Height <= 0) return;

        // Angles are measured on screen: 0 points right, a quarter turn points down (y grows down).
        float start = origin switch
        {
            RadialOrigin.Right => 0f,
            RadialOrigin.Bottom => MathF.PI * 0.5f,
            RadialOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = amount * MathF.Tau * (clockwise ? 1f : -1f);
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;

        fan.Add(EdgePoint(c, hw, hh, start));
        // Corner angles of the rectangle in the same angle convention, normalized per rectangle shape.
        Span<float> corners = stackalloc float[4];
        float a = MathF.Atan2(hh, hw);
        corners[0] = a;                 // bottom-right
        corners[1] = MathF.PI - a;      // bottom-left
        corners[2] = MathF.PI + a;      // top-left
        corners[3] = MathF.Tau - a;     // top-right
        // Walk the corners that lie strictly inside the sweep, in the direction of the sweep.
        float end = start + sweep;
        Span<float> passed = stackalloc float[20];
        int count = 0;
        for (int turn = -2; turn <= 2; turn++)
            foreach (float k in corners)
            {
                float ang = k + turn * MathF.Tau;
                if (clockwise ? ang > start && ang < end : ang < start && ang > end) passed[count++] = ang;
            }
        passed = passed[..count];
        passed.Sort();
        if (clockwise) foreach (float ang in passed) fan.Add(EdgePoint(c, hw, hh, ang));
        else for (int i = count - 1; i >= 0; i--) fan.Add(EdgePoint(c, hw, hh, passed[i]));
        fan.Add(EdgePoint(c, hw, hh, end));
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }
}
