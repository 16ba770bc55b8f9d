namespace Quorvane.Engine.UI;

/// <summary>Where a radial fill starts.</summary>
public enum RadialOrigin
{
    /// <summary>At the top, like a clock's twelve.</summary>
    Top,
    /// <summary>At the right.</summary>
    Right,
    /// <summary>At the bottom.</summary>
    Bottom,
    /// <summary>At the left.</summary>
    Left,
}
