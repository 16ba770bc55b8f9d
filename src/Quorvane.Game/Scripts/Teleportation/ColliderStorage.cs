using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Collects the wall colliders around a portal's opening and, for each traveller that comes up to the
/// opening, has the physics ignore collisions between the traveller's colliders and that wall, so it
/// can sink in; restores them when the traveller leaves or the portal goes. It also marks the cells
/// the portal covers.
/// </summary>
public class ColliderStorage : ScriptBase
{
    /// <summary>Layers whose colliders count as wall.</summary>
    public int mask;

    /// <summary>Wall colliders seen in the storage's zone; entries are added, never removed.</summary>
    public List<Collider2D> colliders = new();

    /// <summary>Travellers whose collisions with the wall are ignored now.</summary>
    public List<Teleportable> teleportables = new();

    /// <summary>Cells touched by the portal's own zone (duplicates allowed).</summary>
    public List<Tile> surfaceTiles = new();

    /// <summary>Half the length of the opening and how far in front of the surface the opening must be clear.</summary>
    public float openingHalfLength = 1.5f;

    private Portal? portal;

    // Wall colliders that also stand in front of the opening: letting a traveller into them would put
    // it inside a wall, so they stay solid (the opening is blocked there).
    private readonly List<Collider2D> blocking = new();

    /// <summary>Local height of the wall's surface above the portal's centre (the cell's half size).</summary>
    public const float SURFACE_HEIGHT = 0.5f;

    protected override void Start()
    {
        base.Start();
        portal = Transform.Parent?.SceneObject.GetBehaviour<Portal>();
    }

    protected override void Update() => UpdateSurfaceTilesState();

    protected override void OnTriggerEnter2D(Collider2D other) => Collect(other);

    protected override void OnTriggerStay2D(Collider2D other) => Collect(other);

    protected override void OnDestroy()
    {
        if (portal is not null)
        {
            foreach (var tile in surfaceTiles)
            {
                if (!tile.IsAlive()) continue;
                tile.hasPortal = false;
                if (tile.portal == portal) tile.portal = null;
            }
            foreach (var t in teleportables.ToArray()) EnableCollisions(t);
        }
        EnableColliders();
    }

    /// <summary>Stops collisions between the traveller's colliders and the wall (once per visit).</summary>
    public void DisableCollisions(Teleportable teleportable)
    {
        if (teleportables.Contains(teleportable)) return;
        foreach (var c in colliders) Ignore(teleportable, c, true);
    }

    /// <summary>Restores collisions between the traveller's colliders and the wall.</summary>
    public void EnableCollisions(Teleportable teleportable)
    {
        if (!teleportables.Contains(teleportable)) return;
        foreach (var c in colliders) Ignore(teleportable, c, false);
        // A traveller that vanished can no longer be reached; forget it all the same.
        teleportables.Remove(teleportable);
    }

    /// <summary>Switches the wall colliders themselves off (for level content).</summary>
    public void DisableColliders()
    {
        foreach (var c in colliders)
            if (c.IsAlive() && c.Enabled && IsWallCollider(c)) c.Enabled = false;
    }

    public void EnableColliders()
    {
        foreach (var c in colliders)
            if (c.IsAlive() && !c.Enabled && IsWallCollider(c)) c.Enabled = true;
    }

    /// <summary>Marks the covered cells as holding this storage's portal.</summary>
    public void UpdateSurfaceTilesState()
    {
        foreach (var tile in surfaceTiles)
        {
            if (!tile.IsAlive()) continue;
            tile.hasPortal = true;
            if (tile.portal is null || tile.portal != portal) tile.portal = portal;
        }
    }

    /// <summary>A collider of a cell, on a wall layer, or of a merged wall body.</summary>
    public bool IsWallCollider(Collider2D c) =>
        c.SceneObject.GetBehaviour<Tile>() is not null
        || ((mask >> (c.SceneObject.Layer & 31)) & 1) != 0
        || c.SceneObject.CompareTag(Quorvane.Content.MapLoader.TILE_BODY_TAG);

    private void Collect(Collider2D other)
    {
        if (colliders.Contains(other) || blocking.Contains(other) || !IsWallCollider(other)) return;
        if (StandsInFront(other))
        {
            blocking.Add(other);
            return;
        }
        colliders.Add(other);
        // Travellers already let through meet this piece of wall the same way.
        foreach (var t in teleportables) Ignore(t, other, true, register: false);
    }

    private void Ignore(Teleportable t, Collider2D c, bool ignore, bool register = true)
    {
        if (!c.IsAlive() || !t.IsAlive() || !IsWallCollider(c)) return;
        if (t.Transform.Root.SceneObject.GetBehaviour<Collider2D>() is null) return;
        foreach (var tc in t.SceneObject.GetBehaviours<Collider2D>())
        {
            Physics.IgnoreCollision(tc, c, ignore);
            if (ignore && register && !teleportables.Contains(t)) teleportables.Add(t);
        }
    }

    /// <summary>Whether the collider reaches into the space just in front of the opening.</summary>
    private bool StandsInFront(Collider2D c)
    {
        if (portal is null) return false;
        var frame = portal.Transform;
        const float STEP = 0.25f;
        for (float x = -openingHalfLength + 0.1f; x <= openingHalfLength - 0.1f + 1e-3f; x += STEP)
        {
            var probe = frame.TransformPoint(new Vector2(x, SURFACE_HEIGHT + STEP));
            if (c.OverlapPoint(probe)) return true;
        }
        return false;
    }
}
