namespace Quorvane.AssetBaker.Art;

/// <summary>A baked sprite as the manifest lists it; frame rectangles are in image pixels, origin top-left.</summary>
public sealed record SpriteEntry(
    string Name,
    string File,
    int Width,
    int Height,
    float PivotX,
    float PivotY,
    float Fps,
    int[]? Border,
    IReadOnlyList<FrameRect> Frames);
