using Quorvane.Engine.Core;
using Quorvane.Engine.Events;

namespace Quorvane.Engine.UI;

/// <summary>
/// An on/off switch: a click (or Enter) flips it and raises <see cref="onValueChanged"/> with the new
/// state. <see cref="onGraphic"/> is shown while on and <see cref="offGraphic"/> while off.
/// </summary>
public sealed class Toggle : Selectable
{
    /// <summary>Raised with the new state after each flip.</summary>
    public SceneEvent<bool> onValueChanged = new();
    /// <summary>Shown while on; optional.</summary>
    public SceneObject? onGraphic;
    /// <summary>Shown while off; optional.</summary>
    public SceneObject? offGraphic;
    private bool isOn;

    /// <summary>Setting a different state raises <see cref="onValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising the event (a screen showing stored settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    /// <summary>A click flips the toggle.</summary>
    public override void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable) IsOn = !isOn;
    }

    /// <summary>Enter flips the toggle.</summary>
    protected override void OnSubmit()
    {
        if (IsInteractable) IsOn = !isOn;
    }

    /// <summary>Shows the state.</summary>
    protected override void OnEnable() => ShowState();

    private void ShowState()
    {
        if (onGraphic.IsAlive()) onGraphic.SetActive(isOn);
        if (offGraphic.IsAlive()) offGraphic.SetActive(!isOn);
    }
}
