using System.Numerics;
using Quorvane.Engine;

public partial class PortalGun
{
    public Portal? portalTemplate;

    /// <summary>Created where a portal opens, turned with it and tinted with its slot's colour from <see cref="slotColors"/> (content).</summary>
    public SceneObject? portalOpenEffect;
    public Rgba[] slotColors = [];

    private PortalsTracker? portalsTracker;

    /// <summary>The slot the next portal fills (0 while the level has no tracker).</summary>
    private int NextSlot => portalsTracker.IsAlive() ? portalsTracker.CurrentIndex : 0;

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
        if (portalsTracker is null) return;
        int slot = portalsTracker.CurrentIndex;
        var portal = portalsTracker.SetPortal(portalTemplate, tile, collider.Transform);
        if (portal.IsAlive()) ShowOpening(portal, slot);
    }

    private void ShowOpening(Portal portal, int slot)
    {
        if (portalOpenEffect is null) return;
        var effect = Instantiate(portalOpenEffect, portal.Transform.Position, portal.Transform.Rotation);
        if (slot >= 0 && slot < slotColors.Length) Quorvane.Content.PortalOpeningEffect.Tint(effect, slotColors[slot]);
    }
}
