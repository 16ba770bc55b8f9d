namespace Quorvane.Engine.Rendering;

/// <summary>The fixed edges of a nine-slice sprite in pixels.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    /// <summary>True when the sprite has no nine-slice border.</summary>
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
