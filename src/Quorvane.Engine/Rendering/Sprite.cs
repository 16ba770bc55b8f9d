using System.Numerics;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: the texture's name under content/sprites (no extension), the pixel
/// rectangle, the pivot (0..1 of the rectangle, (0, 0) bottom-left, (0.5, 0.5) the centre) and the
/// pixels per world unit (64 by default: one wall cell is 64 px). Sprites are shared assets: copies
/// of an object share them.
/// </summary>
public sealed class Sprite
{
    /// <summary>Pixels of texture per world unit unless given: a 64-pixel wall cell is one unit.</summary>
    public const float DEFAULT_PIXELS_PER_UNIT = 64f;

    /// <summary>
    /// A sprite of <paramref name="rect"/> in the texture <paramref name="textureName"/>; an empty rectangle or a
    /// non-positive <paramref name="pixelsPerUnit"/> is refused.
    /// </summary>
    public Sprite(string textureName, PixelRect rect, Vector2? pivot = null, float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, SpriteBorder border = default)
    {
        if (rect.Width <= 0 || rect.Height <= 0) throw new ArgumentException("A sprite needs a positive size", nameof(rect));
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        TextureName = textureName;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The texture's name under content/sprites, without ".png".</summary>
    public string TextureName { get; }
    /// <summary>The pixel rectangle in the texture (origin top-left).</summary>
    public PixelRect Rect { get; }
    /// <summary>The pivot as a fraction of the rectangle: (0, 0) bottom-left, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Pixels of texture per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The nine-slice border in pixels (zero for plain sprites).</summary>
    public SpriteBorder Border { get; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle in the sprite's own space (world units, pivot at the origin).</summary>
    public Vector2 LocalMin => -Pivot * Size;
    /// <summary>
    /// The rectangle's top-right corner in the sprite's own space (world units, pivot at the origin).
    /// </summary>
    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;

    /// <summary>
    /// A sprite of a whole texture (or of <paramref name="rect"/> in it). The size is read from the
    /// PNG header in <paramref name="contentRoot"/> (default: the content next to the executable).
    /// A missing texture is a <see cref="ContentException"/>, so a scene that needs it does not load.
    /// </summary>
    public static Sprite Load(string textureName, PixelRect? rect = null, Vector2? pivot = null,
        float pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT, string? contentRoot = null, SpriteBorder border = default)
    {
        var path = ContentFiles.Resolve(contentRoot ?? ContentFiles.DefaultRoot, ContentFiles.SPRITES, textureName, ".png");
        if (!ContentFiles.TryReadPngSize(path, out int w, out int h))
            throw new ContentException($"Sprite texture \"{textureName}\" not found or not a PNG ({path})");
        var r = rect ?? new PixelRect(0, 0, w, h);
        if (r.X < 0 || r.Y < 0 || r.X + r.Width > w || r.Y + r.Height > h)
            throw new ContentException($"Sprite rectangle {r} lies outside texture \"{textureName}\" ({w}x{h})");
        return new Sprite(textureName, r, pivot, pixelsPerUnit, border);
    }

    /// <summary>The texture name and rectangle, for messages.</summary>
    public override string ToString() => $"{TextureName} {Rect}";
}
