using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A turret's gun: fires along its pointer child. <see cref="direction"/> is not normalised; its
/// length times the gun's power is the speed of an unscattered shot.
/// </summary>
public class TurretGun : Gun
{
    public Transform? directionPointer;
    public Vector2 direction;

    protected override void Start()
    {
        base.Start();
        InitializeComponents();
        if (lineRenderer is not null) lineRenderer.EndWidth = lineRenderer.StartWidth;
        directionPointer = Transform.Children.Count > 0 ? Transform.Children[0] : null;
        UpdateDirection();
    }

    protected override void Update() => UpdateDirection();

    // A shot leaves its own turret alone: a gun turned down at someone close would otherwise fire
    // through its own base and wreck it. (A shot that comes back through a portal is a new object
    // and may hit it.) A shot handed out again by the pool forgets the turret that fired it before.
    protected override void OnFired(SceneObject shot)
    {
        var turret = GetBehaviourInParent<Turret>();
        var own = shot.GetBehaviour<TurretProjectile>();
        if (own is not null)
        {
            if (own.firedBy is { } before && before != this && before.IsAlive() && before.GetBehaviourInParent<Turret>() is { } previous)
                IgnoreBetween(previous.Transform, shot, false);
            own.firedBy = this;
        }
        if (turret is not null) IgnoreBetween(turret.Transform, shot, true);
    }

    // Every collider under the turret against every collider of the shot, in the order of their trees.
    private void IgnoreBetween(Transform turretPart, SceneObject shot, bool ignore)
    {
        foreach (var b in turretPart.SceneObject.Behaviours)
            if (b is Collider2D part) IgnoreWith(part, shot.Transform, ignore);
        var children = turretPart.Children;
        for (int i = 0; i < children.Count; i++) IgnoreBetween(children[i], shot, ignore);
    }

    private void IgnoreWith(Collider2D part, Transform shotPart, bool ignore)
    {
        foreach (var b in shotPart.SceneObject.Behaviours)
            if (b is Collider2D c) Engine.Physics.IgnoreCollision(part, c, ignore);
        var children = shotPart.Children;
        for (int i = 0; i < children.Count; i++) IgnoreWith(part, children[i], ignore);
    }

    public void UpdateDirection()
    {
        if (directionPointer is not null) direction = directionPointer.Position2D - Transform.Position2D;
    }
}
