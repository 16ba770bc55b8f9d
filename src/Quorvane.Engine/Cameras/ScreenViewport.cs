namespace Quorvane.Engine.Cameras;

/// <summary>
/// The part of the window the world is drawn in: the largest 16:9 rectangle centred in the window,
/// with bars on the other sides (letterbox or pillarbox). Pixels, origin top-left.
/// </summary>
public readonly record struct ScreenViewport(int X, int Y, int Width, int Height)
{
    /// <summary>Width over height of the drawn area.</summary>
    public const float ASPECT = 16f / 9f;

    /// <summary>
    /// The largest 16:9 rectangle centred in a window of <paramref name="windowWidth"/> by <paramref
    /// name="windowHeight"/> pixels.
    /// </summary>
    public static ScreenViewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / ASPECT);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * ASPECT);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new ScreenViewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
