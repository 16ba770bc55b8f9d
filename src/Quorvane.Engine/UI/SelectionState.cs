namespace Quorvane.Engine.UI;

/// <summary>The look a control shows.</summary>
public enum SelectionState
{
    /// <summary>Nothing is happening to the control.</summary>
    Normal,
    /// <summary>The mouse is over it.</summary>
    Highlighted,
    /// <summary>A pointer holds it pressed.</summary>
    Pressed,
    /// <summary>It is selected: keys go to it.</summary>
    Selected,
    /// <summary>It does not respond.</summary>
    Disabled,
}
