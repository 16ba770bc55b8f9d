using System.Numerics;

namespace Quorvane.Engine.Input;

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
    /// <summary>Window height in pixels (the host keeps it current).</summary>
    public int ScreenHeight { get; set; }

    /// <summary>This frame's raw input.</summary>
    public FrameInput Current => current;

    /// <summary>The previous frame's input (for edges of values such as stick positions).</summary>
    public FrameInput Previous => previous;

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => current.Keys[(int)key];
    /// <summary>Whether the key went down this frame (held now, not in the frame before).</summary>
    public bool GetKeyDown(Key key) => current.Keys[(int)key] && !previous.Keys[(int)key];
    /// <summary>Whether the key was let go this frame.</summary>
    public bool GetKeyUp(Key key) => !current.Keys[(int)key] && previous.Keys[(int)key];

    /// <summary>Whether the gamepad button is held this frame.</summary>
    public bool GetButton(GamepadButton b) => current.Buttons[(int)b];
    /// <summary>Whether the gamepad button went down this frame.</summary>
    public bool GetButtonDown(GamepadButton b) => current.Buttons[(int)b] && !previous.Buttons[(int)b];
    /// <summary>Whether the gamepad button was let go this frame.</summary>
    public bool GetButtonUp(GamepadButton b) => !current.Buttons[(int)b] && previous.Buttons[(int)b];

    /// <summary>Primary pointer in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition => current.Pointer;
    /// <summary>How far the pointer moved since the last frame, in window pixels.</summary>
    public Vector2 PointerDelta => current.Pointer - previous.Pointer;
    /// <summary>Whether the pointer's button is held.</summary>
    public bool PointerHeld => current.PointerPressed;
    /// <summary>Whether the pointer's button went down this frame.</summary>
    public bool PointerDown => current.PointerPressed && !previous.PointerPressed;
    /// <summary>Whether the pointer's button was let go this frame.</summary>
    public bool PointerUp => !current.PointerPressed && previous.PointerPressed;
    /// <summary>Wheel movement this frame in notches (positive away from the user).</summary>
    public float Scroll => current.Scroll;

    /// <summary>The fingers on the screen this frame.</summary>
    public IReadOnlyList<TouchPoint> Touches => current.Touches;
    /// <summary>The left stick, -1..1 each way, up positive.</summary>
    public Vector2 LeftStick => current.LeftStick;
    /// <summary>The right stick, -1..1 each way, up positive.</summary>
    public Vector2 RightStick => current.RightStick;

    /// <summary>Characters typed this frame (text fields).</summary>
    public string Text => current.Text;

    /// <summary>The keyboard's current holder; null while the game reads the keyboard itself.</summary>
    public KeyboardCapture? KeyboardHolder => capture;

    private KeyboardCapture? capture;
    private bool[]? heldAtRelease;

    /// <summary>
    /// Takes the keyboard from the next frame on (see <see cref="KeyboardCapture"/>). Keys held
    /// now count as already down for the holder, so the key that opened the entry does not act in it.
    /// A second capture replaces the first.
    /// </summary>
    public KeyboardCapture CaptureKeyboard()
    {
        if (capture is not null) capture.IsHeld = false;
        capture = new KeyboardCapture();
        capture.current.CopyFrom(current);
        capture.current.Text = "";
        capture.previous.CopyFrom(capture.current);
        return capture;
    }

    /// <summary>
    /// Gives the keyboard back to the game from the next frame on. Keys still held then count as
    /// already down, so the key that closed the entry does not act in the game as well.
    /// </summary>
    public void ReleaseKeyboard(KeyboardCapture held)
    {
        if (!ReferenceEquals(held, capture)) return;
        heldAtRelease = (bool[])capture.current.Keys.Clone();
        capture.IsHeld = false;
        capture = null;
    }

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
        if (heldAtRelease is not null)
        {
            Array.Copy(heldAtRelease, previous.Keys, heldAtRelease.Length);
            heldAtRelease = null;
        }
        if (capture is not null) TakeKeyboard(capture);
    }

    /// <summary>Moves this frame's keys and text to the holder, leaving the game a keyboard with nothing held.</summary>
    private void TakeKeyboard(KeyboardCapture held)
    {
        (held.previous, held.current) = (held.current, held.previous);
        Array.Copy(current.Keys, held.current.Keys, current.Keys.Length);
        held.current.Text = current.Text;
        Array.Clear(current.Keys);
        current.Text = "";
    }
}
