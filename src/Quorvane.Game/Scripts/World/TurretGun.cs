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

    public void UpdateDirection()
    {
        if (directionPointer is not null) direction = directionPointer.Position2D - Transform.Position2D;
    }
}
