using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Level content that opens a portal on the wall cell under its own position when the level starts,
/// through the level's tracker, as if the gun had shot it there; then it rests. Starting
/// portals fill the tracker's slots in the order they start.
/// </summary>
public class StartingPortal : ScriptBase
{
    /// <summary>How far from a cell's centre the object may stand and still pick that cell.</summary>
    public const float PICK_DISTANCE = 0.75f;

    public Portal? portalTemplate;

    // On the first frame rather than at start, so the tracker has started (and emptied its slots) first.
    protected override void Update()
    {
        var tracker = FindObjectOfType<PortalsTracker>();
        var tile = NearestTile(Transform.Position2D);
        if (tracker is null) Log.Warning("PortalsTracker not found");
        else if (tile is null) Log.Warning($"No wall cell under starting portal \"{Name}\"");
        else if (portalTemplate is null) Log.Warning($"Starting portal \"{Name}\" has no portal template");
        else tracker.SetPortal(portalTemplate, tile, tile.Transform);
        Enabled = false;
    }

    private Tile? NearestTile(Vector2 at)
    {
        Tile? best = null;
        float bestDistance = PICK_DISTANCE;
        foreach (var tile in FindObjectsOfType<Tile>())
        {
            float d = Vector2.Distance(tile.Transform.Position2D, at);
            if (d <= bestDistance)
            {
                best = tile;
                bestDistance = d;
            }
        }
        return best;
    }
}
