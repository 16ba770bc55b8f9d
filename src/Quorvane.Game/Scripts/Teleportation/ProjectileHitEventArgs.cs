using Quorvane.Engine;

/// <summary>A hit reported by a projectile's sensor: which sensor, and the object it touched.</summary>
public sealed class ProjectileHitEventArgs : EventArgs
{
    public readonly ProjectileChild child;
    public readonly SceneObject obj;

    public ProjectileHitEventArgs(ProjectileChild child, SceneObject obj)
    {
        this.child = child;
        this.obj = obj;
    }
}
