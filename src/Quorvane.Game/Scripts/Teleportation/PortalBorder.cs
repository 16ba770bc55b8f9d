using Quorvane.Engine;

/// <summary>
/// A solid edge of a portal's opening behind the wall's face: it keeps a traveller passing through
/// this portal inside the opening, and lets through travellers (and clones) that belong to another portal.
/// </summary>
public class PortalBorder : ScriptBase, ICollisionHandler2D
{
    public Portal? Portal { get; private set; }
    public Collider2D? Collider { get; private set; }

    protected override void Start()
    {
        base.Start();
        Portal = Transform.Parent?.SceneObject.GetBehaviour<Portal>();
        Collider = GetBehaviour<Collider2D>();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var c = collision.Collider;
        if (Collider is null || collision.OtherCollider != Collider) return;
        var t = c.SceneObject.GetBehaviour<Teleportable>();
        if (t is null) return;
        var p = t.Transform.Parent?.SceneObject.GetBehaviour<Portal>();
        if (p is null) return;
        if (p != Portal)
        {
            Physics.IgnoreCollision(Collider, c, true);
            Log.Info($"Collision igonred {Name} | {c.SceneObject.Name} - {Physics.GetIgnoreCollision(Collider, c)}");
        }
        else if (Physics.GetIgnoreCollision(Collider, c))
        {
            Physics.IgnoreCollision(Collider, c, false);
        }
    }
}
