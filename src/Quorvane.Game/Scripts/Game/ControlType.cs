/// <summary>How the level is played: keys and the mouse on a desktop, or the on-screen sticks on a phone.</summary>
public enum ControlType
{
    Keyboard = 0,
    Touch = 100,
}
