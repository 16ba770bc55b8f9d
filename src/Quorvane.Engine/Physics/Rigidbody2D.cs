using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Puts its object under the 2D simulation: the colliders on the object and its descendants (up to a
/// nearer rigid body) move with it as one body. Units: metres (world units), seconds, kilograms,
/// degrees for angles. The transform and the body are synchronised each physics step: moving the
/// transform teleports the body, and the simulated pose is written back to the transform. The mass is
/// set explicitly (default 1 kg) and spread over the solid colliders by area.
/// </summary>
public sealed partial class Rigidbody2D : Behaviour
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private float gravityScale = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;
    private bool neverSleep;
    private bool isBullet;

    // Run-time state; a copy made by Instantiate starts at rest without a body.
    [NotCopied] private Vector2 velocity;
    [NotCopied] private float angularVelocity;
    [NotCopied] internal Vector2 pendingForce;
    [NotCopied] internal float pendingTorque;
    [NotCopied] internal Vector2? moveTarget;
    [NotCopied] internal float? moveRotationTarget;

    /// <summary>The physics world's record of this body (made by the world when it first sees it).</summary>
    [NotCopied] internal BodyRecord? record;

    /// <summary>The body in the Aether world, or null while not simulated.</summary>
    internal Body? body => record?.Body;

    /// <summary>
    /// Dynamic (moved by forces and contacts), kinematic (moved only by code) or static (never moves); changing it
    /// rebuilds the body in the world.
    /// </summary>
    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            World?.BodyTypeChanged(this);
        }
    }

    /// <summary>Linear velocity in units per second (zero for static bodies).</summary>
    public Vector2 Velocity
    {
        get => body is not null ? body.LinearVelocity.ToNumerics() : bodyType == RigidbodyType2D.Static ? Vector2.Zero : velocity;
        set
        {
            if (bodyType == RigidbodyType2D.Static) return;
            if (body is not null) body.LinearVelocity = value.ToAether();
            else velocity = value;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body is not null ? body.AngularVelocity * AetherConvert.RAD_TO_DEG : bodyType == RigidbodyType2D.Static ? 0f : angularVelocity;
        set
        {
            if (bodyType == RigidbodyType2D.Static) return;
            if (body is not null) body.AngularVelocity = value * AetherConvert.DEG_TO_RAD;
            else angularVelocity = value;
        }
    }

    /// <summary>Mass in kilograms (dynamic bodies); at least 0.0001.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            value = MathF.Max(0.0001f, value);
            if (mass == value) return;
            mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0 = floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set { gravityScale = value; if (body is not null) body.IgnoreGravity = value != 1f; }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); if (body is not null) body.LinearDamping = drag; }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); if (body is not null) body.AngularDamping = angularDrag; }
    }

    /// <summary>Keeps the body from turning under contacts and torques.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (body is not null) body.FixedRotation = value; }
    }

    /// <summary>A body that never sleeps keeps being simulated (and its contacts kept fresh) while at rest.</summary>
    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            neverSleep = value;
            if (body is null) return;
            body.SleepingAllowed = !value;
            if (value && bodyType != RigidbodyType2D.Static) body.Awake = true;
        }
    }

    /// <summary>Continuous collision also against other moving bodies (for fast, small bodies).</summary>
    public bool IsBullet
    {
        get => isBullet;
        set { isBullet = value; if (body is not null) body.IsBullet = value; }
    }

    /// <summary>True while the body is simulated and not asleep.</summary>
    public bool IsAwake => body is not null && bodyType != RigidbodyType2D.Static && body.Awake;

    /// <summary>True while the body is in the world (enabled, on an active object).</summary>
    public bool IsSimulated => body is not null;

    /// <summary>World position of the body's origin (its object's position).</summary>
    public Vector2 Position
    {
        get => body is not null ? body.Position.ToNumerics() : Transform.Position2D;
        set
        {
            Transform.Position2D = value;
            World?.SyncBodyPose(this);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => body is not null ? global::Quorvane.Engine.Core.Transform.NormalizeAngle(body.Rotation * AetherConvert.RAD_TO_DEG) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.SyncBodyPose(this);
        }
    }

    /// <summary>Adds a force in newtons through the centre of mass for the next step, or an impulse in newton-seconds now.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) { AddImpulse(force); return; }
        if (body is not null) body.ApplyForce(force.ToAether());
        else pendingForce += force;
    }

    /// <summary>Changes the momentum at once: the velocity changes by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (body is not null) body.ApplyLinearImpulse(impulse.ToAether());
        else velocity += impulse / mass;
    }

    /// <summary>A force (or impulse) applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (body is null) { AddForce(force, mode); return; }
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(force.ToAether(), point.ToAether());
        else body.ApplyForce(force.ToAether(), point.ToAether());
    }

    /// <summary>A torque in newton-metres for the next step, or an angular impulse now; positive turns counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (body is null) { if (mode == ForceMode2D.Force) pendingTorque += torque; return; }
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step, sweeping through
    /// what lies between (a kinematic body pushes dynamic ones on the way); a static body is placed at once.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (bodyType == RigidbodyType2D.Static) { Position = position; return; }
        moveTarget = position;
        World?.BodyMoveAsked(this);
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        if (bodyType == RigidbodyType2D.Static) { Rotation = angle; return; }
        moveRotationTarget = angle;
        World?.BodyMoveAsked(this);
    }

    /// <summary>Wakes the body so it is simulated again (static bodies never sleep).</summary>
    public void WakeUp()
    {
        if (body is not null && bodyType != RigidbodyType2D.Static) body.Awake = true;
    }

    /// <summary>Lets the body sleep until something touches it (not with never-sleep).</summary>
    public void Sleep()
    {
        if (body is not null && !neverSleep) body.Awake = false;
    }

    /// <summary>Adds the colliders that move with this body to <paramref name="results"/>.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        if (record?.Colliders is not { } colliders) return 0;
        results.AddRange(colliders);
        return colliders.Count;
    }

    internal PhysicsWorld? World => SceneObject?.Engine?.Physics;

    /// <summary>What the body carried while it had none in the world (set before it was simulated).</summary>
    internal Vector2 StoredVelocity { get => velocity; set => velocity = value; }

    internal float StoredAngularVelocity { get => angularVelocity; set => angularVelocity = value; }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>The body takes part in the physics again.</summary>
    protected override void OnEnable() => World?.BodyEnabled(this);

    /// <summary>The body stops taking part in the physics; its colliders stop colliding.</summary>
    protected override void OnDisable() => World?.BodyDisabled(this);
}
