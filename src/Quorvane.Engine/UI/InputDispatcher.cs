using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Events;

namespace Quorvane.Engine.UI;

/// <summary>
/// Turns pointer, touch and key input into interface events; put one on an object of every scene
/// that has controls. Each frame, before any behaviour runs:
/// <list type="number">
/// <item>Every pointer (the mouse, or each finger while any finger is down; a touch screen's emulated
/// mouse is ignored then) is hit-tested against the canvases from the top-most element down: canvases
/// by sort order, then later siblings over earlier ones and children over parents. Only graphics
/// marked as raycast targets, inside their masks and not under a non-blocking page group, are hit.</item>
/// <item>The event goes to the first handler on the hit element or its ancestors: press, release
/// and click (<see cref="IPointerHandler"/>), drag (<see cref="IDragHandler"/>, after
/// <see cref="dragThreshold"/> pixels unless the handler drags at once), wheel (<see cref="IScrollHandler"/>),
/// hover for the mouse. A press selects the control under it (or clears the selection).</item>
/// <item>Keys: Escape or the gamepad's B goes back (<see cref="BackStack"/>; with no open panel it
/// raises <see cref="onBack"/>), Tab / Shift+Tab move the selection, Enter submits the selected control,
/// and the selected control reads the rest (a text field takes typed text).</item>
/// </list>
/// Switching the dispatcher off (<see cref="IsEnabled"/>, or hiding its object) releases every press
/// without a click and ignores presses that are still held when it comes back on.
/// </summary>
public sealed partial class InputDispatcher : Behaviour
{
    /// <summary>Distance in window pixels a press must travel before it becomes a drag.</summary>
    public float dragThreshold = 10f;

    /// <summary>Whether Tab and Shift+Tab move the selection between controls.</summary>
    public bool keyboardNavigation = true;

    /// <summary>Raised when back is asked for and no panel is open to close.</summary>
    public SceneEvent onBack = new();

    [NotCopied] private List<PointerEvent>? pointers;
    [NotCopied] private List<UiNode>? nodes;
    [NotCopied] private List<UiNode>? scratchNodes;
    [NotCopied] private List<(Canvas Canvas, int Start, int Count)>? canvasSpans;
    [NotCopied] private List<Selectable>? navigation;
    [NotCopied] private Selectable? selected;
    [NotCopied] private bool nodesDirty = true;
    [NotCopied] private bool ignoreHeldPointers;

    /// <summary>Whether the dispatcher handles input; false turns it off until set again.</summary>
    public bool IsEnabled
    {
        get => IsActiveAndEnabled;
        set => Enabled = value;
    }

    /// <summary>The selected control (the one keys go to), or null.</summary>
    public Selectable? Selected => selected.IsAlive() && selected.IsActiveAndEnabled ? selected : null;

    /// <summary>Pointers currently tracked (pressed ones and the hovering mouse).</summary>
    public IReadOnlyList<PointerEvent> Pointers => PointerList;

    /// <summary>
    /// Makes <paramref name="control"/> the selected one (keys go to it); null clears the selection.
    /// </summary>
    public void SetSelected(Selectable? control)
    {
        if (control == selected) return;
        var old = selected;
        selected = control;
        if (old.IsAlive()) old.CallDeselected();
        if (control.IsAlive()) control.CallSelected();
    }

    /// <summary>Selects no control.</summary>
    public void ClearSelection() => SetSelected(null);

    /// <summary>The top-most element under a window pixel position that the pointer can hit, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        nodesDirty = true; // callers outside the dispatch may have moved things since
        return HitTestCurrent(screen);
    }

    private SceneObject? HitTestCurrent(Vector2 screen)
    {
        RefreshNodes();
        for (int s = canvasSpans!.Count - 1; s >= 0; s--)
        {
            var (canvas, start, count) = canvasSpans[s];
            var p = canvas.ScreenToCanvas(screen);
            for (int i = start + count - 1; i >= start; i--)
            {
                var n = nodes![i];
                if (n.Graphic is { raycastTarget: true } && n.BlocksRaycasts && n.Hits(p)) return n.Object;
            }
        }
        return null;
    }

    /// <summary>Takes over the interface's input; presses still held from before are ignored.</summary>
    protected override void OnEnable()
    {
        UiSystem.Of(Engine).Register(this);
        ignoreHeldPointers = true;
    }

    /// <summary>Releases every press without a click and clears the selection.</summary>
    protected override void OnDisable()
    {
        CancelAll();
        ClearSelection();
        UiSystem.Of(Engine).Unregister(this);
    }

    /// <summary>Handles this frame's input; called by <see cref="UiSystem"/> at the start of the frame.</summary>
    internal void Process()
    {
        nodesDirty = true;
        ProcessPointers();
        ProcessKeys();
        ignoreHeldPointers = false;
    }

    private List<PointerEvent> PointerList => pointers ??= new List<PointerEvent>();

    private void RefreshNodes()
    {
        nodes ??= new List<UiNode>();
        canvasSpans ??= new List<(Canvas, int, int)>();
        if (!nodesDirty) return;
        nodesDirty = false;
        nodes.Clear();
        canvasSpans.Clear();
        var ui = UiSystem.Of(Engine);
        var scratch = scratchNodes ??= new List<UiNode>();
        var canvases = ui.RootCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            ui.Collect(canvas, scratch);
            canvasSpans.Add((canvas, nodes.Count, scratch.Count));
            nodes.AddRange(scratch);
        }
    }

    /// <summary>The first enabled behaviour of kind <typeparamref name="T"/> on the element or its ancestors, up to its canvas.</summary>
    private static Behaviour? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o is not null; o = o.Transform.Parent?.SceneObject)
        {
            var behaviours = o.Behaviours; // indexed: interface enumerators would allocate every frame
            for (int i = 0; i < behaviours.Count; i++)
                if (behaviours[i] is T && !behaviours[i].IsDestroyed && behaviours[i].IsActiveAndEnabled) return behaviours[i];
            if (o.GetBehaviour<Canvas>() is not null && o.GetBehaviour<RectTransform>()?.ParentRect is null) break;
        }
        return null;
    }

    private static bool IsUsable(Behaviour? b) => b.IsAlive() && b.IsActiveAndEnabled;
}
