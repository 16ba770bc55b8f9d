using System.Numerics;

/// <summary>
/// What the level run, the statistics and the run report read of the player character: the player
/// behaviour implements it, so these parts do not depend on how the player is built.
/// </summary>
public interface ILevelPlayer
{
    /// <summary>False once the player died.</summary>
    bool IsAlive { get; }

    /// <summary>Tag of the object whose damage dealer hurt the player last (a <see cref="DeathCause.Tag"/> for the counted hazards), or null.</summary>
    string? LastDamageDealerTag { get; }

    /// <summary>Velocity in world units per second.</summary>
    Vector2 Velocity { get; }
}
