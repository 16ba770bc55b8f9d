using Quorvane.Engine;

/// <summary>
/// The level's two portal slots, filled in turn: each new portal replaces the older portal of its
/// slot and is linked with the portal in the other slot, so the two newest portals form the pair.
/// </summary>
public class PortalsTracker : ScriptBase
{
    public Portal?[] portals = new Portal?[2];
    private int currentPortalIndex;
    private StatisticsManager? statisticsManager;

    public int CurrentIndex => currentPortalIndex;

    protected override void Start()
    {
        base.Start();
        portals = new Portal?[2];
        currentPortalIndex = 0;
        statisticsManager = FindObjectOfType<StatisticsManager>();
    }

    public Portal? GetCurrentPortal() => Present(portals[currentPortalIndex]);

    public int GetNextIndex() => currentPortalIndex + 1 < portals.Length ? currentPortalIndex + 1 : 0;

    public Portal? GetNextPortal() => Present(portals[GetNextIndex()]);

    /// <summary>Opens a portal on <paramref name="tile"/> (whose object's transform is <paramref name="collider"/>), replacing and linking as the slots say.</summary>
    public Portal? SetPortal(Portal portalTemplate, Tile tile, Transform collider)
    {
        if (tile.hasPortal && tile.portal.IsAlive())
        {
            var p = tile.portal;
            p.ExtractTeleportables();
            if (p.linkedPortal.IsAlive()) p.linkedPortal.linkedPortal = null;
            tile.portal = null;
            Destroy(p.SceneObject);
        }

        var obj = Instantiate(portalTemplate.SceneObject, tile.Transform.Position, collider.Rotation);
        var n = obj.GetBehaviour<Portal>()!;
        n.surface = collider;
        obj.Transform.Position = new System.Numerics.Vector3(n.SurfacePoint(collider), obj.Transform.Position.Z);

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
        if (statisticsManager.IsAlive()) statisticsManager.RecordPortalCreation();
        currentPortalIndex = GetNextIndex();
        return n;
    }

    /// <summary>Closes both portals (content may bind it to an event).</summary>
    public void DestroyPortals()
    {
        for (int i = 0; i < portals.Length; i++)
        {
            var p = Present(portals[i]);
            if (p is null) continue;
            p.ExtractTeleportables();
            Destroy(p.SceneObject);
            portals[i] = null;
        }
        currentPortalIndex = 0;
    }

    private static Portal? Present(Portal? p) => p.IsAlive() ? p : null;
}
