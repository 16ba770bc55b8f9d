using System.Numerics;

namespace Quorvane.Engine.Physics;

/// <summary>One point of a solid contact, in world units.</summary>
/// <param name="Point">Where the two colliders touch (world position).</param>
/// <param name="Normal">Unit normal pointing from the other collider towards the receiving one.</param>
/// <param name="NormalImpulse">Impulse the solver applied along the normal in the last step (newton-seconds).</param>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float NormalImpulse);
