namespace Quorvane.Engine.Rendering;

/// <summary>
/// The sorting layers, back to front. Renderers draw by layer, then by order in layer, then by depth
/// (larger z further back), then by creation. Everything up to <see cref="Foreground"/> is lit by the
/// 2D lights; <see cref="Effects"/> and <see cref="UI"/> draw after the lighting, so glows and
/// world-space labels keep their colour in the dark.
/// </summary>
public enum SortingLayer
{
    /// <summary>Backdrops and parallax layers.</summary>
    Background = 0,

    /// <summary>Props, characters, boxes, hazards.</summary>
    Default = 1,

    /// <summary>Wall cells (portals sit in front of them through their order).</summary>
    Walls = 2,

    /// <summary>Things in front of the walls: portal rims, doors' frames, foliage.</summary>
    Foreground = 3,

    /// <summary>Unlit effects: sparks, muzzle flashes, aim lines.</summary>
    Effects = 4,

    /// <summary>World-space interface: markers and labels that follow level objects.</summary>
    UI = 5,
}
