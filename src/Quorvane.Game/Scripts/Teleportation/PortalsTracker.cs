using Quorvane.Engine;

/// <summary>
/// The level's two portal slots, filled in turn. Each new portal replaces the older portal of its
/// slot and is linked with the portal in the other slot, so the two newest portals form the pair.
/// A destroyed portal counts as absent (from the end of the frame in which it was destroyed).
/// </summary>
public class PortalsTracker : ScriptBase
{
    public const int SLOT_COUNT = 2;

    public Portal?[] portals = new Portal?[SLOT_COUNT];
    public int currentPortalIndex;
    private StatisticsManager? statisticsManager;

    /// <summary>The slot the next portal fills.</summary>
    public int CurrentIndex => currentPortalIndex;

    protected override void Start()
    {
        base.Start();
        portals = new Portal?[SLOT_COUNT];
        currentPortalIndex = 0;
        statisticsManager = FindObjectOfType<StatisticsManager>();
    }

    public Portal? GetCurrentPortal() => At(currentPortalIndex);

    public int GetNextIndex() => currentPortalIndex + 1 < portals.Length ? currentPortalIndex + 1 : 0;

    public Portal? GetNextPortal() => At(GetNextIndex());

    /// <summary>
    /// Places a portal on <paramref name="tile"/>, the cell of the struck object
    /// <paramref name="collider"/>: at the cell's position, turned as the cell, so it faces out of the wall.
    /// </summary>
    public Portal? SetPortal(Portal portalTemplate, Tile tile, Transform collider)
    {
        if (tile.hasPortal && tile.portal.IsAlive())
        {
            var p = tile.portal!;
            p.ExtractTeleportables();
            if (p.linkedPortal.IsAlive()) p.linkedPortal!.linkedPortal = null;
            tile.portal = null;
            Destroy(p.SceneObject);
        }

        var obj = Instantiate(portalTemplate.SceneObject, tile.Transform.Position, collider.Rotation);
        var n = obj.GetBehaviour<Portal>()!;
        n.surface = collider;

        // Taken before anything changes: the destruction above still counts as present this frame.
        var current = GetCurrentPortal();
        var next = GetNextPortal();
        try
        {
            n.SetSprite(currentPortalIndex);
        }
        catch (Exception e)
        {
            Log.Error("Portal sprite could not be set: " + e.Message);
        }
        if (current is not null)
        {
            current.ExtractTeleportables();
            Destroy(current.SceneObject);
        }
        portals[currentPortalIndex] = n;
        if (next is not null)
        {
            next.ExtractTeleportables();
            next.linkedPortal = n;
            n.linkedPortal = next;
        }
        if (statisticsManager.IsAlive()) statisticsManager!.RecordPortalCreation();
        currentPortalIndex = GetNextIndex();
        return n;
    }

    /// <summary>Ejects the travellers of both portals and removes the portals (bound by level content).</summary>
    public void DestroyPortals()
    {
        for (int i = 0; i < portals.Length; i++)
        {
            var p = At(i);
            if (p is null) continue;
            p.ExtractTeleportables();
            Destroy(p.SceneObject);
            portals[i] = null;
        }
        currentPortalIndex = 0;
    }

    // "Until then the destroyed portal still counts as present": destruction here is the engine's
    // mark, which takes effect at the end of the frame; a portal destroyed in an earlier frame is gone.
    private Portal? At(int index)
    {
        if (index < 0 || index >= portals.Length) return null;
        var p = portals[index];
        return p is not null && p.SceneObject.Engine is not null ? p : null;
    }
}
