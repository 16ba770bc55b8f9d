using Quorvane.Engine.Core;
using Quorvane.Engine.Events;

namespace Quorvane.Engine.UI;

/// <summary>
/// A button for touch play that acts on the press itself (jump): <see cref="onPress"/> when a finger
/// or the mouse goes down on it, <see cref="onRelease"/> when that pointer lets go, and
/// <see cref="IsHeld"/> in between. It never takes the selection, so keys do not press it.
/// </summary>
public sealed class OnScreenButton : Selectable
{
    /// <summary>Raised when a pointer presses the button.</summary>
    public SceneEvent onPress = new();
    /// <summary>Raised when the pointer that pressed it lets go.</summary>
    public SceneEvent onRelease = new();

    [NotCopied] private PointerEvent? holder;

    /// <summary>Whether a pointer holds the button down.</summary>
    public bool IsHeld => holder is not null;

    /// <summary>Never: keys do not press an on-screen button.</summary>
    public override bool CanBeSelected => false;

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (holder is not null || !IsInteractable) return;
        holder = e;
        onPress.Invoke();
    }

    /// <inheritdoc/>
    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (e != holder) return;
        holder = null;
        onRelease.Invoke();
    }

    /// <summary>A disabled button lets go, raising <see cref="onRelease"/> if it was held.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (holder is null) return;
        holder = null;
        onRelease.Invoke();
    }
}
