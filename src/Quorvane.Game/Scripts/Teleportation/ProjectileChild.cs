using Quorvane.Engine;

/// <summary>An extra hit sensor under a portal projectile: what it touches counts as a hit of its parent.</summary>
public class ProjectileChild : ScriptBase, ITriggerHandler2D
{
    /// <summary>Which side of the projectile the sensor sits on (for the level designer).</summary>
    public Direction colliderPosition;

    private PortalProjectile? parent;

    protected override void Start()
    {
        base.Start();
        parent = Transform.Parent?.SceneObject.GetBehaviour<PortalProjectile>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (parent.IsAlive()) parent.SensorTouched(other);
    }
}
