namespace Quorvane.Engine.Rendering;

/// <summary>How a <see cref="Light2D"/> lights the scene.</summary>
public enum LightType
{
    /// <summary>Light falling off from the object's position to <see cref="Light2D.Radius"/>.</summary>
    Point,

    /// <summary>Lights the whole scene evenly: the ambient level.</summary>
    Global,
}
