namespace Quorvane.Engine;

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

    void OnBeginDrag(PointerEvent e) { }
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e) { }
}
