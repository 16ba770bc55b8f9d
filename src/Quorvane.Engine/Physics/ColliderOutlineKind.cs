namespace Quorvane.Engine.Physics;

/// <summary>What a debug outline shows, which decides its colour.</summary>
public enum ColliderOutlineKind
{
    /// <summary>A collider of a static body or without a body.</summary>
    Static = 0,
    /// <summary>A collider of a kinematic body.</summary>
    Kinematic = 1,
    /// <summary>A collider of an awake dynamic body.</summary>
    Dynamic = 2,
    /// <summary>A collider of a dynamic body that is asleep.</summary>
    Sleeping = 3,
    /// <summary>A trigger, whatever its body.</summary>
    Trigger = 4,
}
