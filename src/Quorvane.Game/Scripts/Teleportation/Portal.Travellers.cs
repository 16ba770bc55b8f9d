using System.Numerics;
using Quorvane.Engine;

public partial class Portal
{
    /// <summary>
    /// Ejects the travellers passing through this portal: each is put in front of the opening, its
    /// clone destroyed and its passage ended. Clones parented here are left to their travellers (or
    /// go with this portal). The tracker ejects before it destroys or re-links a portal.
    /// </summary>
    public void ExtractTeleportables()
    {
        foreach (var t in GetBehavioursInChildren<Teleportable>())
        {
            bool isClone = t.HasClone && !t.IsOriginal;
            if (isClone || !(t.IsOriginal || t.IsInside)) continue;
            t.Transform.SetParent(null, keepWorldPosition: true);
            PutInFront(t);
            t.extractedManually = true;
            t.ResetStateOnReturn();
            // The zone may go at the end of this frame without reporting the exit: end the passage now.
            t.InitPortalOut();
        }
    }

    /// <summary>Puts a traveller at the extraction point, or at the nearest free spot out from it.</summary>
    public void PutInFront(Teleportable t)
    {
        var wanted = extractionPoint is not null ? extractionPoint.Position2D : Transform.Position2D + new Vector2(Direction.X, Direction.Y);
        var outward = new Vector2(Direction.X, Direction.Y);
        if (outward == Vector2.Zero) outward = Transform.Up;
        var spot = TravellerPlacement.FindFreeSpot(t, wanted, outward);
        t.Transform.Position = new Vector3(spot, t.Transform.Position.Z);
        if (t.Body.IsAlive()) t.Body!.Position = spot;
    }

    /// <summary>
    /// A traveller starting through this portal meets its borders as solid again, even if it slipped
    /// through them earlier while it belonged to another portal.
    /// </summary>
    internal void RestoreBorders(Teleportable t)
    {
        foreach (var border in GetBehavioursInChildren<PortalBorder>())
        {
            var own = border.Collider;
            if (own is null) continue;
            foreach (var c in t.SceneObject.GetBehaviours<Collider2D>())
                if (Physics.GetIgnoreCollision(own, c)) Physics.IgnoreCollision(own, c, false);
        }
    }
}
