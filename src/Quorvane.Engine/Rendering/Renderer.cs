using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// Base of everything the host draws in the world: sorting (layer, order in layer, then depth:
/// larger z further back), mask interaction, the world bounds that the on-screen test uses, and
/// <see cref="IsVisible"/>, which the engine updates at the end of each frame against the main
/// camera's view, calling OnBecameVisible / OnBecameInvisible on the object's behaviours.
/// </summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The sorting layer: later layers draw over earlier ones.</summary>
    public SortingLayer SortingLayer { get; set; } = SortingLayer.Default;

    /// <summary>Order within the sorting layer: larger draws over smaller.</summary>
    public int OrderInLayer { get; set; }

    /// <summary>Whether and how sprite masks shape this renderer.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>Whether the renderer was inside the main camera's view at the last end of frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space box around what is drawn; null when nothing would be drawn.</summary>
    public abstract Bounds2D? Bounds { get; }

    /// <summary>Creation order among renderers: the last tie-breaker of sorting.</summary>
    internal long Sequence { get; set; }

    internal int WorldIndex { get; set; } = -1;

    /// <summary>The sorting value masks compare with their range.</summary>
    internal long SortValue => SortValueOf(SortingLayer, OrderInLayer);

    internal static long SortValueOf(SortingLayer layer, int order) => (long)layer * (1L << 32) + order;

    internal float Depth => Transform.Position.Z;

    /// <summary>False when what is drawn is kept in world points that do not move with the object.</summary>
    internal virtual bool MovesWithTransform => true;

    /// <summary>A number per texture this renderer draws from (0: none of its own), so that draws of equal order batch by texture.</summary>
    internal virtual int TextureKey => 0;

    /// <summary>The drawing state this renderer needs besides masks (bit 1: additive blend, bit 0: a wrapping sampler).</summary>
    internal virtual int BatchStateKey => 0;

    /// <summary>Registers with the render state, so the host draws it.</summary>
    protected override void Awake() => RenderWorld.Of(Engine).Register(this);

    /// <summary>Leaves the render state.</summary>
    protected override void OnDestroy() => RenderWorld.Of(Engine).Unregister(this);

    /// <summary>The box of a local rectangle under this object's transform.</summary>
    protected Bounds2D LocalBox(Vector2 min, Vector2 max) => Bounds2D.Transformed(min, max, Transform.WorldMatrix);
}
