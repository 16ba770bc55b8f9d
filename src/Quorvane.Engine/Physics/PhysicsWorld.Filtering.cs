using nkast.Aether.Physics2D.Dynamics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly int[] layerCollisionMasks = CreateFullMatrix();
    private readonly Dictionary<long, (Collider2D A, Collider2D B)> ignoredPairs = new();
    private readonly List<long> keyScratch = new();
    private int matrixVersion;

    /// <summary>Bumped by every change of the layer matrix: filters made before it are stale.</summary>
    internal int MatrixVersion => matrixVersion;

    /// <summary>
    /// Sets whether colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> meet at all
    /// (contacts and trigger overlaps). Every pair of layers collides until told otherwise.
    /// </summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }
        else
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        matrixVersion++;
    }

    /// <summary>
    /// Whether colliders on <paramref name="layerA"/> and <paramref name="layerB"/> collide (the layer collision
    /// matrix).
    /// </summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerCollisionMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return layerCollisionMasks[layer];
    }

    /// <summary>
    /// Makes the pair neither collide nor report contacts or overlaps (or, with <paramref name="ignore"/>
    /// false, collide again from the next step on). A touching pair that becomes ignored gets its exit
    /// callbacks after the next step. The setting lasts as long as both colliders exist.
    /// </summary>
    public void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        long key = PairKey(a, b);
        if (ignore)
        {
            if (!ignoredPairs.TryAdd(key, (a, b))) return;
            ShapeSync.RecordOf(a).IgnoreCount++;
            ShapeSync.RecordOf(b).IgnoreCount++;
        }
        else
        {
            if (!ignoredPairs.Remove(key)) return;
            a.record!.IgnoreCount--;
            b.record!.IgnoreCount--;
        }
        StructureChanged();
        // Sleeping bodies do not refresh their contacts; wake them so the change shows in the next step.
        Wake(a.record!);
        Wake(b.record!);
    }

    /// <summary>Whether collisions between the two colliders are being ignored.</summary>
    public bool GetIgnoreCollision(Collider2D a, Collider2D b) => a != b && IsIgnored(a, b);

    internal bool IsIgnored(Collider2D a, Collider2D b) =>
        a.record is { IgnoreCount: > 0 } && b.record is { IgnoreCount: > 0 } && ignoredPairs.ContainsKey(PairKey(a, b));

    /// <summary>Key of an unordered collider pair; bit 63 is left free for the pair's kind.</summary>
    internal static long PairKey(Collider2D a, Collider2D b)
    {
        int x = a.Id, y = b.Id;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void ForgetIgnores(ColliderRecord c)
    {
        if (c.IgnoreCount == 0) return;
        keyScratch.Clear();
        foreach (var (key, pair) in ignoredPairs)
            if (pair.A == c.Owner || pair.B == c.Owner) keyScratch.Add(key);
        foreach (var key in keyScratch)
        {
            var (a, b) = ignoredPairs[key];
            ignoredPairs.Remove(key);
            a.record!.IgnoreCount--;
            b.record!.IgnoreCount--;
        }
    }

    private static void Wake(ColliderRecord c)
    {
        if (c.HostBody is { } body && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) body.Awake = true;
    }

    internal bool LayersMeet(Collider2D a, Collider2D b) =>
        (layerCollisionMasks[a.SceneObject.Layer & 31] & (1 << (b.SceneObject.Layer & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer >= Layers.COUNT) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31");
    }

    private static int[] CreateFullMatrix()
    {
        var m = new int[Layers.COUNT];
        Array.Fill(m, ALL_LAYERS);
        return m;
    }
}
