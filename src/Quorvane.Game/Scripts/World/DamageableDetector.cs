using Quorvane.Engine;

/// <summary>
/// A trigger zone that lists the damageables inside it. It sits as a child of the thing it serves
/// and ignores that thing.
/// </summary>
public class DamageableDetector : ScriptBase, ITriggerHandler2D
{
    [NotCopied] public List<Damageable> damageablesInside = new();
    public bool anyInside;

    protected override void Awake()
    {
        base.Awake();
        damageablesInside = new List<Damageable>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var d = other.SceneObject.GetBehaviour<Damageable>();
        if (d is null || IsOwner(d) || damageablesInside.Contains(d)) return;
        damageablesInside.Add(d);
        anyInside = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var d = other.SceneObject.GetBehaviour<Damageable>();
        if (d is null || IsOwner(d) || !damageablesInside.Remove(d)) return;
        if (damageablesInside.Count == 0) anyInside = false;
    }

    private bool IsOwner(Damageable d) => d.SceneObject == Transform.Parent?.SceneObject;
}
