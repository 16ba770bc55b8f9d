namespace Quorvane.Engine.Input;

/// <summary>Buttons of the first gamepad, named as on an Xbox-style pad; the triggers count as buttons when pressed.</summary>
public enum GamepadButton
{
#pragma warning disable CS1591 // the buttons are named as on the pad; a comment on each would only repeat it
    A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
#pragma warning restore CS1591
    /// <summary>The number of buttons (the length of a button table), not a button.</summary>
    Count,
}
