using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The placement of an interface element inside its parent's rectangle, in canvas units (the
/// canvas's reference resolution, 1920×1080 by default). Coordinates grow right and <b>down</b>, as on
/// the screen: anchor (0,0) is the parent's top-left corner, (1,1) its bottom-right.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: the part of the parent the element's
/// corners hang from; equal anchors give a fixed size, different ones stretch with the parent.</item>
/// <item><see cref="Pivot"/>: the element's own reference point (0..1 over its rectangle), the point
/// that <see cref="AnchoredPosition"/> places and that <see cref="Scale"/> scales about.</item>
/// <item><see cref="SizeDelta"/>: the size added to the anchors' span (so the size itself when the
/// anchors are equal).</item>
/// <item><see cref="AnchoredPosition"/>: the pivot's offset from the anchors' reference point.</item>
/// </list>
/// An element is drawn and hit-tested only while its object sits under an active <see cref="Canvas"/>
/// through objects that all carry a RectTransform. Everything is settable from code at any time;
/// the placement is computed from these values whenever it is read, so it is never stale.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 anchoredPosition;
    private Vector2 scale = Vector2.One;

    /// <summary>
    /// The point of the parent (0..1 each way, (0, 0) top-left) the element's top-left corner hangs from.
    /// </summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    /// <summary>The point of the parent the element's bottom-right corner hangs from.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    /// <summary>The element's own reference point, 0..1 over its rectangle.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    /// <summary>
    /// Size added to the anchors' span in canvas units (the size itself when the anchors are equal).
    /// </summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }
    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Scale about the pivot; children scale with it.</summary>
    public Vector2 Scale { get => scale; set => scale = value; }

    /// <summary>The parent element's RectTransform, or null for a root (a canvas or a loose element).</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetBehaviour<RectTransform>();

    /// <summary>The canvas at the root of this element's chain, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            var t = this;
            while (t.ParentRect is { } p) t = p;
            return t.SceneObject.GetBehaviour<Canvas>();
        }
    }

    /// <summary>The element's actual size in its own units. Setting it changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            GetMap(out _, out var size);
            return size;
        }
        set => sizeDelta += value - Size;
    }

    /// <summary>The element's rectangle on its canvas, in canvas units.</summary>
    public UiRect CanvasRect
    {
        get
        {
            GetMap(out var map, out var size);
            return map.Bounds(size);
        }
    }

    /// <summary>The element's rectangle in window pixels (origin top-left).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            return UiRect.FromMinMax(CanvasToScreen(r.Min), CanvasToScreen(r.Max));
        }
    }

    /// <summary>
    /// The pivot's position in window pixels (origin top-left). Setting it moves the element there,
    /// whatever its anchors: a screen pin sets the projection of a world point here.
    /// </summary>
    public Vector2 Position
    {
        get => CanvasToScreen(PivotOnCanvas());
        set => MoveOnCanvas(ScreenToCanvas(value) - PivotOnCanvas());
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent is null || IsRootCanvas) return PivotInParent(ReferenceSizeOf(this));
            parent.GetMap(out _, out var parentSize);
            return PivotInParent(parentSize) - parentSize * parent.pivot;
        }
        set => anchoredPosition += value - LocalPosition;
    }

    /// <summary>Anchors both corners to one point of the parent and sets the size; the usual fixed placement.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        this.anchoredPosition = anchoredPosition;
        sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins (left, top, right, bottom) in parent units.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Moves the element by a distance measured on the canvas (whatever the scale of its parents).</summary>
    public void MoveOnCanvas(Vector2 delta)
    {
        var parentScale = ParentScale();
        anchoredPosition += new Vector2(parentScale.X == 0 ? 0 : delta.X / parentScale.X, parentScale.Y == 0 ? 0 : delta.Y / parentScale.Y);
    }

    /// <summary>Whether a window pixel lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => CanvasRect.Contains(ScreenToCanvas(screen));

    /// <summary>A window pixel position in normalized coordinates of this element (0,0 top-left, 1,1 bottom-right; unclamped).</summary>
    public Vector2 ScreenToNormalized(Vector2 screen) => CanvasRect.NormalizedOf(ScreenToCanvas(screen));

    /// <summary>A window pixel position in canvas units of the element's canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => Canvas is { } c ? c.ScreenToCanvas(screen) : screen;

    /// <summary>A canvas position in window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => Canvas is { } c ? c.CanvasToScreen(canvas) : canvas;

    /// <summary>Computes where the element's rectangle lies on its canvas and how large it is.</summary>
    public void GetMap(out UiMap map, out Vector2 size)
    {
        var parent = ParentRect;
        if (parent is null)
        {
            if (SceneObject.GetBehaviour<Canvas>() is { } canvas)
            {
                map = UiMap.Identity;
                size = canvas.Size;
                return;
            }
            Place(UiMap.Identity, ReferenceSizeOf(this), out map, out size);
            return;
        }
        parent.GetMap(out var parentMap, out var parentSize);
        Place(parentMap, parentSize, out map, out size);
    }

    /// <summary>Places this element inside a parent whose own rectangle maps by <paramref name="parentMap"/>.</summary>
    internal void Place(in UiMap parentMap, Vector2 parentSize, out UiMap map, out Vector2 size)
    {
        size = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var pivotInParent = PivotInParent(parentSize);
        var scaleOnCanvas = parentMap.Scale * scale;
        map = new UiMap(parentMap.ToCanvas(pivotInParent) - scaleOnCanvas * size * pivot, scaleOnCanvas);
    }

    private bool IsRootCanvas => ParentRect is null && SceneObject.GetBehaviour<Canvas>() is not null;

    private Vector2 PivotInParent(Vector2 parentSize)
    {
        var a = parentSize * anchorMin;
        var b = parentSize * anchorMax;
        return a + (b - a) * pivot + anchoredPosition;
    }

    private Vector2 PivotOnCanvas()
    {
        GetMap(out var map, out var size);
        return map.ToCanvas(size * pivot);
    }

    private Vector2 ParentScale()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.One;
        parent.GetMap(out var pm, out _);
        return pm.Scale;
    }

    private static Vector2 ReferenceSizeOf(RectTransform rt) => rt.SceneObject.GetBehaviour<Canvas>()?.Size ?? Canvas.DefaultReferenceResolution;
}
