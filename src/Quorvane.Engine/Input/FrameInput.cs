using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// The raw input of one frame: keys held, the primary pointer (window pixels, origin top-left),
/// wheel, touches, one gamepad and typed text. Reused from frame to frame, so reading it allocates nothing.
/// </summary>
public sealed class FrameInput
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] Buttons = new bool[(int)GamepadButton.Count];
    public readonly List<TouchPoint> Touches = new();

    public Vector2 Pointer;
    public bool PointerPressed;
    /// <summary>Wheel movement this frame in notches (positive away from the user).</summary>
    public float Scroll;
    public bool HasPointer = true;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public string Text = "";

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
