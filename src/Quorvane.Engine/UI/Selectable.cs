using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.UI;

/// <summary>
/// Base of the controls the pointer and keys work: whether it responds (<see cref="interactable"/>,
/// and every page group above it), and a tint of its <see cref="targetGraphic"/> for each look:
/// normal, highlighted (mouse over it), pressed, selected (keys go to it) and disabled.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerHandler
{
    /// <summary>Whether the control responds (with every page group above it allowing it).</summary>
    public bool interactable = true;

    /// <summary>The graphic that shows the control's look; its own graphic when not set.</summary>
    public UiGraphic? targetGraphic;

    /// <summary>Tint while nothing happens to the control.</summary>
    public Rgba normalColor = Rgba.White;
    /// <summary>Tint while the mouse is over it.</summary>
    public Rgba highlightedColor = new(0.9f, 0.9f, 0.9f);
    /// <summary>Tint while it is pressed.</summary>
    public Rgba pressedColor = new(0.72f, 0.72f, 0.72f);
    /// <summary>Tint while it is selected (keys go to it).</summary>
    public Rgba selectedColor = new(0.95f, 0.95f, 0.95f);
    /// <summary>Tint while it does not respond.</summary>
    public Rgba disabledColor = new(0.7f, 0.7f, 0.7f, 0.5f);

    [NotCopied] private bool pointerInside;
    [NotCopied] private bool pointerDown;
    [NotCopied] private bool isSelected;

    /// <summary>Responds to the pointer and keys: interactable itself and under no page group that forbids it.</summary>
    public bool IsInteractable => interactable && PageGroup.AllowsInteraction(SceneObject);

    /// <summary>Whether the mouse is over the control.</summary>
    public bool IsPointerInside => pointerInside;
    /// <summary>Whether a pointer holds it pressed.</summary>
    public bool IsPressed => pointerDown;
    /// <summary>Whether it is the selected control.</summary>
    public bool IsSelected => isSelected;

    /// <summary>Whether a press or Tab may make it the selected control.</summary>
    public virtual bool CanBeSelected => true;

    /// <summary>
    /// The look the control shows now: disabled, pressed, highlighted, selected or normal, in that order of precedence.
    /// </summary>
    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : pointerDown ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : isSelected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>Shows the pressed look (when the control responds).</summary>
    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable) pointerDown = true;
        ApplyTint();
    }

    /// <summary>Drops the pressed look.</summary>
    public virtual void OnPointerUp(PointerEvent e)
    {
        pointerDown = false;
        ApplyTint();
    }

    /// <summary>Nothing by default; controls that act on a click override it.</summary>
    public virtual void OnPointerClick(PointerEvent e) { }

    /// <summary>Shows the highlighted look.</summary>
    public virtual void OnPointerEnter(PointerEvent e)
    {
        pointerInside = true;
        ApplyTint();
    }

    /// <summary>Drops the highlighted look.</summary>
    public virtual void OnPointerExit(PointerEvent e)
    {
        pointerInside = false;
        ApplyTint();
    }

    internal void CallSubmit() => OnSubmit();
    internal void CallSelectedInput(InputState input) => OnSelectedInput(input);

    internal void CallSelected()
    {
        isSelected = true;
        ApplyTint();
    }

    internal void CallDeselected()
    {
        isSelected = false;
        OnDeselected();
        ApplyTint();
    }

    /// <summary>Enter was pressed while the control is selected.</summary>
    protected virtual void OnSubmit() { }

    /// <summary>Each frame while selected: the control may read keys and typed text.</summary>
    protected virtual void OnSelectedInput(InputState input) { }

    /// <summary>The control lost the selection.</summary>
    protected virtual void OnDeselected() { }

    /// <summary>Takes its own graphic for the tint when none was set.</summary>
    protected override void Awake()
    {
        targetGraphic ??= GetBehaviour<UiGraphic>();
    }

    /// <summary>Applies the look's tint at the end of the frame.</summary>
    protected override void LateUpdate() => ApplyTint();

    /// <summary>Drops the hover and pressed looks.</summary>
    protected override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyTint();
    }

    /// <summary>Tints <see cref="targetGraphic"/> with the colour of the current look.</summary>
    protected void ApplyTint()
    {
        if (!targetGraphic.IsAlive()) return;
        targetGraphic.StateTint = State switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Selected => selectedColor,
            _ => normalColor,
        };
    }
}
