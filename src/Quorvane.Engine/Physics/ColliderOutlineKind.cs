namespace Quorvane.Engine;

/// <summary>What a debug outline shows, which decides its colour.</summary>
public enum ColliderOutlineKind
{
    Static = 0,
    Kinematic = 1,
    Dynamic = 2,
    Sleeping = 3,
    Trigger = 4,
}
