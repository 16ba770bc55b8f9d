namespace Quorvane.Engine;

/// <summary>
/// A button for touch play that acts on the press itself (jump): <see cref="onPress"/> when a finger
/// or the mouse goes down on it, <see cref="onRelease"/> when that pointer lets go, and
/// <see cref="IsHeld"/> in between. It never takes the selection, so keys do not press it.
/// </summary>
public sealed class OnScreenButton : Selectable
{
    public SceneEvent onPress = new();
    public SceneEvent onRelease = new();

    [NotCopied] private PointerEvent? holder;

    public bool IsHeld => holder is not null;

    public override bool CanBeSelected => false;

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (holder is not null || !IsInteractable) return;
        holder = e;
        onPress.Invoke();
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (e != holder) return;
        holder = null;
        onRelease.Invoke();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (holder is null) return;
        holder = null;
        onRelease.Invoke();
    }
}
