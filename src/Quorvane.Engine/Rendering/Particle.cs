using System.Numerics;

namespace Quorvane.Engine;

/// <summary>One live particle: position and velocity in the system's simulation space (world units, per second), age and lifetime in seconds.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Rgba StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
