namespace Quorvane.Engine.Rendering;

/// <summary>How a renderer meets the sprite masks whose sorting range holds it (values match content files).</summary>
public enum MaskInteraction
{
    /// <summary>Masks have no effect.</summary>
    None = 0,

    /// <summary>Drawn only where a mask covers.</summary>
    VisibleInsideMask = 1,

    /// <summary>Drawn only where no mask covers (a traveller half-way through a portal's wall).</summary>
    VisibleOutsideMask = 2,
}
