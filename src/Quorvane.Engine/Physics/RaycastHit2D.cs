using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The result of a ray cast. A miss has no <see cref="Collider"/> and converts to false, so
/// <c>if (hit)</c> reads as "the ray hit something".
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The object of the hit collider.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The transform of the hit collider's object; null on a miss.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>True when the ray hit something.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
