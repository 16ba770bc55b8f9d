using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// What the game reads of input this frame: held keys, keys that went down or up this frame, the
/// primary pointer, touches, the gamepad. A frame's input is fixed for the whole frame.
/// </summary>
public sealed class InputState
{
    private FrameInput current = new();
    private FrameInput previous = new();

    internal InputState(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Where input comes from; null means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>
    /// True while the input is recorded or played back from a recording. A recording holds keys, not
    /// actions, so it is made and played with the default key bindings: the same file then means the
    /// same run on every machine, whatever its player rebound.
    /// </summary>
    public bool UsesDefaultBindings => Source is InputReplay || recorders > 0;

    internal int recorders;

    /// <summary>Called after each frame's input is read (recorders).</summary>
    public event Action<int, FrameInput>? FrameRead;

    /// <summary>Window size in pixels (the host keeps it current).</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    public FrameInput Current => current;

    /// <summary>The previous frame's input (for edges of values such as stick positions).</summary>
    public FrameInput Previous => previous;

    public bool GetKey(Key key) => current.Keys[(int)key];
    public bool GetKeyDown(Key key) => current.Keys[(int)key] && !previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !current.Keys[(int)key] && previous.Keys[(int)key];

    public bool GetButton(GamepadButton b) => current.Buttons[(int)b];
    public bool GetButtonDown(GamepadButton b) => current.Buttons[(int)b] && !previous.Buttons[(int)b];
    public bool GetButtonUp(GamepadButton b) => !current.Buttons[(int)b] && previous.Buttons[(int)b];

    /// <summary>Primary pointer in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition => current.Pointer;
    public Vector2 PointerDelta => current.Pointer - previous.Pointer;
    public bool PointerHeld => current.PointerPressed;
    public bool PointerDown => current.PointerPressed && !previous.PointerPressed;
    public bool PointerUp => !current.PointerPressed && previous.PointerPressed;
    public float Scroll => current.Scroll;

    public IReadOnlyList<TouchPoint> Touches => current.Touches;
    public Vector2 LeftStick => current.LeftStick;
    public Vector2 RightStick => current.RightStick;

    /// <summary>Characters typed this frame (text fields).</summary>
    public string Text => current.Text;

    /// <summary>
    /// Makes <paramref name="input"/> this frame's input, so the next frame sees it as the previous
    /// one: a replay that starts where a live run was holding keys gets the same presses and releases.
    /// </summary>
    public void Prime(FrameInput input) => current.CopyFrom(input);

    internal void BeginFrame(int frame)
    {
        (previous, current) = (current, previous);
        current.CopyFrom(previous);
        current.Scroll = 0;
        current.Text = "";
        if (Source is null) current.Clear();
        else Source.Read(frame, current);
        FrameRead?.Invoke(frame, current);
    }
}
