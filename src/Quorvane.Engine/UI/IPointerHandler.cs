namespace Quorvane.Engine;

/// <summary>
/// A behaviour on an interface element that reacts to presses. The dispatcher gives a press to the
/// first such behaviour on the hit element or its ancestors; that one then gets the release, and the
/// click if the pointer is released over it (and no drag took the press over).
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnPointerClick(PointerEvent e) { }

    /// <summary>The mouse moved onto the element (touches never hover).</summary>
    void OnPointerEnter(PointerEvent e) { }

    void OnPointerExit(PointerEvent e) { }
}
