using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Quorvane.Engine.Physics;

/// <summary>
/// What the physics world keeps about one rigid body: its Aether body (null while not simulated),
/// the colliders that move with it and the bookkeeping of the last step. The world makes it when
/// the body is first enabled; the behaviour only holds it as a handle, and a copy starts without one.
/// </summary>
internal sealed class BodyRecord
{
    public BodyRecord(Rigidbody2D owner) => Owner = owner;

    public readonly Rigidbody2D Owner;

    /// <summary>The body in the Aether world, or null while the rigid body is not simulated.</summary>
    public Body? Body;

    /// <summary>The Aether body from its last time in the world (a pooled shot's), brought back when it is enabled again.</summary>
    public Body? ParkedBody;

    /// <summary>Colliders that move with the body, in the order they joined it.</summary>
    public List<Collider2D>? Colliders;

    /// <summary>Waiting in the world's list of bodies to bring in, update or take out.</summary>
    public bool IsPending;

    /// <summary>Position in the world's list of simulated bodies.</summary>
    public int WorldIndex;

    /// <summary>The transform's version when the world last placed the body or wrote its pose back.</summary>
    public int RecordedVersion;

    /// <summary>In the world's list of bodies the step looks at (awake, or not yet done with a last step).</summary>
    public bool IsActive;

    /// <summary>Nesting depth of the object: deeper bodies write their pose back first.</summary>
    public int Depth;

    // The step's own state: whether the body was awake and how fast it went when the step began, and
    // the velocities a MovePosition / MoveRotation replaced for the step.
    public bool WasAwake;
    public Vector2 StepStartVelocity;
    public Vector2 VelocityBeforeMove;
    public float AngularVelocityBeforeMove;

    // World poses at the start and at the end of the last step, for drawing in between.
    public Vector2 StepStartPosition;
    public float StepStartRotation;
    public Vector2 StepEndPosition;
    public float StepEndRotation;
    public bool HasStepPoses;
}
