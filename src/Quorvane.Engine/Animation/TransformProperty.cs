namespace Quorvane.Engine;

/// <summary>The local transform values an animation curve can drive.</summary>
public enum TransformProperty
{
    PositionX,
    PositionY,
    /// <summary>Degrees about z.</summary>
    Rotation,
    ScaleX,
    ScaleY,
}
