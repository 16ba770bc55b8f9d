using Quorvane.Engine;

/// <summary>A trigger at one end of a portal: set while a wall cell or another portal stands there.</summary>
public class PortalObstacleDetector : ScriptBase, ITriggerHandler2D
{
    public bool obstacleDetected;

    public void OnTriggerStay2D(Collider2D other)
    {
        if (IsObstacle(other)) obstacleDetected = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (IsObstacle(other)) obstacleDetected = false;
    }

    private static bool IsObstacle(Collider2D other)
    {
        var obj = other.SceneObject;
        return obj.GetBehaviour<Tile>() is not null || obj.GetBehaviour<Portal>() is not null;
    }
}
