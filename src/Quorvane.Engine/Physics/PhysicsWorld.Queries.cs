using Vector2 = System.Numerics.Vector2;

namespace Quorvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Rays longer than this (world units) are cut to it; no level comes near.</summary>
    public const float MAX_RAY_DISTANCE = 100_000f;

    private readonly PhysicsQueries queries;

    /// <summary>
    /// The first collider that a ray from <paramref name="origin"/> along <paramref name="direction"/> meets within
    /// <paramref name="distance"/> world units, among colliders whose object is on a layer of <paramref name="layerMask"/>.
    /// Triggers are passed through unless <paramref name="hitTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, bool hitTriggers = false) =>
        queries.Raycast(origin, direction, distance, layerMask, hitTriggers);

    /// <summary>A collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = ALL_LAYERS, bool hitTriggers = false) =>
        queries.OverlapPoint(point, layerMask, hitTriggers);

    /// <summary>Adds every collider containing the world point to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = ALL_LAYERS, bool hitTriggers = false) =>
        queries.OverlapPointAll(point, results, layerMask, hitTriggers);

    /// <summary>A collider overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = ALL_LAYERS, bool hitTriggers = false) =>
        queries.OverlapCircle(center, radius, layerMask, hitTriggers);

    /// <summary>
    /// Adds every collider overlapping the circle (world units) on the layers of <paramref name="layerMask"/> to
    /// <paramref name="results"/>, triggers only when asked; returns how many were added.
    /// </summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = ALL_LAYERS, bool hitTriggers = false) =>
        queries.OverlapCircleAll(center, radius, results, layerMask, hitTriggers);

    /// <summary>A collider overlapping the box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="angle"/> degrees, or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = ALL_LAYERS, bool hitTriggers = false) =>
        queries.OverlapBox(center, size, angle, layerMask, hitTriggers);

    /// <summary>
    /// Adds every collider overlapping the box of <paramref name="size"/> around <paramref name="center"/>, turned by
    /// <paramref name="angle"/> degrees, to <paramref name="results"/>; returns how many were added.
    /// </summary>
    public int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = ALL_LAYERS, bool hitTriggers = false) =>
        queries.OverlapBoxAll(center, size, angle, results, layerMask, hitTriggers);

    /// <summary>Queries see colliders enabled earlier in the frame; transforms moved since the last step need <see cref="SyncTransforms"/>.</summary>
    private void PrepareQuery()
    {
        if (shapes.HasPending) shapes.Flush();
    }
}
