namespace Quorvane.Engine.Rendering;

/// <summary>A rectangle of a texture in pixels, origin at the image's top-left corner (as PNG stores it).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
