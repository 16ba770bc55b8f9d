/*
 * Builds one FrameInput per Read call from two kinds of source. Keyboard, mouse, gamepad and touch
 * are polled inside Read, while typed characters arrive through the window's TextInput event and
 * wait in a buffer until the next Read takes them. The wheel baseline and the touch flag also
 * carry over between calls, so one instance should serve the window for its whole run.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse, first gamepad, touches and typed text into the engine's
/// frame input. Keys map by name, so the engine's key list stays the one place that names keys.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private static readonly (Key Engine, Keys Xna)[] keyMap = BuildKeyMap();
    private static readonly (GamepadButton Engine, Buttons Xna)[] buttonMap =
    {
        (GamepadButton.A, Buttons.A), (GamepadButton.B, Buttons.B), (GamepadButton.X, Buttons.X), (GamepadButton.Y, Buttons.Y),
        (GamepadButton.Start, Buttons.Start), (GamepadButton.Back, Buttons.Back),
        (GamepadButton.LeftShoulder, Buttons.LeftShoulder), (GamepadButton.RightShoulder, Buttons.RightShoulder),
        (GamepadButton.LeftTrigger, Buttons.LeftTrigger), (GamepadButton.RightTrigger, Buttons.RightTrigger),
        (GamepadButton.DPadUp, Buttons.DPadUp), (GamepadButton.DPadDown, Buttons.DPadDown),
        (GamepadButton.DPadLeft, Buttons.DPadLeft), (GamepadButton.DPadRight, Buttons.DPadRight),
        (GamepadButton.LeftStick, Buttons.LeftStick), (GamepadButton.RightStick, Buttons.RightStick),
    };

    private readonly System.Text.StringBuilder typed = new();
    private int lastWheel;
    /// <summary>
    /// False until the first active read has stored a baseline: the wheel value is a running total,
    /// so without one the first frame would report everything scrolled so far.
    /// </summary>
    private bool hasWheel;
    /// <summary>
    /// Turns false at the first failed touch query and stays so, which spares later frames a thrown
    /// exception each.
    /// </summary>
    private bool touchAvailable = true;

    public DesktopInput(GameWindow window)
    {
        window.TextInput += (_, e) =>
        {
            // Backspace, Enter and the like also raise this event as control characters; they are
            // kept out of the text.
            if (!char.IsControl(e.Character)) typed.Append(e.Character);
        };
    }

    /// <summary>False while the window is in the background: input then reads as nothing held.</summary>
    public bool IsActive { get; set; } = true;

    public void Read(int frame, FrameInput into)
    {
        if (!IsActive)
        {
            into.Clear();
            // Dropped as well, so characters typed before or during the inactive spell don't
            // surface once the window is active again.
            typed.Clear();
            return;
        }
        var keyboard = Keyboard.GetState();
        foreach (var (engineKey, xna) in keyMap) into.Keys[(int)engineKey] = keyboard.IsKeyDown(xna);

        var mouse = Mouse.GetState();
        into.Pointer = new System.Numerics.Vector2(mouse.X, mouse.Y);
        into.PointerPressed = mouse.LeftButton == ButtonState.Pressed;
        into.HasPointer = true;
        if (!hasWheel) { lastWheel = mouse.ScrollWheelValue; hasWheel = true; }
        // With a baseline of 360, a reading of 480 gives 1 and a reading of 300 gives -0.5.
        into.Scroll = (mouse.ScrollWheelValue - lastWheel) / 120f;
        lastWheel = mouse.ScrollWheelValue;

        var pad = GamePad.GetState(PlayerIndex.One);
        if (pad.IsConnected)
        {
            foreach (var (engineButton, xna) in buttonMap) into.Buttons[(int)engineButton] = pad.IsButtonDown(xna);
            into.LeftStick = new System.Numerics.Vector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
            into.RightStick = new System.Numerics.Vector2(pad.ThumbSticks.Right.X, pad.ThumbSticks.Right.Y);
        }
        else
        {
            // Without this reset, a caller reusing the same FrameInput would see buttons held and
            // sticks tilted after the pad is unplugged.
            Array.Clear(into.Buttons);
            into.LeftStick = into.RightStick = System.Numerics.Vector2.Zero;
        }

        // ReadTouches only adds, so the list is emptied here even when touch is unavailable.
        into.Touches.Clear();
        if (touchAvailable) ReadTouches(into);

        into.Text = typed.Length == 0 ? "" : typed.ToString();
        // Emptied after the hand-over so that each character is delivered in one frame only.
        typed.Clear();
    }

    private void ReadTouches(FrameInput into)
    {
        TouchCollection touches;
        try
        {
            touches = TouchPanel.GetState();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or NullReferenceException)
        {
            touchAvailable = false; // no touch screen on this machine
            return;
        }
        foreach (var t in touches)
        {
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Moved => TouchPhase.Moved,
                TouchLocationState.Released => TouchPhase.Ended,
                _ => TouchPhase.Stationary,
            };
            into.Touches.Add(new TouchPoint(t.Id, new System.Numerics.Vector2(t.Position.X, t.Position.Y), phase));
        }
    }

    /// <summary>
    /// Pairs the enums by identical, case-sensitive member name; a Key with no namesake in Keys is
    /// left out and is never written by the keyboard loop.
    /// </summary>
    private static (Key, Keys)[] BuildKeyMap()
    {
        var list = new List<(Key, Keys)>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k is Key.None or Key.Count) continue;
            if (Enum.TryParse<Keys>(k.ToString(), out var x)) list.Add((k, x));
        }
        return list.ToArray();
    }
}
