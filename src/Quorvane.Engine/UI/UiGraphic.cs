using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Something the interface draws on its object's rectangle (an image or a text label). Its drawn
/// colour is <see cref="color"/> × the tint of the control that uses it (<see cref="StateTint"/>) ×
/// the opacity of the page groups above it.
/// </summary>
public abstract class UiGraphic : UiBehaviour
{
    /// <summary>The graphic's colour (multiplied by the control's tint and the page groups' opacity).</summary>
    public Rgba color = Rgba.White;

    /// <summary>Whether the pointer can hit this graphic (and so the controls on it and above it).</summary>
    public bool raycastTarget = true;

    /// <summary>Set by a control (normal, hover, pressed, disabled look); white when no control uses it.</summary>
    [NotCopied] private Rgba stateTint = Rgba.White;

    /// <summary>The tint of the control that uses this graphic; white when none does.</summary>
    public Rgba StateTint { get => stateTint; set => stateTint = value; }

    /// <summary>The colour to draw with before page-group opacity.</summary>
    public Rgba DrawColor => color * stateTint;

    /// <summary>A copy starts untinted: its control sets its own tint.</summary>
    protected override void OnCopied() => stateTint = Rgba.White;
}
