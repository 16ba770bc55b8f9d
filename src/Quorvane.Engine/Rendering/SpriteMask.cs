using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// A mask shaped like its sprite (pixels above <see cref="AlphaCutoff"/>). It acts on renderers that
/// interact with masks and whose sorting lies above the back limit and up to the front limit
/// (layer first, then order). Moving the front order below the back one makes it cover nothing.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    /// <summary>The picture whose shape masks; null masks nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Pixels with less alpha than this (0..1) are outside the mask.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    /// <summary>Sorting layer of the range's top: renderers up to it are masked.</summary>
    public SortingLayer FrontSortingLayer { get; set; } = SortingLayer.Default;
    /// <summary>Order in layer of the range's top (included).</summary>
    public int FrontSortingOrder { get; set; }
    /// <summary>Sorting layer of the range's bottom: renderers above it are masked.</summary>
    public SortingLayer BackSortingLayer { get; set; } = SortingLayer.Default;
    /// <summary>Order in layer of the range's bottom (excluded).</summary>
    public int BackSortingOrder { get; set; } = -1;

    /// <summary>Whether a renderer's sorting lies in this mask's range (its own interaction aside).</summary>
    public bool IsInRange(Renderer renderer)
    {
        long v = renderer.SortValue;
        return v > Renderer.SortValueOf(BackSortingLayer, BackSortingOrder) && v <= Renderer.SortValueOf(FrontSortingLayer, FrontSortingOrder);
    }

    /// <summary>Whether this mask shapes how <paramref name="renderer"/> is drawn this frame.</summary>
    public bool Affects(Renderer renderer) =>
        renderer.MaskInteraction != MaskInteraction.None && IsActiveAndEnabled && Sprite is not null && IsInRange(renderer);

    /// <summary>The world box of the mask's sprite; null without a sprite.</summary>
    public Bounds2D? Bounds => Sprite is null ? null : Bounds2D.Transformed(Sprite.LocalMin, Sprite.LocalMax, Transform.WorldMatrix);

    /// <summary>Registers with the render state.</summary>
    protected override void Awake() => RenderWorld.Of(Engine).Register(this);

    /// <summary>Leaves the render state.</summary>
    protected override void OnDestroy() => RenderWorld.Of(Engine).Unregister(this);
}
