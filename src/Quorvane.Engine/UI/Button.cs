namespace Quorvane.Engine;

/// <summary>A push button: raises <see cref="onClick"/> when pressed and released over it, or on Enter while selected.</summary>
public sealed class Button : Selectable
{
    public SceneEvent onClick = new();

    public override void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Clicks the button from code, as the pointer would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable && IsActiveAndEnabled) onClick.Invoke();
    }

    protected override void OnSubmit() => Click();
}
