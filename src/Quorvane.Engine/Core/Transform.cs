using System.Numerics;

namespace Quorvane.Engine.Core;

/// <summary>
/// The 2D placement of a scene object: position with z for depth (world units), rotation about z
/// in degrees (counter-clockwise, kept in [0, 360)), and scale. World values compose through the
/// parent chain: position and scale through the parent's matrix, rotation by adding angles, z by
/// adding depths. Negative scale mirrors children but does not change the reported rotation.
/// </summary>
public sealed partial class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;
    private Matrix3x2 worldMatrix;
    private bool isWorldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }
    /// <summary>The parent transform; null for a root.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The children, in sibling order.</summary>
    public ListView<Transform> Children => new(children);
    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;
    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => children[index];
    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root => Parent?.Root ?? this;

    /// <summary>Raised after any change to this transform's or an ancestor's placement.</summary>
    internal int Version { get; private set; }

    /// <summary>The physics world that holds colliders on this object: told when the pose or layer changes.</summary>
    internal ITransformWatcher? physicsWatcher;
    internal bool isQueuedForPhysics;

    /// <summary>Re-parenting in an engine bumps its hierarchy version: bodies' nesting depths are recomputed only then.</summary>
    private void HierarchyChanged(Transform? other)
    {
        var engine = SceneObject.Engine ?? other?.SceneObject.Engine;
        if (engine is not null) engine.HierarchyVersion++;
    }

    internal void NotifyPhysics()
    {
        if (physicsWatcher is null || isQueuedForPhysics) return;
        isQueuedForPhysics = true;
        physicsWatcher.TransformChanged(this);
    }

    /// <summary>Position relative to the parent in world units; z is the drawing depth.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = NormalizeAngle(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent (1 is natural size; negative flips).</summary>
    public Vector2 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>World position; z is the sum of depths along the parent chain.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), Parent.WorldMatrix);
            return new Vector3(p, Parent.Position.Z + localPosition.Z);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            var local = Parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - Parent.Position.Z);
        }
    }

    /// <summary>World position without depth.</summary>
    public Vector2 Position2D
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set => Position = new Vector3(value, Position.Z);
    }

    /// <summary>World rotation about z in degrees, in [0, 360).</summary>
    public float Rotation
    {
        get => Parent is null ? localRotation : NormalizeAngle(Parent.Rotation + localRotation);
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>World scale as the product of scales along the chain (exact without skew).</summary>
    public Vector2 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>The local y axis in world terms (unit length).</summary>
    public Vector2 Up
    {
        get { float r = Rotation * MathF.PI / 180f; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
        set => Rotation = MathF.Atan2(-value.X, value.Y) * 180f / MathF.PI;
    }

    /// <summary>The local x axis in world terms (unit length).</summary>
    public Vector2 Right
    {
        get { float r = Rotation * MathF.PI / 180f; return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
        set => Rotation = MathF.Atan2(value.Y, value.X) * 180f / MathF.PI;
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (isWorldDirty)
            {
                var local = Matrix3x2.CreateScale(localScale)
                    * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
                worldMatrix = Parent is null ? local : local * Parent.WorldMatrix;
                isWorldDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>A point in this transform's space turned into world units.</summary>
    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>A world point turned into this transform's space; the origin when the scale is zero.</summary>
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        return Matrix3x2.Invert(WorldMatrix, out var inv)
            ? Vector2.Transform(world, inv)
            : Vector2.Zero; // zero scale collapses everything to the origin
    }

    /// <summary>Turns a direction by the world rotation only (no scale), like a unit axis.</summary>
    public Vector2 TransformDirection(Vector2 local) => Rotate(local, Rotation);

    /// <summary>A world direction turned by the inverse of the world rotation (no scale).</summary>
    public Vector2 InverseTransformDirection(Vector2 world) => Rotate(world, -Rotation);

    /// <summary>Applies rotation and scale, but not translation.</summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, WorldMatrix);

    /// <summary>
    /// A world vector turned into this transform's space without translation; zero when the scale is zero.
    /// </summary>
    public Vector2 InverseTransformVector(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.TransformNormal(world, inv) : Vector2.Zero;

    /// <summary>Sets the world position and world rotation (degrees) together.</summary>
    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Whether <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Position among its parent's children (or among the roots).</summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? SceneObject.RootIndex();

    /// <summary>
    /// The descendant at <paramref name="childName"/>, a name or an "A/B" path of names; null when absent.
    /// </summary>
    public Transform? Find(string childName)
    {
        // "A/B" walks down by names, as content paths do.
        // Walked as spans: recorders look parts up every frame, and splitting the path would allocate each time.
        var t = this;
        var rest = childName.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.SceneObject.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary><paramref name="v"/> turned <paramref name="degrees"/> anticlockwise.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary><paramref name="degrees"/> brought into 0..360.</summary>
    public static float NormalizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a;
    }

    private void MarkDirty()
    {
        Version++;
        if (physicsWatcher is not null && !isQueuedForPhysics) NotifyPhysics();
        if (isWorldDirty && children.Count == 0) return;
        isWorldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }
}
