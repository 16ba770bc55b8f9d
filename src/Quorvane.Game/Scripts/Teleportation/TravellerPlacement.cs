using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Finds where a traveller can be put without overlapping a wall: the wanted point if it is free,
/// else the nearest free point stepping out along a direction, then upwards. Used when a traveller is
/// ejected from a portal or put back after falling out of the level.
/// </summary>
internal static class TravellerPlacement
{
    private const float STEP = 0.25f;
    private const int STEPS = 12;
    private const float SKIN = 0.04f;

    [ThreadStatic] private static List<Collider2D>? scratch;

    public static Vector2 FindFreeSpot(Teleportable t, Vector2 wanted, Vector2 outward)
    {
        if (!t.SceneObject.IsLive) return wanted;
        var physics = t.Engine.Physics;
        physics.SyncTransforms();
        var here = t.Transform.Position2D;
        if (!TravellerFootprint.TryGetExtents(t.SceneObject, new TravellerFootprint.From(here), out var min, out var max)) return wanted;
        var box = ((min + max) / 2f, (max - min) / 2f);
        if (outward != Vector2.Zero) outward = Vector2.Normalize(outward);
        for (int i = 0; i <= STEPS; i++)
        {
            var candidate = wanted + outward * (STEP * i);
            if (IsFree(physics, t, candidate, box)) return candidate;
        }
        for (int i = 1; i <= STEPS; i++)
        {
            var candidate = wanted + Vector2.UnitY * (STEP * i);
            if (IsFree(physics, t, candidate, box)) return candidate;
        }
        return wanted;
    }

    /// <summary>Whether the traveller's box (offset from its centre, half size) at <paramref name="at"/> meets nothing fixed.</summary>
    private static bool IsFree(PhysicsWorld physics, Teleportable t, Vector2 at, (Vector2 Offset, Vector2 Half) box)
    {
        var hits = scratch ??= new List<Collider2D>();
        hits.Clear();
        // A hair smaller than the traveller: resting on a floor is not meeting it.
        var size = Vector2.Max(box.Half * 2f - new Vector2(2f * SKIN), new Vector2(SKIN));
        physics.OverlapBoxAll(at + box.Offset, size, 0f, hits);
        bool free = true;
        foreach (var h in hits)
        {
            if (h.SceneObject == t.SceneObject || h.IsTrigger) continue;
            if (h.AttachedRigidbody is { BodyType: RigidbodyType2D.Dynamic }) continue; // movable things make room
            if (t.clone.IsAlive() && h.SceneObject == t.clone.SceneObject) continue;
            free = false;
            break;
        }
        hits.Clear();
        return free;
    }
}
