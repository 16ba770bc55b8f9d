namespace Quorvane.Engine.Input;

/// <summary>Fills the input of each frame: the window's devices, a script, or a replay.</summary>
public interface IInputSource
{
    /// <summary>Writes the input of <paramref name="frame"/> into <paramref name="into"/> (already holding the previous frame's).</summary>
    void Read(int frame, FrameInput into);
}
