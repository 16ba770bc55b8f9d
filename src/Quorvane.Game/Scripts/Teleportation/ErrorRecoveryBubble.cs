using Quorvane.Engine;

/// <summary>
/// A trigger around a portal's whole opening. A traveller that leaves it while still marked as
/// passing has had its exit from the portal zone go unreported; the bubble ends that passage.
/// </summary>
public class ErrorRecoveryBubble : Behaviour
{
    /// <summary>The tag of the bubble's object; projectiles fly through colliders with it.</summary>
    public const string TAG = "ErrorCorrection";

    /// <summary>The portal the bubble surrounds (not read by the logic).</summary>
    public Portal? portal;
    private List<Teleportable> teleportables = new();

    protected override void Start() => teleportables = new();

    /// <summary>Watches a traveller that came up to the opening.</summary>
    public void Try(Teleportable teleportable)
    {
        if (!teleportables.Contains(teleportable)) teleportables.Add(teleportable);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var t = other.SceneObject.GetBehaviour<Teleportable>();
        if (t is null || !teleportables.Contains(t)) return;
        var own = GetBehaviour<Collider2D>();
        if (own is not null && t.IsTouching(own)) return; // another collider of the traveller is still inside
        if (t.teleportationInprogress) t.InitPortalOut();
        teleportables.Remove(t);
    }
}
