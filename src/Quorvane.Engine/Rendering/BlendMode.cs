namespace Quorvane.Engine.Rendering;

/// <summary>How a renderer's colour combines with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,

    /// <summary>Adds light: glows, sparks, fire.</summary>
    Additive,
}
