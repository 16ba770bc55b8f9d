namespace Quorvane.Engine.UI;

/// <summary>How a filled image shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with fill from end).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top, with fill from end).</summary>
    Vertical,

    /// <summary>A full turn around the centre, starting at the radial origin.</summary>
    Radial360,
}
