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
    // and may hit it.)
    protected override void OnFired(SceneObject shot)
    {
        var turret = GetBehaviourInParent<Turret>();
        if (turret is null) return;
        var shotColliders = shot.GetBehavioursInChildren<Collider2D>(includeInactive: true);
        foreach (var own in turret.GetBehavioursInChildren<Collider2D>(includeInactive: true))
            foreach (var c in shotColliders)
                Engine.Physics.IgnoreCollision(own, c);
    }

    public void UpdateDirection()
    {
        if (directionPointer is not null) direction = directionPointer.Position2D - Transform.Position2D;
    }
}
