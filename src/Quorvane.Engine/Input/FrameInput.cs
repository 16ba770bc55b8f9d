using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// The raw input of one frame: keys held, the primary pointer (window pixels, origin top-left),
/// wheel, touches, one gamepad and typed text. Reused from frame to frame, so reading it allocates nothing.
/// </summary>
public sealed class FrameInput
{
    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Held gamepad buttons, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] Buttons = new bool[(int)GamepadButton.Count];
    /// <summary>The fingers on the screen this frame.</summary>
    public readonly List<TouchPoint> Touches = new();

    /// <summary>The primary pointer in window pixels, origin top-left.</summary>
    public Vector2 Pointer;
    /// <summary>Whether the primary pointer's button (the left mouse button, or a touch) is held.</summary>
    public bool PointerPressed;
    /// <summary>Wheel movement this frame in notches (positive away from the user).</summary>
    public float Scroll;
    /// <summary>False when there is no mouse pointer this frame: the interface then takes no pointer events from it.</summary>
    public bool HasPointer = true;
    /// <summary>The left stick, -1..1 each way, up positive.</summary>
    public Vector2 LeftStick;
    /// <summary>The right stick, -1..1 each way, up positive.</summary>
    public Vector2 RightStick;
    /// <summary>Characters typed this frame (text fields); empty when none.</summary>
    public string Text = "";

    /// <summary>Sets everything to nothing held.</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Touches.Clear();
        PointerPressed = false;
        Scroll = 0;
        LeftStick = RightStick = Vector2.Zero;
        Text = "";
    }

    /// <summary>Makes this a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(FrameInput other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        Touches.Clear();
        Touches.AddRange(other.Touches);
        Pointer = other.Pointer;
        PointerPressed = other.PointerPressed;
        Scroll = other.Scroll;
        HasPointer = other.HasPointer;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        Text = other.Text;
    }
}
