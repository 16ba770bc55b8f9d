using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Quorvane.Engine.Physics;

/// <summary>
/// What the physics world keeps about one collider: the body that hosts its fixtures, the fixtures,
/// what it touches and what the world last applied to it. The world makes it when the collider is
/// first enabled; the behaviour only holds it as a handle, and a copy starts without one.
/// </summary>
internal sealed class ColliderRecord
{
    public ColliderRecord(Collider2D owner) => Owner = owner;

    public readonly Collider2D Owner;

    /// <summary>The rigid body it moves with (kept after it is destroyed: exit callbacks still tell whose it was).</summary>
    public Rigidbody2D? AttachedRigidbody;

    /// <summary>The Aether body its fixtures are on: its rigid body's, or its own static one.</summary>
    public Body? HostBody;

    /// <summary>The static body made for a collider without a rigid body.</summary>
    public Body? OwnBody;

    public List<Fixture>? Fixtures;

    /// <summary>The collider's shape version its fixtures were built for.</summary>
    public int FixturesShapeVersion;

    /// <summary>Colliders touched in the last step.</summary>
    public List<Collider2D>? Touching;

    public bool IsInWorld;

    /// <summary>Waiting in the world's list of colliders to bring in, rebuild or take out.</summary>
    public bool IsPending;

    /// <summary>Position in the world's list of colliders (its order is the world's own).</summary>
    public int WorldIndex;

    /// <summary>The transform's version when the world last placed the collider.</summary>
    public int RecordedVersion;

    /// <summary>Where the collider sat on its host body when its fixtures were built.</summary>
    public Matrix3x2 HostRelative;

    // The fixtures of the mirror image of the placement, kept while the host body turns round (see ShapeSync.ColliderMoved).
    public List<Fixture>? MirroredFixtures;
    public Matrix3x2 MirroredRelative;

    // The fixtures it had when it last left the world (or was rebuilt), with the placement on the host
    // and the shape version they were built for: taken back when it comes in again unchanged (a
    // switching jet, a portal's borders, a pooled shot), instead of building shapes and fixtures anew.
    public List<Fixture>? ParkedFixtures;
    public Matrix3x2 ParkedRelative;
    public int ParkedShapeVersion;

    /// <summary>Its own static body from its last time in the world, added again when it comes back.</summary>
    public Body? ParkedOwnBody;

    // The layer and matrix version its fixtures' filters were made from.
    public int AppliedLayer;
    public int AppliedMatrixVersion;

    /// <summary>How many ignored pairs it is in (most colliders: none, and the pair table is not asked).</summary>
    public int IgnoreCount;
}
