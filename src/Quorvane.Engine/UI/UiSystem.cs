using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The engine's interface system: it knows the enabled canvases and dispatchers, the text measurer
/// and the back stack. At the start of each frame (after input is read, before any behaviour runs)
/// the active <see cref="InputDispatcher"/> turns the frame's pointer, touch and key input into
/// control events. One per engine, made when the engine is built.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    // A Comparison, not a Comparer: List.Sort(IComparer) wraps the comparer in a new delegate on every call.
    private static readonly Comparison<Canvas> canvasOrder = static (a, b) =>
        a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> rootCanvases = new();
    private readonly List<InputDispatcher> dispatchers = new();
    private int sequence;

    internal UiSystem(GameEngine engine)
    {
        this.engine = engine;
        Back = new BackStack(engine);
    }

    /// <summary>The interface state of <paramref name="engine"/>.</summary>
    public static UiSystem Of(GameEngine engine) => engine.Ui;

    /// <summary>Measures text for layout; the window's host installs one backed by the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The panels back closes, most recent on top.</summary>
    public BackStack Back { get; }

    /// <summary>Whether the player is on keys or a gamepad (a focus ring shows) rather than the pointer; outlives scenes.</summary>
    public bool UsingKeys { get; set; }

    /// <summary>
    /// A number that grows each time a canvas is enabled or a part of a screen is shown, so the most
    /// recently shown one can be found (per engine: two games in one process never share it).
    /// </summary>
    public int NextShownSequence() => ++sequence;

    /// <summary>The dispatcher that handles input: the first enabled one.</summary>
    public InputDispatcher? Dispatcher
    {
        get
        {
            foreach (var d in dispatchers)
                if (d.IsActiveAndEnabled) return d;
            return null;
        }
    }

    /// <summary>Enabled canvases that are not inside another canvas, bottom first (by sort order, then by when they were enabled).</summary>
    public IReadOnlyList<Canvas> RootCanvases
    {
        get
        {
            rootCanvases.Clear();
            foreach (var c in canvases)
                if (c.IsActiveAndEnabled && c.GetBehaviour<RectTransform>() is { } rt && rt.ParentRect is null) rootCanvases.Add(c);
            rootCanvases.Sort(canvasOrder);
            return rootCanvases;
        }
    }

    /// <summary>
    /// Lists the visible elements of <paramref name="canvas"/> in drawing order (parents before
    /// children, earlier siblings before later ones, so later ones are on top) into <paramref name="into"/>,
    /// which is cleared first. Inactive objects and objects without a RectTransform end their branch.
    /// </summary>
    public void Collect(Canvas canvas, List<UiNode> into)
    {
        into.Clear();
        var root = canvas.SceneObject;
        if (!root.ActiveInHierarchy || root.GetBehaviour<RectTransform>() is not { } rt) return;
        rt.GetMap(out var map, out var size);
        Walk(rt, map, size, 1f, default, false, true, into);
    }

    void IEngineSystem.BeginFrame() => Dispatcher?.Process();

    void IEngineSystem.SceneUnloaded() => Back.Clear();

    internal int Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        return NextShownSequence();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(InputDispatcher dispatcher)
    {
        if (!dispatchers.Contains(dispatcher)) dispatchers.Add(dispatcher);
    }

    internal void Unregister(InputDispatcher dispatcher) => dispatchers.Remove(dispatcher);

    private static void Walk(RectTransform rt, in UiMap map, System.Numerics.Vector2 size, float alpha, UiRect clip, bool clipped, bool blocks, List<UiNode> into)
    {
        var obj = rt.SceneObject;
        UiGraphic? graphic = null;
        bool masks = false;
        var behaviours = obj.Behaviours; // indexed: interface enumerators would allocate every frame
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsDestroyed || !b.Enabled) continue;
            switch (b)
            {
                case PageGroup g:
                    alpha *= Math.Clamp(g.alpha, 0f, 1f);
                    blocks &= g.blocksRaycasts;
                    break;
                case UiGraphic gr when graphic is null:
                    graphic = gr;
                    break;
                case RectMask:
                    masks = true;
                    break;
            }
        }
        var bounds = map.Bounds(size);
        into.Add(new UiNode(rt, graphic, bounds, map, alpha, clip, clipped, blocks));
        if (masks)
        {
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed || child.GetBehaviour<RectTransform>() is not { } crt) continue;
            crt.Place(map, size, out var childMap, out var childSize);
            Walk(crt, childMap, childSize, alpha, clip, clipped, blocks, into);
        }
    }
}
