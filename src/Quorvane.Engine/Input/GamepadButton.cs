namespace Quorvane.Engine;

public enum GamepadButton
{
    A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
    Count,
}
