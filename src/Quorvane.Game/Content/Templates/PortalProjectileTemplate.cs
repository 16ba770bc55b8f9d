using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "PortalProjectile": the portal gun's shot, a small fast body without gravity whose trigger and four
/// side sensors (<see cref="ProjectileChild"/>) report what it strikes. It flies through the player,
/// portals, zones and other shots.
/// </summary>
public sealed class PortalProjectileTemplate : ITemplate
{
    public const string CLASS = "PortalProjectile";
    public const float RADIUS = 0.12f;
    public const float SENSOR_OFFSET = 0.1f;

    public static int IgnoredLayers =>
        (1 << GameLayers.PLAYER) | (1 << GameLayers.PLAYER_SENSORS) | (1 << GameLayers.WALL_SENSORS) | (1 << GameLayers.PORTALS)
        | (1 << GameLayers.PORTAL_SOLIDS) | (1 << GameLayers.PROJECTILES) | (1 << GameLayers.TRIGGERS);

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var obj = new SceneObject(CLASS) { Layer = GameLayers.PROJECTILES };
        var r = obj.AddBehaviour<SpriteRenderer>();
        r.Sprite = context.Sprites.Get("portal/portal_projectile_0");
        r.SortingLayer = SortingLayer.Effects;
        var body = obj.AddBehaviour<Rigidbody2D>();
        body.GravityScale = 0f;
        body.IsBullet = true;
        body.Mass = 0.05f;
        var trigger = obj.AddBehaviour<CircleCollider2D>();
        trigger.Radius = RADIUS;
        trigger.IsTrigger = true;
        var shot = obj.AddBehaviour<PortalProjectile>();
        shot.ignoredLayersMask = IgnoredLayers;
        shot.hitSound = context.Sound("projectile_hit");
        var sides = new (Direction Side, Vector2 At)[]
        {
            (Direction.Up, new Vector2(0, SENSOR_OFFSET)), (Direction.Right, new Vector2(SENSOR_OFFSET, 0)),
            (Direction.Down, new Vector2(0, -SENSOR_OFFSET)), (Direction.Left, new Vector2(-SENSOR_OFFSET, 0)),
        };
        for (int i = 0; i < sides.Length; i++)
        {
            var child = new SceneObject("Sensor" + sides[i].Side) { Layer = GameLayers.PROJECTILES };
            child.Transform.LocalPosition = new Vector3(sides[i].At, 0);
            var c = child.AddBehaviour<CircleCollider2D>();
            c.Radius = RADIUS * 0.5f;
            c.IsTrigger = true;
            var sensor = child.AddBehaviour<ProjectileChild>();
            sensor.colliderPosition = sides[i].Side;
            shot.childrenProjectiles[i] = sensor;
            child.Transform.SetParent(obj.Transform, keepWorldPosition: false);
        }
        return obj;
    }
}
