namespace Quorvane.Engine.Input;

/// <summary>
/// The keyboard taken by one text entry of its own (the developer console): while it is held,
/// <see cref="InputState"/> gives each frame's keys and typed text only to it, and the game reads
/// the keyboard as untouched, so typing "d" moves no player and Escape opens no pause panel. Pointer
/// and gamepad still reach the game. Taken with <see cref="InputState.CaptureKeyboard"/>.
/// </summary>
public sealed class KeyboardCapture
{
    internal FrameInput current = new(), previous = new();

    internal KeyboardCapture() { }

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => current.Keys[(int)key];

    /// <summary>Whether the key went down this frame (held now, not in the frame before).</summary>
    public bool GetKeyDown(Key key) => current.Keys[(int)key] && !previous.Keys[(int)key];

    /// <summary>Characters typed this frame, control characters left out by the host.</summary>
    public string Text => current.Text;

    /// <summary>False once released: a kept reference then reads no keys.</summary>
    public bool IsHeld { get; internal set; } = true;
}
