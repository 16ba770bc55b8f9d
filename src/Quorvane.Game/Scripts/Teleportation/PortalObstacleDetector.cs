using Quorvane.Engine;

/// <summary>
/// A trigger at one end of a portal. It reports a wall cell or another portal standing there, so that
/// the partner portal raises a ramp at its opposite end.
/// </summary>
public class PortalObstacleDetector : ScriptBase
{
    /// <summary>True while a collider with a <see cref="Tile"/> or a <see cref="Portal"/> stays in the zone.</summary>
    public bool obstacleDetected;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (IsObstacle(other)) obstacleDetected = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // A destroyed wall has lost its behaviours by the time its exit is reported.
        if (other.IsDestroyed || IsObstacle(other)) obstacleDetected = false;
    }

    private static bool IsObstacle(Collider2D other) =>
        other.SceneObject.Behaviours.Any(static b => b is Tile or Portal);
}
