namespace Quorvane.Engine.Rendering;

/// <summary>How a sprite renderer fills its area.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size times the transform's scale.</summary>
    Simple,

    /// <summary>The sprite repeated to fill <see cref="SpriteRenderer.Size"/> (world units).</summary>
    Tiled,

    /// <summary>Nine-slice: corners kept, edges and centre stretched to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,
}
