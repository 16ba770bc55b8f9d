namespace Quorvane.AssetBaker.Art;

/// <summary>One animation frame's rectangle inside a sheet, in pixels, origin top-left.</summary>
public readonly record struct FrameRect(int X, int Y, int Width, int Height);
