namespace Quorvane.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserve aspect).</summary>
    Simple,

    /// <summary>Nine parts: the corners keep their size, edges and centre stretch (panels, buttons).</summary>
    Sliced,

    /// <summary>Only a fraction of the image is shown, cut horizontally, vertically or like a clock hand.</summary>
    Filled,
}
