namespace Quorvane.Engine;

/// <summary>
/// Base of the controls the pointer and keys work: whether it responds (<see cref="interactable"/>,
/// and every page group above it), and a tint of its <see cref="targetGraphic"/> for each look:
/// normal, highlighted (mouse over it), pressed, selected (keys go to it) and disabled.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerHandler
{
    public bool interactable = true;

    /// <summary>The graphic that shows the control's look; its own graphic when not set.</summary>
    public UiGraphic? targetGraphic;

    public Rgba normalColor = Rgba.White;
    public Rgba highlightedColor = new(0.9f, 0.9f, 0.9f);
    public Rgba pressedColor = new(0.72f, 0.72f, 0.72f);
    public Rgba selectedColor = new(0.95f, 0.95f, 0.95f);
    public Rgba disabledColor = new(0.7f, 0.7f, 0.7f, 0.5f);

    [NotCopied] private bool pointerInside;
    [NotCopied] private bool pointerDown;
    [NotCopied] private bool isSelected;

    /// <summary>Responds to the pointer and keys: interactable itself and under no page group that forbids it.</summary>
    public bool IsInteractable => interactable && PageGroup.AllowsInteraction(SceneObject);

    public bool IsPointerInside => pointerInside;
    public bool IsPressed => pointerDown;
    public bool IsSelected => isSelected;

    /// <summary>Whether a press or Tab may make it the selected control.</summary>
    public virtual bool CanBeSelected => true;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : pointerDown ? SelectionState.Pressed
        : pointerInside ? SelectionState.Highlighted
        : isSelected ? SelectionState.Selected
        : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable) pointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        pointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerClick(PointerEvent e) { }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        pointerInside = true;
        ApplyTint();
    }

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

    protected virtual void OnDeselected() { }

    protected override void Awake()
    {
        targetGraphic ??= GetBehaviour<UiGraphic>();
    }

    protected override void LateUpdate() => ApplyTint();

    protected override void OnDisable()
    {
        pointerInside = pointerDown = false;
        ApplyTint();
    }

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
