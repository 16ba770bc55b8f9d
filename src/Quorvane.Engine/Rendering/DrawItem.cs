using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Rendering;

/// <summary>One renderer in a frame's draw list, with its sort keys and the masks that shape it (bit i = <see cref="RenderFrame.Masks"/>[i]).</summary>
public struct DrawItem
{
    /// <summary>The renderer to draw.</summary>
    public Renderer Renderer;
    /// <summary>Sorting layer and order in layer as one number: smaller draws first.</summary>
    public long SortValue;
    /// <summary>The renderer's world z: among equal sort values, larger z (further back) draws first.</summary>
    public float Depth;
    /// <summary>Creation order: the last tie-breaker.</summary>
    public long Sequence;
    /// <summary>The masks that shape this renderer, one bit per entry of <see cref="RenderFrame.Masks"/>.</summary>
    public ulong MaskBits;

    /// <summary>The renderer's texture (see <see cref="Renderer.TextureKey"/>): draws of equal order and depth go texture by texture.</summary>
    public int TextureKey;

    /// <summary>The drawing state (blend, sampler, mask test) the item needs: draws of equal order and depth group by it first.</summary>
    public int StateKey;

    /// <summary>Where the renderer is drawn relative to its transform (a body between physics steps); none for world-space points.</summary>
    public DrawShift Shift;
}
