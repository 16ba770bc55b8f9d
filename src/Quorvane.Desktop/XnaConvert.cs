using Microsoft.Xna.Framework;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>Engine values to MonoGame ones.</summary>
internal static class XnaConvert
{
    /// <summary>A straight-alpha engine colour as the premultiplied colour SpriteBatch blends with.</summary>
    public static Color Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Color Opaque(Rgba c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    public static Rectangle ToRectangle(ScreenViewport v) => new(v.X, v.Y, v.Width, v.Height);
}
