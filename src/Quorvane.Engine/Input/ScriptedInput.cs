using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Input given by code, frame by frame: tests and tools press keys, move the pointer and push
/// sticks; the state holds until changed, like a real device.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly FrameInput state = new();
    private readonly Dictionary<int, List<Action<FrameInput>>> scheduled = new();

    public FrameInput State => state;

    public void Press(Key key) => state.Keys[(int)key] = true;
    public void Release(Key key) => state.Keys[(int)key] = false;
    public void Press(GamepadButton b) => state.Buttons[(int)b] = true;
    public void Release(GamepadButton b) => state.Buttons[(int)b] = false;

    public void MovePointer(Vector2 windowPixels) => state.Pointer = windowPixels;
    public void PointerPress(bool pressed = true) => state.PointerPressed = pressed;

    /// <summary>Runs <paramref name="change"/> on the input just before frame <paramref name="frame"/> is read.</summary>
    public void At(int frame, Action<FrameInput> change)
    {
        if (!scheduled.TryGetValue(frame, out var list)) scheduled[frame] = list = new List<Action<FrameInput>>();
        list.Add(change);
    }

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
