using Quorvane.Engine;

/// <summary>
/// The wall around a portal's opening. It collects the wall colliders in its zone and, for each
/// traveller that comes up to the opening, makes the physics ignore the pairs of the traveller's
/// colliders and those walls, so that the traveller sinks into the wall; they collide again when it
/// leaves or the portal goes. It also marks the cells the portal covers.
/// </summary>
public class ColliderStorage : ScriptBase, ITriggerHandler2D
{
    public const string TILE_BODY_TAG = "TileBody";

    public int mask;
    public List<Collider2D> colliders = new();
    public List<Teleportable> teleportables = new();
    public List<Tile> surfaceTiles = new();
    private Portal? portal;

    // Wall colliders that stand in front of the opening as well: never let travellers into them.
    private readonly List<Collider2D> blocking = new();

    /// <summary>Spacing (world units) of the points in front of the opening that tell a wall there.</summary>
    private const float PROBE_STEP = 0.25f;

    /// <summary>How far beside the rims and out from the face (world units) the space is kept clear of suppressed wall.</summary>
    private const float PROBE_BESIDE = 1f;

    protected override void Start()
    {
        base.Start();
        portal = Transform.Parent?.SceneObject.GetBehaviour<Portal>();
    }

    protected override void Update() => UpdateSurfaceTilesState();

    public void OnTriggerEnter2D(Collider2D other) => Collect(other);

    public void OnTriggerStay2D(Collider2D other) => Collect(other);

    private void Collect(Collider2D other)
    {
        if (colliders.Contains(other) || blocking.Contains(other) || !IsWallCollider(other)) return;
        if (StandsInFront(other))
        {
            blocking.Add(other);
            return;
        }
        colliders.Add(other);
        // Travellers already let in meet this piece of wall the same way (it may be reported after them).
        foreach (var t in teleportables)
        {
            if (!Usable(other, t)) continue;
            foreach (var b in t.SceneObject.Behaviours)
                if (b is Collider2D { IsDestroyed: false } tc) Physics.IgnoreCollision(tc, other, true);
        }
    }

    /// <summary>
    /// Whether a wall collider also reaches into the space in front of the opening or beside it:
    /// merged walls run past corners (a floor under a wall portal, a floor beside a slope), and letting
    /// a traveller into such a collider would drop it into that floor. It stays solid; that end of the
    /// opening is blocked.
    /// </summary>
    private bool StandsInFront(Collider2D c)
    {
        if (portal is null) return false;
        float reach = portal.openingHalfLength + PROBE_BESIDE;
        for (float y = PROBE_STEP; y <= PROBE_BESIDE; y += 2f * PROBE_STEP)
            for (float x = -reach + PROBE_STEP / 2f; x < reach; x += PROBE_STEP)
                if (c.OverlapPoint(portal.Transform.TransformPoint(new System.Numerics.Vector2(x, y)))) return true;
        return false;
    }

    /// <summary>A cell, a collider on a wall layer, or a merged wall body.</summary>
    public bool IsWallCollider(Collider2D c)
    {
        var obj = c.SceneObject;
        return obj.GetBehaviour<Tile>() is not null || ((mask >> (obj.Layer & 31)) & 1) != 0 || obj.CompareTag(TILE_BODY_TAG);
    }

    /// <summary>Lets <paramref name="t"/> through the wall; later reports of the same traveller do nothing.</summary>
    public void DisableCollisions(Teleportable t)
    {
        if (teleportables.Contains(t)) return;
        foreach (var c in colliders)
        {
            if (!Usable(c, t)) continue;
            foreach (var b in t.SceneObject.Behaviours)
            {
                if (b is not Collider2D tc || tc.IsDestroyed) continue;
                Physics.IgnoreCollision(tc, c, true);
                if (!teleportables.Contains(t)) teleportables.Add(t);
            }
        }
    }

    [NotCopied] private List<ColliderStorage>? storages;

    /// <summary>Makes <paramref name="t"/> collide with the wall again.</summary>
    public void EnableCollisions(Teleportable t)
    {
        if (!teleportables.Contains(t)) return;
        // One that sank in without starting through (it came at a slant, or the portal is going away)
        // goes back in front of the face before the wall is solid for it again.
        if (t.IsAlive() && !t.IsInside && portal is not null) t.ClearFaceOf(portal);
        // Off the list first: the test below asks the other portals, not this one.
        teleportables.Remove(t);
        Engine.FindObjectsOfType(storages ??= new List<ColliderStorage>()); // once for every wall collider below, into a kept list
        foreach (var c in colliders)
        {
            if (!Usable(c, t) || IsLetThroughElsewhere(c, t, storages)) continue;
            foreach (var b in t.SceneObject.Behaviours)
            {
                if (b is not Collider2D tc || tc.IsDestroyed) continue;
                Physics.IgnoreCollision(tc, c, false);
            }
        }
    }

    /// <summary>
    /// Whether another portal's storage still lets <paramref name="t"/> through the wall collider
    /// <paramref name="c"/>: portals on one wall body (side by side, or overlapping) share it, and
    /// the one a traveller leaves must not make it solid under a traveller passing the other.
    /// </summary>
    private bool IsLetThroughElsewhere(Collider2D c, Teleportable t, List<ColliderStorage> storages)
    {
        foreach (var other in storages)
            if (other != this && !other.IsDestroyed && other.teleportables.Contains(t) && other.colliders.Contains(c)) return true;
        return false;
    }

    /// <summary>Switches the wall colliders themselves off (content may bind it to an event).</summary>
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

    /// <summary>Marks the covered cells as holding this portal (two portals on one cell take the mark in turn).</summary>
    public void UpdateSurfaceTilesState()
    {
        foreach (var tile in surfaceTiles)
        {
            if (!tile.IsAlive()) continue;
            tile.hasPortal = true;
            if (tile.portal != portal) tile.portal = portal;
        }
    }

    protected override void OnDestroy()
    {
        if (Transform.Root.SceneObject.GetBehaviour<Portal>() is not null || portal is not null)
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
        base.OnDestroy();
    }

    private bool Usable(Collider2D c, Teleportable t) =>
        c.IsAlive() && t.IsAlive() && IsWallCollider(c) && TopHasCollider(t);

    // The top of the traveller's own hierarchy is its object: maps put objects under layer
    // containers, and a passing traveller hangs under its portal, neither of which is the traveller.
    private static bool TopHasCollider(Teleportable t) => t.SceneObject.GetBehaviour<Collider2D>() is not null;
}
