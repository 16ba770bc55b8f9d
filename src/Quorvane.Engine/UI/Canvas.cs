using System.Numerics;
using Quorvane.Engine.Cameras;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The root of an interface: its object's <see cref="RectTransform"/> covers the part of the window
/// the world is drawn in (the letterboxed 16:9 <see cref="ScreenViewport"/>, the whole window when that
/// is 16:9), and everything under it is laid out in canvas units. A canvas is designed for
/// <see cref="referenceResolution"/> (1920×1080) and scaled to that area by
/// <c>ScaleFactor = (w / refW)^(1 − m) × (h / refH)^m</c> with m = <see cref="matchWidthOrHeight"/>:
/// 0 keeps the reference width, 1 the reference height, 0.5 (the default) balances the two; for a
/// 16:9 area all three give exactly 1920×1080 units. Window pixels (as the pointer reports them,
/// origin top-left of the window) convert to canvas units through <see cref="ScreenToCanvas"/>.
/// Canvases draw in <see cref="sortOrder"/> (higher on top; equal ones in the order they were
/// enabled). A canvas under another canvas's element is laid out and drawn as a plain element.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The resolution interfaces are designed for: 1920×1080 canvas units.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    /// <summary>The size, in canvas units, the interface was laid out for.</summary>
    public Vector2 referenceResolution = DefaultReferenceResolution;

    /// <summary>0 = match the width, 1 = match the height; between them a geometric blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Drawing order among canvases: higher draws on top.</summary>
    public int sortOrder;

    [NotCopied] private int enableSequence;

    /// <summary>The part of the window the canvas covers, in window pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            if (SceneObject.Engine is not { } e) return new UiRect(0, 0, referenceResolution.X, referenceResolution.Y);
            var vp = ScreenViewport.Fit(e.Input.ScreenWidth, e.Input.ScreenHeight);
            return new UiRect(vp.X, vp.Y, vp.Width, vp.Height);
        }
    }

    /// <summary>The size of <see cref="ScreenRect"/> in window pixels.</summary>
    public Vector2 ScreenSize => ScreenRect.Size;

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
        var area = ScreenRect;
        float s = ComputeScaleFactor(area.Size, referenceResolution, matchWidthOrHeight);
        return (screen - area.Min) / s;
    }

    /// <summary>Canvas units to window pixels (origin top-left of the window).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var area = ScreenRect;
        return area.Min + canvas * ComputeScaleFactor(area.Size, referenceResolution, matchWidthOrHeight);
    }

    /// <summary>Where a world point appears on this canvas, as seen by <paramref name="camera"/>.</summary>
    public Vector2 WorldToCanvas(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreen(world);
        return ScreenToCanvas(new Vector2(screen.X, screen.Y));
    }

    /// <summary>
    /// Window pixels per canvas unit for a <paramref name="screen"/> area and a <paramref name="reference"/>
    /// resolution, blending width and height by <paramref name="match"/> (see the class summary).
    /// </summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        match = Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Joins the interface: laid out, drawn and hit-tested from now on.</summary>
    protected override void OnEnable()
    {
        enableSequence = UiSystem.Of(Engine).Register(this);
    }

    /// <summary>Leaves the interface.</summary>
    protected override void OnDisable()
    {
        UiSystem.Of(Engine).Unregister(this);
    }
}
