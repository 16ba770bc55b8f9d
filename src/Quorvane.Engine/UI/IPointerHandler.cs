namespace Quorvane.Engine.UI;

/// <summary>
/// A behaviour on an interface element that reacts to presses. The dispatcher gives a press to the
/// first such behaviour on the hit element or its ancestors; that one then gets the release, and the
/// click if the pointer is released over it (and no drag took the press over).
/// </summary>
public interface IPointerHandler
{
    /// <summary>A pointer pressed the element.</summary>
    void OnPointerDown(PointerEvent e) { }
    /// <summary>The pointer that pressed it was let go, wherever it is now.</summary>
    void OnPointerUp(PointerEvent e) { }
    /// <summary>The pointer was pressed and let go over the element (no drag took over).</summary>
    void OnPointerClick(PointerEvent e) { }

    /// <summary>The mouse moved onto the element (touches never hover).</summary>
    void OnPointerEnter(PointerEvent e) { }

    /// <summary>The mouse left the element.</summary>
    void OnPointerExit(PointerEvent e) { }
}
