using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Events;

namespace Quorvane.Engine.UI;

/// <summary>
/// A vertical list taller than the space it is shown in: <see cref="content"/> (a child of
/// <see cref="viewport"/>, which clips it) moves up and down inside the viewport. The wheel moves it by
/// <see cref="scrollSensitivity"/> canvas units a notch, a drag moves it with the pointer and, with
/// <see cref="inertia"/>, it glides on after release. <see cref="VerticalNormalizedPosition"/> is 1 at
/// the top and 0 at the bottom; it stays 1 while the content fits. <see cref="scrollbarHandle"/>, if set,
/// is anchored to show the visible part of the content within its parent (the scrollbar's track).
/// </summary>
public sealed class ScrollView : UiBehaviour, IDragHandler, IScrollHandler
{
    /// <summary>The list that moves; a child of the viewport.</summary>
    public RectTransform? content;

    /// <summary>The clipping area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? viewport;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float scrollSensitivity = 80f;
    /// <summary>Whether the content glides on after a drag is let go.</summary>
    public bool inertia = true;

    /// <summary>Share of the glide speed kept from one frame to the next.</summary>
    public float decelerationPerFrame = 0.9f;

    /// <summary>The scrollbar's handle, sized and placed to show the visible part; optional.</summary>
    public RectTransform? scrollbarHandle;

    /// <summary>Raised with the new normalized position whenever the content moves.</summary>
    public SceneEvent<float> onValueChanged = new();

    [NotCopied] private bool dragging;
    [NotCopied] private float dragStartOffset;
    [NotCopied] private float dragStartPointer;
    [NotCopied] private float velocity;

    /// <summary>How far the content is scrolled down from its top, in canvas units.</summary>
    public float ScrollOffset => content.IsAlive() ? ViewRect.Top - content.CanvasRect.Top : 0f;

    /// <summary>How far the content can scroll, in canvas units (0 while it fits).</summary>
    public float ScrollRange => content.IsAlive() ? MathF.Max(0f, content.CanvasRect.Height - ViewRect.Height) : 0f;

    /// <summary>1 at the top, 0 at the bottom (1 while the content fits); setting it scrolls there.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float range = ScrollRange;
            return range <= 0 ? 1f : Math.Clamp(1f - ScrollOffset / range, 0f, 1f);
        }
        set
        {
            velocity = 0;
            SetOffset((1f - Math.Clamp(value, 0f, 1f)) * ScrollRange);
        }
    }

    /// <summary>Whether a pointer is dragging the content.</summary>
    public bool IsDragging => dragging;

    private UiRect ViewRect => (viewport.IsAlive() ? viewport : RectTransform).CanvasRect;

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = 0;
        dragStartOffset = ScrollOffset;
        dragStartPointer = RectTransform.ScreenToCanvas(e.Position).Y;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEvent e)
    {
        if (!dragging) return;
        float before = ScrollOffset;
        SetOffset(dragStartOffset + dragStartPointer - RectTransform.ScreenToCanvas(e.Position).Y);
        velocity = ScrollOffset - before;
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEvent e) => dragging = false;

    /// <inheritdoc/>
    public void OnScroll(PointerEvent e)
    {
        velocity = 0;
        SetOffset(ScrollOffset - e.ScrollDelta * scrollSensitivity);
    }

    /// <summary>Glides on after a drag, keeps the content within its range and places the scrollbar.</summary>
    protected override void LateUpdate()
    {
        if (!dragging && inertia && MathF.Abs(velocity) > 0.5f)
        {
            float before = ScrollOffset;
            SetOffset(before + velocity);
            velocity = ScrollOffset == before ? 0f : velocity * decelerationPerFrame;
        }
        else if (!dragging)
        {
            velocity = 0;
        }
        // Content that shrank (or a viewport that grew) must not leave a gap.
        float offset = ScrollOffset, clamped = Math.Clamp(offset, 0f, ScrollRange);
        if (clamped != offset) SetOffset(clamped);
        ShowScrollbar();
    }

    /// <summary>Stops a drag and the glide.</summary>
    protected override void OnDisable()
    {
        dragging = false;
        velocity = 0;
    }

    private void SetOffset(float offset)
    {
        if (!content.IsAlive()) return;
        float range = ScrollRange;
        offset = Math.Clamp(offset, 0f, range);
        float delta = offset - ScrollOffset;
        if (delta == 0) return;
        content.MoveOnCanvas(new Vector2(0, -delta));
        ShowScrollbar();
        onValueChanged.Invoke(VerticalNormalizedPosition);
    }

    private void ShowScrollbar()
    {
        if (!scrollbarHandle.IsAlive() || !content.IsAlive()) return;
        float h = content.CanvasRect.Height;
        float top = h <= 0 ? 0f : Math.Clamp(ScrollOffset / h, 0f, 1f);
        float bottom = h <= 0 ? 1f : Math.Clamp((ScrollOffset + ViewRect.Height) / h, 0f, 1f);
        scrollbarHandle.AnchorMin = new Vector2(scrollbarHandle.AnchorMin.X, top);
        scrollbarHandle.AnchorMax = new Vector2(scrollbarHandle.AnchorMax.X, bottom);
    }
}
