using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// A sprite (or, without one, a flat rounded rectangle) drawn over the element's rectangle, tinted
/// by <see cref="UiGraphic.color"/>. The sprite is named as a path under content/sprites without the
/// extension ("ui/panel"); a name that cannot be loaded draws as the flat shape, so missing art
/// never stops a screen from working.
/// </summary>
public sealed class Image : UiGraphic
{
    /// <summary>
    /// The sprite's name under content/sprites, without ".png" ("ui/panel"); null draws the flat shape.
    /// </summary>
    public string? spriteName;

    /// <summary>The colour of the flat shape drawn when the sprite cannot be loaded; <see cref="UiGraphic.color"/> when not set.</summary>
    public Rgba? missingSpriteColor;
    /// <summary>Simple (the sprite over the rectangle), sliced (nine-slice), or filled.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>Corner radius of the flat shape drawn without a sprite, in canvas units (0 = square corners).</summary>
    public float cornerRadius;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images).</summary>
    public bool preserveAspect;

    /// <summary>Borders of a sliced sprite in sprite pixels: left, top, right, bottom.</summary>
    public Vector4 sliceBorder;

    /// <summary>How a filled image grows: horizontally, vertically or around its centre.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;
    private float fillAmount = 1f;

    /// <summary>Linear fills: start at the right (horizontal) or the top (vertical) instead.</summary>
    public bool fillFromEnd;

    /// <summary>Where a radial fill starts.</summary>
    public RadialOrigin radialOrigin = RadialOrigin.Top;
    /// <summary>Whether a radial fill grows clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>The colour to draw the flat stand-in of a missing sprite with (before page-group opacity).</summary>
    public Rgba MissingSpriteDrawColor => (missingSpriteColor ?? color) * StateTint;

    /// <summary>Shows <paramref name="sprite"/> (tinted white) as a sliced image, or the flat shape in <paramref name="flat"/> when the name is null.</summary>
    public Image UseSprite(string? sprite, Rgba flat, Vector4 border = default)
    {
        spriteName = sprite;
        if (sprite is null)
        {
            color = flat;
            return this;
        }
        color = Rgba.White;
        missingSpriteColor = flat;
        sliceBorder = border;
        if (border != Vector4.Zero && type == ImageType.Simple) type = ImageType.Sliced;
        return this;
    }

    /// <summary>The shown fraction of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The part of <paramref name="rect"/> a linear fill shows (horizontal or vertical). The whole
    /// rectangle for images that are not filled.
    /// </summary>
    public UiRect LinearFillRect(UiRect rect)
    {
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return rect;
        return fillMethod == FillMethod.Horizontal
            ? FillGeometry.Horizontal(rect, fillAmount, fillFromEnd)
            : FillGeometry.Vertical(rect, fillAmount, fillFromEnd);
    }

    /// <summary>The outline of a radial fill over <paramref name="rect"/>, as a fan around its centre (see <see cref="FillGeometry.Radial"/>).</summary>
    public void RadialFillOutline(UiRect rect, List<Vector2> fan) =>
        FillGeometry.Radial(rect, fillAmount, radialOrigin, fillClockwise, fan);
}
