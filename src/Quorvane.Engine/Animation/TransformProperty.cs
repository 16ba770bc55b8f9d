namespace Quorvane.Engine.Animation;

/// <summary>The local transform values an animation curve can drive.</summary>
public enum TransformProperty
{
    /// <summary>Local x position (world units).</summary>
    PositionX,
    /// <summary>Local y position (world units).</summary>
    PositionY,
    /// <summary>Degrees about z.</summary>
    Rotation,
    /// <summary>Local x scale.</summary>
    ScaleX,
    /// <summary>Local y scale.</summary>
    ScaleY,
}
