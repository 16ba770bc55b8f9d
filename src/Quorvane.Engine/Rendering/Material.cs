using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// How a renderer's texture is drawn: a tint, the blend, and the texture's offset and scale in
/// texture units (1 = the sprite's width or height), which scrolling backdrops and force fields
/// move. Each renderer starts with its own material; assigning one shares it, as content does when
/// it swaps looks. Copies of an object get copies of their materials.
/// </summary>
[Serializable]
public sealed class Material
{
    public string Name = "Default";
    public Rgba Tint = Rgba.White;
    public BlendMode Blend = BlendMode.Alpha;

    /// <summary>Texture offset in sprite sizes; the host wraps the texture, so any value scrolls.</summary>
    public Vector2 MainTextureOffset;
    public Vector2 MainTextureScale = Vector2.One;

    /// <summary>When set, draws this texture (name under content/sprites) instead of the sprite's.</summary>
    public string? TextureName;

    /// <summary>True when the texture must repeat (offset or scale moved), which costs a separate batch.</summary>
    public bool IsScrolled => MainTextureOffset != Vector2.Zero || MainTextureScale != Vector2.One;

    public Material Clone() => (Material)MemberwiseClone();
}
