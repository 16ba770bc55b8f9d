using Quorvane.Engine;

/// <summary>The portal gun's shot: on its first hit of a <see cref="TileType.Simple"/> cell the gun opens a portal there.</summary>
public class PortalProjectile : Projectile, ITriggerHandler2D
{
    private PortalGun? gun;
    public ProjectileChild?[] childrenProjectiles = new ProjectileChild?[4];

    protected override void Start()
    {
        base.Start();
        gun = FindObjectOfType<PortalGun>();
    }

    /// <summary>Zones (a tracking turret's sight, fire, spikes) are no wall: only solid colliders stop the shot.</summary>
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.IsTrigger) base.OnTriggerEnter2D(other);
    }

    /// <summary>A contact reported by one of the sensors under the shot.</summary>
    public void SensorTouched(Collider2D other)
    {
        if (!other.IsTrigger) Hit(other.SceneObject);
    }

    /// <summary>Acts on one contact only (a laser wall that lets projectiles through does not count).</summary>
    public override void Hit(SceneObject obj)
    {
        if (hit) return;
        if (((ignoredLayersMask >> (obj.Layer & 31)) & 1) != 0) return;
        hit = true;
        // A red laser wall lets the shot through: it may still act on what lies behind.
        if (obj.GetBehaviour<LaserWall>() is { type: LaserWallType.ProjectilesOnly }) hit = false;
        if (gun.IsAlive()) gun.OnHit(obj.Transform.Position, 0f, obj);
        if (!PassesThrough(obj)) BackToSurface(obj);
        base.Hit(obj);
    }

    /// <summary>
    /// A fast shot is reported a step after it crossed the surface: it goes back along its flight to
    /// where it met <paramref name="obj"/>, so its fizzle shows on the face, not inside the wall.
    /// </summary>
    private void BackToSurface(SceneObject obj)
    {
        var body = GetBehaviour<Rigidbody2D>();
        if (body is null || body.Velocity.LengthSquared() < 1e-6f) return;
        var dir = System.Numerics.Vector2.Normalize(body.Velocity);
        float back = body.Velocity.Length() * Time.FixedDeltaTime * 2f + 0.5f;
        var from = Transform.Position2D - dir * back;
        var ray = Physics.Raycast(from, dir, back, 1 << (obj.Layer & 31));
        if (ray) Transform.Position = new System.Numerics.Vector3(ray.Point - dir * 0.05f, Transform.Position.Z);
    }
}
