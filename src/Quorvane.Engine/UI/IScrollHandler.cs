namespace Quorvane.Engine;

/// <summary>A behaviour that takes the mouse wheel while the mouse is over its element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
