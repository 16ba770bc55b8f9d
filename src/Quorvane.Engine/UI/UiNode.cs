using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// One element of a canvas as it is this frame, in drawing order: its rectangle on the canvas, its
/// accumulated scale, opacity, clipping and whether the pointer may hit it. The host draws from
/// these and the dispatcher hit-tests them, so both see the same interface.
/// </summary>
public readonly record struct UiNode(
    RectTransform Rect,
    UiGraphic? Graphic,
    UiRect Bounds,
    UiMap Map,
    float Alpha,
    UiRect Clip,
    bool IsClipped,
    bool BlocksRaycasts)
{
    /// <summary>The element's object.</summary>
    public SceneObject Object => Rect.SceneObject;

    /// <summary>Whether a canvas point lies on the element and inside its clipping.</summary>
    public bool Hits(System.Numerics.Vector2 canvasPoint) =>
        Bounds.Contains(canvasPoint) && (!IsClipped || Clip.Contains(canvasPoint));
}
