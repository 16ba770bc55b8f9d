/// <summary>What a player of this game can ask for, whichever device it comes from.</summary>
public enum GameAction
{
    /// <summary>Move left: A, the left arrow, the d-pad or the left stick.</summary>
    MoveLeft,
    /// <summary>Move right: D, the right arrow, the d-pad or the left stick.</summary>
    MoveRight,
    /// <summary>Move up: W, the up arrow, the d-pad or the left stick.</summary>
    MoveUp,
    /// <summary>Move down: S, the down arrow, the d-pad or the left stick.</summary>
    MoveDown,
    /// <summary>Jump: Space or the gamepad's A.</summary>
    Jump,
    /// <summary>Fire: the gamepad's right trigger or shoulder (the mouse fires through the pointer).</summary>
    Shoot,
    /// <summary>Pause or go on: Escape, P or Start.</summary>
    Pause,
}
