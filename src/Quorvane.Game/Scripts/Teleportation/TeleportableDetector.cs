using Quorvane.Engine;

/// <summary>
/// A portal's trigger zone in front of (and behind) the opening: it reports the travellers there to
/// the portal, which then lets them through the wall. A free traveller is reported only once it fits
/// the opening, so one resting across the rim stays on the wall instead of dropping onto the border.
/// </summary>
public class TeleportableDetector : ScriptBase
{
    /// <summary>Objects on these layers are not reported.</summary>
    public int ignoredLayers;

    /// <summary>Half the length of the opening along the surface, in the portal's local units.</summary>
    public float openingHalfLength = 1.5f;

    private Portal? portal;
    private Collider2D? zone;

    protected override void Start()
    {
        base.Start();
        portal = GetBehaviourInParent<Portal>();
        zone = GetBehaviour<Collider2D>();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Report(other);

    protected override void OnTriggerStay2D(Collider2D other) => Report(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (portal is null || IsIgnored(other)) return;
        var t = other.SceneObject.GetBehaviour<Teleportable>();
        if (t is null) return;
        // With several colliders, the traveller has left only when the last one has.
        if (zone is not null && t.IsTouching(zone)) return;
        portal.TeleportableExit(t);
    }

    private void Report(Collider2D other)
    {
        if (portal is null || IsIgnored(other)) return;
        var t = other.SceneObject.GetBehaviour<Teleportable>();
        if (t is null || !IsWelcome(t)) return;
        portal.TeleportableIn(t);
    }

    private bool IsIgnored(Collider2D other) => ((ignoredLayers >> (other.SceneObject.Layer & 31)) & 1) != 0;

    private bool IsWelcome(Teleportable t)
    {
        if (portal!.teleportablesInside.Contains(t)) return true;
        if (t.Transform.Parent?.SceneObject == portal.SceneObject) return true; // passing here, or a clone coming out
        if (t.HasClone && !t.IsOriginal) return true;
        return FitsOpening(t);
    }

    /// <summary>Whether every solid collider of the traveller lies within the opening's length.</summary>
    private bool FitsOpening(Teleportable t)
    {
        foreach (var c in t.SceneObject.GetBehaviours<Collider2D>())
        {
            if (c.IsTrigger) continue;
            var (min, max) = ColliderGeometry.BoundsIn(c, portal!.Transform);
            if (min.X < -openingHalfLength || max.X > openingHalfLength) return false;
        }
        return true;
    }
}
