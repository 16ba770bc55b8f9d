using Quorvane.Engine.Events;

namespace Quorvane.Engine.UI;

/// <summary>A push button: raises <see cref="onClick"/> when pressed and released over it, or on Enter while selected.</summary>
public sealed class Button : Selectable
{
    /// <summary>
    /// Raised on each click: pointer pressed and released over the button, Enter while selected, or <see
    /// cref="Click"/>.
    /// </summary>
    public SceneEvent onClick = new();

    /// <summary>A click of the pointer clicks the button.</summary>
    public override void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Clicks the button from code, as the pointer would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable && IsActiveAndEnabled) onClick.Invoke();
    }

    /// <summary>Enter while selected clicks the button.</summary>
    protected override void OnSubmit() => Click();
}
