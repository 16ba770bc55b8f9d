using Quorvane.Engine;

/// <summary>
/// A part of the screen that keys and gamepad move within: a panel, or a whole menu. The most
/// recently shown scope holds the focus; closing it gives the focus back to the one below.
/// </summary>
public class FocusScope : Behaviour
{
    /// <summary>The control focused when the scope opens; the first control in it when not set.</summary>
    public Selectable? defaultSelection;

    /// <summary>Whether arrows and the stick move the focus here (off where they steer the player).</summary>
    public bool navigable = true;

    /// <summary>The control focused last in this scope, given back the focus when the scope holds it again.</summary>
    [NotCopied] public Selectable? lastSelected;

    [NotCopied] private int shownAt;

    /// <summary>When the scope was last shown; the highest shown scope holds the focus.</summary>
    public int ShownAt => shownAt;

    protected override void OnEnable() => shownAt = UiSystem.Of(Engine).NextShownSequence();
}
