using Quorvane.Engine;

/// <summary>
/// A trigger around a whole portal ("ErrorCorrection"): a traveller that leaves it while still
/// marked as passing has missed the end of its passage, which is then finished here.
/// </summary>
public class ErrorRecoveryBubble : Behaviour, ITriggerHandler2D
{
    public const string TAG = "ErrorCorrection";

    public Portal? portal;
    private List<Teleportable> teleportables = new();

    protected override void Start() => teleportables = new List<Teleportable>();

    public void Try(Teleportable teleportable)
    {
        if (!teleportables.Contains(teleportable)) teleportables.Add(teleportable);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var t = other.SceneObject.GetBehaviour<Teleportable>();
        if (t is null || !teleportables.Contains(t)) return;
        // A traveller with several colliders has left only when none of them is in the bubble.
        var own = GetBehaviour<Collider2D>();
        if (own is not null && Touches.Own(t.SceneObject, own)) return;
        if (t.teleportationInprogress) t.InitPortalOut();
        teleportables.Remove(t);
    }
}
