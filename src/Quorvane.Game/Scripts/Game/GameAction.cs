/// <summary>What a player of this game can ask for, whichever device it comes from.</summary>
public enum GameAction
{
    MoveLeft,
    MoveRight,
    MoveUp,
    MoveDown,
    Jump,
    Shoot,
    Pause,
}
