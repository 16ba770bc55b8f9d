namespace Quorvane.Engine.UI;

/// <summary>
/// A behaviour that follows a pressed pointer as it moves. A drag begins once the pointer has moved
/// the dispatcher's threshold from where it was pressed (at once when
/// <see cref="UsesDragThreshold"/> is false); a drag handler other than the pressed control takes the
/// press over, so a list dragged by a button on it does not click the button.
/// </summary>
public interface IDragHandler
{
    /// <summary>False begins the drag on the press itself (sliders, joysticks).</summary>
    bool UsesDragThreshold => true;

    /// <summary>
    /// The pointer began to drag (past the threshold, or on the press when the handler drags at once).
    /// </summary>
    void OnBeginDrag(PointerEvent e) { }
    /// <summary>The dragging pointer moved; <see cref="PointerEvent.Delta"/> says how far.</summary>
    void OnDrag(PointerEvent e);
    /// <summary>The dragging pointer was let go (or the drag was cancelled).</summary>
    void OnEndDrag(PointerEvent e) { }
}
