using Quorvane.Engine;

/// <summary>A portal's zone in front of the opening: reports the travellers in it to the portal.</summary>
public class TeleportableDetector : ScriptBase, ITriggerHandler2D
{
    public int ignoredLayers;
    private Portal? portal;

    protected override void Start()
    {
        base.Start();
        portal = GetBehaviourInParent<Portal>(includeInactive: true);
    }

    public void OnTriggerEnter2D(Collider2D other) => Report(other, entered: true);

    public void OnTriggerStay2D(Collider2D other) => Report(other, entered: true);

    public void OnTriggerExit2D(Collider2D other) => Report(other, entered: false);

    private void Report(Collider2D other, bool entered)
    {
        if (!portal.IsAlive() || ((ignoredLayers >> (other.SceneObject.Layer & 31)) & 1) != 0) return;
        var t = other.SceneObject.GetBehaviour<Teleportable>();
        if (t is null) return;
        if (entered) portal.TeleportableIn(t);
        // A traveller with several colliders has left only when none of them is in the zone any more.
        else if (!StillInside(t)) portal.TeleportableExit(t);
    }

    private bool StillInside(Teleportable t)
    {
        var own = GetBehaviour<Collider2D>();
        if (own is null) return false;
        foreach (var b in t.SceneObject.Behaviours)
            if (b is Collider2D c && own.IsTouching(c)) return true;
        return false;
    }
}
