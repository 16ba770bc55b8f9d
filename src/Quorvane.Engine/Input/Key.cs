namespace Quorvane.Engine.Input;

/// <summary>Keyboard keys the game reads. The desktop host maps its own key codes onto these by name.</summary>
public enum Key
{
    /// <summary>No key: an empty binding.</summary>
    None = 0,
#pragma warning disable CS1591 // the keys are named as on the keyboard; a comment on each would only repeat it
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Back, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    OemTilde, OemMinus, OemPlus, OemComma, OemPeriod,
#pragma warning restore CS1591
    /// <summary>The number of keys (the length of a key table), not a key.</summary>
    Count,
}
