using System.Numerics;
using Quorvane.Engine;

public partial class PortalGun
{
    public Portal? portalTemplate;
    private PortalsTracker? portalsTracker;

    /// <summary>The slot the next portal fills (0 while the level has no tracker).</summary>
    private int NextSlot => portalsTracker.IsAlive() ? portalsTracker!.CurrentIndex : 0;

    private void FindTracker()
    {
        portalsTracker = FindObjectOfType<PortalsTracker>();
        if (portalsTracker is null) Log.Warning("PortalsTracker not found");
    }

    /// <summary>A portal projectile struck <paramref name="collider"/>: a <see cref="TileType.Simple"/> cell takes a portal.</summary>
    public void OnHit(Vector3 position, float rotation, SceneObject collider)
    {
        var tile = collider.GetBehaviour<Tile>();
        if (tile is null || tile.type != TileType.Simple || portalTemplate is null) return;
        if (!portalsTracker.IsAlive()) FindTracker();
        portalsTracker?.SetPortal(portalTemplate, tile, collider.Transform);
    }
}
