using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// An on-screen stick for touch play, worked by a finger or by dragging with the mouse: the
/// deflection from the element's centre, as <see cref="Horizontal"/> (right positive) and
/// <see cref="Vertical"/> (up positive), each in −1..1 and inside the unit circle; both are 0 while
/// nothing holds it. <see cref="range"/> is how far from the centre full deflection lies, in canvas
/// units (0 = half the smaller side). The <see cref="knob"/> follows the finger within that range.
/// Each stick belongs to the one pointer that pressed it, so two sticks work with two fingers.
/// </summary>
public sealed class Joystick : UiBehaviour, IPointerHandler, IDragHandler
{
    /// <summary>The knob that follows the finger; optional.</summary>
    public RectTransform? knob;
    /// <summary>
    /// Distance from the centre at which the stick is fully deflected, in canvas units; 0 uses half the smaller side.
    /// </summary>
    public float range;

    /// <summary>Deflections shorter than this (0..1) read as 0.</summary>
    public float deadZone;

    [NotCopied] private Vector2 deflection;
    [NotCopied] private PointerEvent? holder;

    /// <summary>Deflection to the right, -1..1 (0 while not held).</summary>
    public float Horizontal => deflection.X;
    /// <summary>Deflection upwards, -1..1 (0 while not held).</summary>
    public float Vertical => deflection.Y;

    /// <summary>(horizontal, vertical), up positive.</summary>
    public Vector2 Direction => deflection;

    /// <summary>Whether a pointer holds the stick.</summary>
    public bool IsHeld => holder is not null;

    bool IDragHandler.UsesDragThreshold => false;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEvent e)
    {
        if (holder is not null) return;
        holder = e;
        Follow(e.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEvent e)
    {
        if (e == holder) Follow(e.Position);
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEvent e)
    {
        if (e == holder) Release();
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEvent e)
    {
        if (e == holder) Release();
    }

    /// <summary>A disabled stick lets go and reads centred.</summary>
    protected override void OnDisable() => Release();

    private void Follow(Vector2 screen)
    {
        RectTransform.GetMap(out var map, out var size);
        float reach = range > 0 ? range : MathF.Min(size.X, size.Y) * 0.5f;
        if (reach <= 0) return;
        var local = map.FromCanvas(RectTransform.ScreenToCanvas(screen)) - size * 0.5f;
        var d = local / reach;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        if (d.Length() < deadZone) d = Vector2.Zero;
        deflection = new Vector2(d.X, -d.Y); // the canvas grows downwards; up is positive here
        PlaceKnob(d * reach);
    }

    private void Release()
    {
        holder = null;
        deflection = Vector2.Zero;
        PlaceKnob(Vector2.Zero);
    }

    private void PlaceKnob(Vector2 offset)
    {
        if (!knob.IsAlive()) return;
        knob.AnchorMin = knob.AnchorMax = new Vector2(0.5f, 0.5f);
        knob.AnchoredPosition = offset;
    }
}
