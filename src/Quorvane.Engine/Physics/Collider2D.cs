using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Base of the collider behaviours: a shape on a scene object, solid or a trigger zone. A collider
/// belongs to the nearest <see cref="Rigidbody2D"/> on its object or an ancestor and moves with it;
/// without one it is static and follows its own transform. Enabling the behaviour (or activating its
/// object) puts the shape into the world before the next physics step or query; disabling removes it
/// at once, and the contacts it had end with exit callbacks after the next step.
/// Sizes and offsets are in the object's local units, scaled by the transform.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Friction of a new collider (the usual default of Box2D-style engines' materials).</summary>
    public const float DEFAULT_FRICTION = 0.4f;

    private bool isTrigger;
    private Vector2 offset;
    private float friction = DEFAULT_FRICTION;
    private float bounciness;

    // Run-time state of the world; a copy made by Instantiate starts without any of it.
    [NotCopied] private int id;

    /// <summary>The physics world's record of this collider (made by the world when it first sees it).</summary>
    [NotCopied] internal ColliderRecord? record;

    private protected Collider2D() { }

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset == value) return; offset = value; ShapeChanged(); }
    }

    /// <summary>Coulomb friction, 0 = ice; two colliders combine as the square root of the product.</summary>
    public float Friction
    {
        get => friction;
        set { if (friction == value) return; friction = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Restitution 0..1 (1 = perfectly elastic); two colliders combine as the larger one.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { if (bounciness == value) return; bounciness = Math.Clamp(value, 0f, 1f); ShapeChanged(); }
    }

    /// <summary>
    /// The rigid body this collider moves with, or null for a static collider. Outside the world it is
    /// the body it would join; once destroyed, the one it last moved with (exit callbacks still tell whose it was).
    /// </summary>
    public Rigidbody2D? AttachedRigidbody =>
        record is { IsInWorld: true } || IsDestroyed ? record?.AttachedRigidbody : SceneObject?.GetBehaviourInParent<Rigidbody2D>(includeInactive: true);

    /// <summary>True while the collider takes part in the simulation (enabled, on an active object, body simulated).</summary>
    public bool IsSimulated => record is { IsInWorld: true };

    /// <summary>Whether this collider touched <paramref name="other"/> in the last physics step (contacts and overlaps).</summary>
    public bool IsTouching(Collider2D other) => record?.Touching is { } touching && touching.Contains(other);

    /// <summary>Whether this collider touched any collider whose object is on one of the layers of <paramref name="layerMask"/> in the last step.</summary>
    public bool IsTouchingLayers(int layerMask = PhysicsWorld.ALL_LAYERS)
    {
        if (record?.Touching is not { } touching) return false;
        foreach (var other in touching)
            if (((layerMask >> other.SceneObject.Layer) & 1) != 0) return true;
        return false;
    }

    /// <summary>Adds the colliders touched in the last step to <paramref name="results"/>; returns how many were added.</summary>
    public int GetTouching(List<Collider2D> results)
    {
        if (record?.Touching is not { } touching) return 0;
        results.AddRange(touching);
        return touching.Count;
    }

    /// <summary>Whether a world point lies inside the shape (as the world last placed it).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (record is not { IsInWorld: true, Fixtures: { } fixtures }) return false;
        var p = point.ToAether();
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Stable identity for pair bookkeeping, handed out by the world on first use; copies get their own.</summary>
    internal int Id => id != 0 ? id : id = (World ?? throw new InvalidOperationException($"Collider on \"{SceneObject?.Name}\" is not in a scene")).NewColliderId();

    internal PhysicsWorld? World => SceneObject?.Engine?.Physics;

    /// <summary>Adds the shapes of this collider in the host body's frame (<paramref name="toHost"/> maps local points there).</summary>
    internal abstract void BuildShapes(in Matrix3x2 toHost, List<Shape> shapes);

    /// <summary>
    /// Makes the shapes of <paramref name="fixtures"/> (out of the world, built for this collider
    /// earlier) what <see cref="BuildShapes"/> would build now, when the kind of shape allows it;
    /// false when they must be built anew.
    /// </summary>
    internal virtual bool Reshape(in Matrix3x2 toHost, List<Fixture> fixtures) => false;

    /// <summary>The collider takes part in the physics again (from the next step on).</summary>
    protected sealed override void OnEnable() => World?.ColliderEnabled(this);

    /// <summary>The collider stops taking part in the physics; its contacts end.</summary>
    protected sealed override void OnDisable() => World?.ColliderDisabled(this);

    /// <summary>The collider leaves the physics for good.</summary>
    protected sealed override void OnDestroy() => World?.ColliderDestroyed(this);

    /// <summary>Counts changes of size, offset or material, enabled or not.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Size, offset or material changed: the world rebuilds the shape before its next step.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion++; // fixtures kept from an earlier time in the world no longer fit
        if (SceneObject is { IsLive: true } && record is { IsInWorld: true }) World?.MarkPending(this);
    }

    private protected static AVector2 Map(Vector2 local, in Matrix3x2 toHost) => Vector2.Transform(local, toHost).ToAether();

    /// <summary>The larger of the two axis scales of a matrix, which is how circles scale.</summary>
    private protected static float MaxScale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
