using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Where a traveller may be put down: the nearest spot around a wanted point where its body meets no
/// fixed wall, reached from that point without crossing one (so a search never ends on the far side
/// of a ceiling or an outer wall). Used when a clone takes over past a rim and when a traveller that
/// fell out of the level is put back.
/// </summary>
internal static class TravellerArrival
{
    private const float STEP = 0.1f;
    private const int STEPS = 25;
    private const float SKIN = 0.04f;

    [ThreadStatic] private static List<Collider2D>? scratch;

    /// <summary>The fixed walls a traveller must not be put into (the merged wall bodies and platforms).</summary>
    public static int Walls => (1 << Quorvane.Content.GameLayers.WALLS) | (1 << Quorvane.Content.GameLayers.PLATFORMS);

    /// <summary>
    /// The nearest free spot to <paramref name="wanted"/>, looking first along <paramref name="first"/>
    /// (out of a portal's face), then along the other directions; <paramref name="wanted"/> when none is found.
    /// </summary>
    public static Vector2 NearestFree(Teleportable t, Vector2 wanted, Vector2 first, int wallMask)
    {
        if (!t.SceneObject.IsLive) return wanted;
        var physics = t.Engine.Physics;
        var here = t.Transform.Position2D;
        if (!TravellerFootprint.TryGetExtents(t.SceneObject, new TravellerFootprint.From(here), out var min, out var max)) return wanted;
        var offset = (min + max) / 2f;
        var size = Vector2.Max(max - min - new Vector2(2f * SKIN), new Vector2(SKIN));
        if (IsFree(physics, t, wanted + offset, size, wallMask)) return wanted;
        first = first == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(first);
        var side = new Vector2(-first.Y, first.X);
        Span<Vector2> directions = [first, side, -side, first + side, first - side, -first];
        for (int i = 1; i <= STEPS; i++)
        {
            foreach (var d in directions)
            {
                var candidate = wanted + Vector2.Normalize(d) * (STEP * i);
                if (!IsFree(physics, t, candidate + offset, size, wallMask)) continue;
                // Reached without going through a wall: a spot beyond a thin wall is no way out.
                if (physics.Raycast(wanted + offset, candidate - wanted, Vector2.Distance(wanted, candidate), wallMask)) continue;
                return candidate;
            }
        }
        return wanted;
    }

    private static bool IsFree(PhysicsWorld physics, Teleportable t, Vector2 centre, Vector2 size, int wallMask)
    {
        var hits = scratch ??= new List<Collider2D>();
        hits.Clear();
        physics.OverlapBoxAll(centre, size, 0f, hits, wallMask); // the footprint is measured along the world's axes
        bool free = true;
        foreach (var h in hits)
        {
            if (h.IsTrigger || h.SceneObject == t.SceneObject) continue;
            if (h.AttachedRigidbody is { BodyType: RigidbodyType2D.Dynamic }) continue;
            if (t.clone.IsAlive() && h.SceneObject == t.clone.SceneObject) continue;
            free = false;
            break;
        }
        hits.Clear();
        return free;
    }
}
