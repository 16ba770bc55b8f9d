using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>One live particle: position and velocity in the system's simulation space (world units, per second), age and lifetime in seconds.</summary>
public struct Particle
{
    /// <summary>Position in the system's simulation space (world units).</summary>
    public Vector2 Position;
    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity;
    /// <summary>Seconds since the particle was born.</summary>
    public float Age;
    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;
    /// <summary>Diameter at birth, in world units.</summary>
    public float StartSize;
    /// <summary>Colour at birth.</summary>
    public Rgba StartColor;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
