using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// How a renderer's texture is drawn: a tint, the blend, and the texture's offset and scale in
/// texture units (1 = the sprite's width or height), which scrolling backdrops and force fields
/// move. Each renderer starts with its own material; assigning one shares it, as content does when
/// it swaps looks. Copies of an object get copies of their materials.
/// </summary>
[Serializable]
public sealed class Material
{
    /// <summary>The material's name, for messages and content.</summary>
    public string Name = "Default";
    /// <summary>Multiplies the renderer's colour.</summary>
    public Rgba Tint = Rgba.White;
    /// <summary>How the texture is blended with what lies under it.</summary>
    public BlendMode Blend = BlendMode.Alpha;

    /// <summary>Texture offset in sprite sizes; the host wraps the texture, so any value scrolls.</summary>
    public Vector2 MainTextureOffset;
    /// <summary>Texture repeats per sprite size (1 = once).</summary>
    public Vector2 MainTextureScale = Vector2.One;

    /// <summary>When set, draws this texture (name under content/sprites) instead of the sprite's.</summary>
    public string? TextureName;

    /// <summary>True when the texture must repeat (offset or scale moved), which costs a separate batch.</summary>
    public bool IsScrolled => MainTextureOffset != Vector2.Zero || MainTextureScale != Vector2.One;

    /// <summary>A copy that can be changed without touching renderers sharing this one.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
