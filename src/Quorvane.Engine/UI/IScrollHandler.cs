namespace Quorvane.Engine.UI;

/// <summary>A behaviour that takes the mouse wheel while the mouse is over its element.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned over the element; <see cref="PointerEvent.ScrollDelta"/> holds the notches.</summary>
    void OnScroll(PointerEvent e);
}
