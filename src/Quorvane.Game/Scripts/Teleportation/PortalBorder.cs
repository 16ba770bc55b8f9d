using Quorvane.Engine;

/// <summary>
/// A solid edge of a portal's opening. It holds travellers passing through its own portal in the
/// opening, and lets through travellers (and clones) that belong to another portal.
/// </summary>
public class PortalBorder : ScriptBase
{
    /// <summary>The portal on the border's parent object, taken when the border starts.</summary>
    public Portal? Portal { get; private set; }

    /// <summary>The border's own collider, taken when the border starts.</summary>
    public Collider2D? Collider { get; private set; }

    protected override void Start()
    {
        base.Start();
        Portal = Transform.Parent?.SceneObject.GetBehaviour<Portal>();
        Collider = GetBehaviour<Collider2D>();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var c = collision.Collider;
        var own = Collider ?? collision.OtherCollider;
        var t = c.SceneObject.GetBehaviour<Teleportable>();
        if (t is null) return;
        var p = t.Transform.Parent?.SceneObject.GetBehaviour<Portal>();
        if (!p.IsAlive()) return;
        if (p != Portal)
        {
            Physics.IgnoreCollision(own, c, true);
            Log.Info(string.Format("Collision igonred {0} | {1} - {2}", Name, c.SceneObject.Name, Physics.GetIgnoreCollision(own, c)));
        }
        else if (Physics.GetIgnoreCollision(own, c))
        {
            Physics.IgnoreCollision(own, c, false);
        }
    }
}
