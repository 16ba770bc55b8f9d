using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform: tinted by <see cref="Color"/> (and the material's
/// tint), mirrored by <see cref="FlipX"/>/<see cref="FlipY"/>, at the sprite's size times the
/// scale (<see cref="SpriteDrawMode.Simple"/>) or filling <see cref="Size"/> world units by tiling
/// or nine-slicing.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private string? keyedTexture;
    private int textureKey;

    internal override int BatchStateKey =>
        (material.Blend == BlendMode.Additive ? 2 : 0) | (DrawMode == SpriteDrawMode.Tiled || material.IsScrolled ? 1 : 0);

    internal override int TextureKey
    {
        get
        {
            var name = material.TextureName ?? Sprite?.TextureName;
            if (name is null) return 0;
            if (!ReferenceEquals(name, keyedTexture))
            {
                keyedTexture = name;
                textureKey = Engine.Render.TextureKeys.Of(name);
            }
            return textureKey;
        }
    }

    private Material material = new();

    /// <summary>The picture drawn; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Multiplies the sprite's colours (white draws it as it is).</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Mirrors the sprite left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool FlipY { get; set; }
    /// <summary>Simple (the sprite's own size), tiled or nine-sliced over <see cref="Size"/>.</summary>
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Area in world units for tiled and sliced drawing (before the transform's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The renderer's material; never null (assigning null restores a fresh default).</summary>
    public Material Material
    {
        get => material;
        set => material = value ?? new Material();
    }

    /// <summary>Shorthand for the material's texture offset (scrolling textures).</summary>
    public Vector2 MaterialOffset
    {
        get => material.MainTextureOffset;
        set => material.MainTextureOffset = value;
    }

    /// <summary>The drawn area in the object's space (world units, before the transform).</summary>
    public bool TryGetLocalRect(out Vector2 min, out Vector2 max)
    {
        if (Sprite is null) { min = max = default; return false; }
        if (DrawMode == SpriteDrawMode.Simple)
        {
            min = Sprite.LocalMin;
            max = Sprite.LocalMax;
        }
        else
        {
            min = -Sprite.Pivot * Size;
            max = (Vector2.One - Sprite.Pivot) * Size;
        }
        return true;
    }

    /// <summary>The world box of what is drawn; null without a sprite.</summary>
    public override Bounds2D? Bounds => TryGetLocalRect(out var min, out var max) ? LocalBox(min, max) : null;
}
