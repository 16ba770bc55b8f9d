/// <summary>A direction as the angle in degrees, counter-clockwise, that turns "down" into it.</summary>
public enum Direction
{
    Down = 0,
    Right = 90,
    Up = 180,
    Left = 270,
}
