/*
 * Turns the frame's mouse and touch state into press, drag, release, hover and wheel calls on
 * behaviours. ProcessPointers feeds the current pointers to UpdatePointer, which hit-tests each
 * one and compares the incoming pressed state with the stored IsPressed to choose Press, Move or
 * Release. Press stores the handlers it finds in the PointerEvent, so drag and release calls reach
 * them wherever the pointer has gone. Handlers may move or disable elements, so stored ones are
 * rechecked with IsUsable, and nodesDirty makes the next hit test rebuild the node list.
 */
using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.UI;

public sealed partial class InputDispatcher
{
    private void ProcessPointers()
    {
        var input = Input;
        var list = PointerList;
        foreach (var p in list) p.SeenThisFrame = false;

        bool touching = input.Touches.Count > 0;
        // A finger tracked since the last frame counts too, which keeps the mouse out during the
        // frame in which its touch drops out of the input.
        foreach (var p in list) touching |= !p.IsMouse;
        for (int i = 0; i < input.Touches.Count; i++)
        {
            var t = input.Touches[i];
            UpdatePointer(t.Id, t.Position, t.Phase != TouchPhase.Ended, 0f);
        }
        // A touch screen also moves the mouse; while fingers are down only the fingers count.
        if (!touching && input.Current.HasPointer)
            UpdatePointer(PointerEvent.MOUSE_ID, input.PointerPosition, input.PointerHeld, input.Scroll);

        // Runs backwards because RemoveAt shifts the later entries down.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var p = list[i];
            if (!p.SeenThisFrame)
            {
                Cancel(p);
                list.RemoveAt(i);
            }
            else if (!p.IsMouse && !p.IsPressed)
            {
                list.RemoveAt(i); // a lifted finger is gone
            }
        }
    }

    private void UpdatePointer(int id, Vector2 position, bool pressed, float scroll)
    {
        var p = GetPointer(id, position, pressed);
        p.SeenThisFrame = true;
        // Must be computed before Position is overwritten. A new pointer is created at the
        // incoming position, so its first delta is zero.
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = scroll;
        var hit = HitTestCurrent(position);
        p.Over = hit;
        if (p.IsMouse) UpdateHover(p, hit);

        if (p.IsStale)
        {
            // Held since before the dispatcher came on: ignored until it is let go.
            if (!pressed) p.IsStale = false;
        }
        else if (pressed && !p.IsPressed) Press(p, hit);
        else if (pressed) Move(p);
        else if (p.IsPressed) Release(p, hit);

        if (scroll != 0 && FindHandler<IScrollHandler>(hit) is { } scroller)
        {
            ((IScrollHandler)scroller).OnScroll(p);
            nodesDirty = true;
        }
    }

    private PointerEvent GetPointer(int id, Vector2 position, bool pressed)
    {
        foreach (var p in PointerList)
            if (p.Id == id) return p;
        var created = new PointerEvent(id) { Position = position, IsStale = pressed && ignoreHeldPointers };
        PointerList.Add(created);
        return created;
    }

    private void Press(PointerEvent p, SceneObject? hit)
    {
        p.IsPressed = true;
        p.IsDragging = false;
        p.PressPosition = p.Position;
        p.PressHandler = FindHandler<IPointerHandler>(hit);
        p.DragHandler = FindHandler<IDragHandler>(hit);

        var control = FindHandler<Selectable>(hit) as Selectable;
        SetSelected(control is { CanBeSelected: true, IsInteractable: true } ? control : null);

        if (p.PressHandler is IPointerHandler h)
        {
            h.OnPointerDown(p);
            nodesDirty = true;
        }
        if (p.DragHandler is IDragHandler d && !d.UsesDragThreshold) BeginDrag(p);
    }

    private void Move(PointerEvent p)
    {
        if (!IsUsable(p.DragHandler)) return;
        // Measures the straight distance from the press point, not the path travelled: with a
        // threshold of 10, an offset of (6, 8) is exactly 10 and begins the drag. OnDrag then
        // follows in the same frame.
        if (!p.IsDragging && Vector2.Distance(p.Position, p.PressPosition) >= dragThreshold) BeginDrag(p);
        if (p.IsDragging && p.Delta != Vector2.Zero && IsUsable(p.DragHandler))
        {
            ((IDragHandler)p.DragHandler!).OnDrag(p);
            nodesDirty = true;
        }
    }

    private void BeginDrag(PointerEvent p)
    {
        p.IsDragging = true;
        if (p.PressHandler is not null && p.PressHandler != p.DragHandler)
        {
            // The drag takes the press over: the pressed control lets go without a click.
            if (IsUsable(p.PressHandler)) ((IPointerHandler)p.PressHandler).OnPointerUp(p);
            // With the press handler gone, Release has nothing to click. When one behaviour
            // handles both press and drag, it keeps its press and this branch is skipped.
            p.PressHandler = null;
        }
        if (IsUsable(p.DragHandler)) ((IDragHandler)p.DragHandler!).OnBeginDrag(p);
        nodesDirty = true;
    }

    private void Release(PointerEvent p, SceneObject? hit)
    {
        p.IsPressed = false;
        if (p.IsDragging && IsUsable(p.DragHandler)) ((IDragHandler)p.DragHandler!).OnEndDrag(p);
        p.IsDragging = false;
        var press = p.PressHandler;
        // Cleared before OnPointerUp runs, so if that call disables the dispatcher, Cancel finds
        // no press to let go of a second time.
        p.PressHandler = p.DragHandler = null;
        if (IsUsable(press))
        {
            var h = (IPointerHandler)press!;
            h.OnPointerUp(p);
            // A click needs the release over the same control that was pressed.
            if (IsUsable(press) && FindHandler<IPointerHandler>(hit) == press) h.OnPointerClick(p);
        }
        nodesDirty = true;
    }

    private void UpdateHover(PointerEvent p, SceneObject? hit)
    {
        var now = FindHandler<IPointerHandler>(hit);
        // Compares handlers rather than hit objects, so moving between two children of one button
        // raises no exit and enter.
        if (now == p.HoverHandler) return;
        if (IsUsable(p.HoverHandler)) ((IPointerHandler)p.HoverHandler!).OnPointerExit(p);
        p.HoverHandler = now;
        if (now is IPointerHandler h) h.OnPointerEnter(p);
    }

    /// <summary>Lets go of a pointer without a click (dispatcher switched off, pointer gone).</summary>
    private void Cancel(PointerEvent p)
    {
        // Ends the drag before the press, in the same order as Release.
        if (p.IsDragging && IsUsable(p.DragHandler)) ((IDragHandler)p.DragHandler!).OnEndDrag(p);
        if (p.IsPressed && IsUsable(p.PressHandler)) ((IPointerHandler)p.PressHandler!).OnPointerUp(p);
        if (IsUsable(p.HoverHandler)) ((IPointerHandler)p.HoverHandler!).OnPointerExit(p);
        p.IsPressed = p.IsDragging = false;
        p.PressHandler = p.DragHandler = p.HoverHandler = null;
    }

    private void CancelAll()
    {
        if (pointers is null) return;
        foreach (var p in pointers) Cancel(p);
        // Emptying the list means pointers are created anew after re-enabling, which is when
        // GetPointer can mark a held one stale.
        pointers.Clear();
    }
}
