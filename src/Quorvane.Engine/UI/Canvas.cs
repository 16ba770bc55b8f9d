using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// The root of an interface: its object's <see cref="RectTransform"/> covers the whole window, and
/// everything under it is laid out in canvas units. A canvas is designed for
/// <see cref="referenceResolution"/> (1920×1080) and scaled to the window by
/// <c>ScaleFactor = (w / refW)^(1 − m) × (h / refH)^m</c> with m = <see cref="matchWidthOrHeight"/>:
/// 0 keeps the reference width across the window, 1 keeps the reference height, 0.5 (the default)
/// balances the two. For every 16:9 window the canvas is exactly 1920×1080 units; a wider window
/// gives a wider canvas and anchored elements follow their edges.
/// Canvases draw in <see cref="sortOrder"/> (higher on top; equal ones in the order they were
/// enabled). A canvas under another canvas's element is laid out and drawn as a plain element.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    public Vector2 referenceResolution = DefaultReferenceResolution;

    /// <summary>0 = match the width, 1 = match the height; between them a geometric blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortOrder;

    [NotCopied] private int enableSequence;

    /// <summary>The window size in pixels the canvas covers (the engine's screen size).</summary>
    public Vector2 ScreenSize => SceneObject.Engine is { } e ? new Vector2(e.Input.ScreenWidth, e.Input.ScreenHeight) : referenceResolution;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize, referenceResolution, matchWidthOrHeight);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return s <= 0 ? referenceResolution : ScreenSize / s;
        }
    }

    internal int EnableSequence => enableSequence;

    /// <summary>Window pixels (origin top-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return s <= 0 ? screen : screen / s;
    }

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected override void OnEnable()
    {
        enableSequence = UiSystem.Of(Engine).Register(this);
    }

    protected override void OnDisable()
    {
        UiSystem.Of(Engine).Unregister(this);
    }
}
