using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// Input given by code, frame by frame: tests and tools press keys, move the pointer and push
/// sticks; the state holds until changed, like a real device.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly FrameInput state = new();
    private readonly Dictionary<int, List<Action<FrameInput>>> scheduled = new();

    /// <summary>The input as it stands; change it directly for anything the helpers below do not cover.</summary>
    public FrameInput State => state;

    /// <summary>Holds <paramref name="key"/> from the next frame read on.</summary>
    public void Press(Key key) => state.Keys[(int)key] = true;
    /// <summary>Lets go of <paramref name="key"/>.</summary>
    public void Release(Key key) => state.Keys[(int)key] = false;
    /// <summary>Holds the gamepad button.</summary>
    public void Press(GamepadButton b) => state.Buttons[(int)b] = true;
    /// <summary>Lets go of the gamepad button.</summary>
    public void Release(GamepadButton b) => state.Buttons[(int)b] = false;

    /// <summary>Moves the pointer to <paramref name="windowPixels"/> (origin top-left).</summary>
    public void MovePointer(Vector2 windowPixels) => state.Pointer = windowPixels;
    /// <summary>Presses (or lets go of) the pointer's button.</summary>
    public void PointerPress(bool pressed = true) => state.PointerPressed = pressed;

    /// <summary>Runs <paramref name="change"/> on the input just before frame <paramref name="frame"/> is read.</summary>
    public void At(int frame, Action<FrameInput> change)
    {
        if (!scheduled.TryGetValue(frame, out var list)) scheduled[frame] = list = new List<Action<FrameInput>>();
        list.Add(change);
    }

    /// <summary>
    /// Applies the changes scheduled for <paramref name="frame"/> and copies the input; wheel and typed text then
    /// clear, as they last one frame.
    /// </summary>
    public void Read(int frame, FrameInput into)
    {
        if (scheduled.Remove(frame, out var list))
            foreach (var change in list) change(state);
        into.CopyFrom(state);
        // Wheel and typed text last one frame only.
        state.Scroll = 0;
        state.Text = "";
    }
}
