using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The player's gun. While aiming it draws the aiming line, puts the crosshair on the first surface
/// along the line, colours the line by whether that surface takes a portal and the crosshair by the
/// slot the next portal fills. Its shots are portal projectiles.
/// </summary>
public partial class PortalGun : Gun
{
    /// <summary>Longest aim ray, world units.</summary>
    public const float AIM_RAY_LENGTH = 100f;

    public Crosshairs? crossHairsTemplate;
    public Crosshairs? crossHairsInstance;
    public LineGradient activeColor = new();
    public LineGradient disabledColor = new();

    protected override void Start()
    {
        base.Start();
        InitializeComponents();
        FindTracker();
    }

    public override void Aim(Vector2 direction)
    {
        if (crossHairsInstance is null) InstantiateCrossbow();
        base.Aim(direction);
    }

    /// <summary>Creates the crosshair under the gun, hidden until the line shows.</summary>
    public void InstantiateCrossbow()
    {
        if (crossHairsTemplate is null) return;
        var obj = Instantiate(crossHairsTemplate.SceneObject, Vector3.Zero, 0f);
        obj.Transform.SetParent(Transform, keepWorldPosition: true);
        obj.SetActive(false);
        crossHairsInstance = obj.GetBehaviour<Crosshairs>();
    }

    public override void EnableLineRenderer(bool enable)
    {
        base.EnableLineRenderer(enable);
        if (crossHairsInstance.IsAlive()) crossHairsInstance.SceneObject.SetActive(enable);
    }

    protected override Vector2 DrawTrajectory(Vector3 direction)
    {
        var end = base.DrawTrajectory(direction);
        var origin = Transform.Position2D;
        int mask = crossHairsInstance.IsAlive() ? crossHairsInstance.crosshairsHitLayer : crossHairsTemplate?.crosshairsHitLayer ?? 0;
        var ray = Physics.Raycast(origin, end - origin, AIM_RAY_LENGTH, mask);
        if (crossHairsInstance.IsAlive()) crossHairsInstance.SetColor(NextSlot);
        if (ray)
        {
            var tile = ray.SceneObject!.GetBehaviour<Tile>();
            float hitDistance = Vector2.Distance(origin, ray.Point);
            float aimDistance = Vector2.Distance(origin, end);
            // The line never passes through the surface it points at: it ends where the shot would strike.
            if (hitDistance < aimDistance) end = EndLineAt(ray.Point);
            if (crossHairsInstance.IsAlive())
            {
                SetLineToGreen(tile is not null && tile.type == TileType.Simple);
                crossHairsInstance.Transform.Position = new Vector3(end, 0f);
            }
        }
        else if (crossHairsInstance.IsAlive() && crossHairsInstance.SceneObject.ActiveSelf)
        {
            crossHairsInstance.SceneObject.SetActive(false);
        }
        return end;
    }

    /// <summary>Aims at the first surface the shot would strike along <paramref name="direction"/>, however far (the mouse's aim).</summary>
    public void AimAlong(Vector2 direction)
    {
        float length = direction.Length();
        Aim(length > 1e-5f ? direction / length * AIM_RAY_LENGTH : Vector2.Zero);
    }

    private Vector2 EndLineAt(Vector2 point)
    {
        currentDir = new Vector3(point, 0f);
        lineRenderer?.SetPosition(1, currentDir);
        return point;
    }

    /// <summary>Gives the aiming line the colours of a surface that takes a portal, or of one that does not.</summary>
    public void SetLineToGreen(bool isAllowed)
    {
        if (lineRenderer is null) return;
        (isAllowed ? activeColor : disabledColor).ApplyTo(lineRenderer);
    }
}
