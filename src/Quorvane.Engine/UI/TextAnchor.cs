namespace Quorvane.Engine.UI;

/// <summary>Where a label's text block sits inside its rectangle, and how its lines align.</summary>
public enum TextAnchor
{
    /// <summary>Top edge, lines aligned left.</summary>
    UpperLeft,

    /// <summary>Top edge, lines centred.</summary>
    UpperCenter,

    /// <summary>Top edge, lines aligned right.</summary>
    UpperRight,

    /// <summary>Centred vertically, lines aligned left.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Centred vertically, lines aligned right.</summary>
    MiddleRight,

    /// <summary>Bottom edge, lines aligned left.</summary>
    LowerLeft,

    /// <summary>Bottom edge, lines centred.</summary>
    LowerCenter,

    /// <summary>Bottom edge, lines aligned right.</summary>
    LowerRight,
}
