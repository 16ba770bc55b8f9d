using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "PortalProjectile": the portal gun's shot, a small fast body without gravity whose trigger and four
/// side sensors (<see cref="ProjectileChild"/>) report what it strikes. It flies through the player,
/// portals, zones and other shots, drawing a short streak behind it; on anything that takes no
/// portal it fizzles out in sparks with a crackle.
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
        shot.hitSound = context.Sound("portal_fizzle");
        shot.destroyingParticlesTemplate = Fizzle(context);
        Trail(obj);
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

    /// <summary>The streak behind the shot, white at the shot fading to clear blue at its tail.</summary>
    private static void Trail(SceneObject shot)
    {
        var obj = TemplateParts.Child(shot, "Trail", Vector2.Zero);
        var line = obj.AddBehaviour<LineRenderer>();
        line.SortingLayer = SortingLayer.Effects;
        line.OrderInLayer = -1;
        line.StartWidth = 0.02f;
        line.EndWidth = 2f * RADIUS * 0.8f;
        line.StartColor = Rgba.Parse("#2FB8FF").WithAlpha(0f);
        line.EndColor = Rgba.Parse("#F2FBFF");
        line.Enabled = false;
        obj.AddBehaviour<ShotTrail>();
    }

    /// <summary>"PortalFizzle": the shot dying on a wall that takes no portal: a spray of sparks, a wisp of smoke and a cold flash.</summary>
    public static SceneObject Fizzle(TemplateContext context)
    {
        var root = new SceneObject("PortalFizzle");
        var sparks = TemplateParts.Particles(root, context, "effects/spark", "#E6F8FF", "#2FB8FF00");
        sparks.Looping = false;
        sparks.Duration = 0.1f;
        sparks.EmissionRate = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 32));
        sparks.StartLifetime = new FloatRange(0.25f, 0.55f);
        sparks.StartSpeed = new FloatRange(2f, 6f);
        sparks.StartSize = new FloatRange(0.14f, 0.3f);
        sparks.EndSizeFactor = 0.3f;
        sparks.ShapeAngle = 360f;
        sparks.GravityModifier = 0.6f;
        sparks.Blend = BlendMode.Additive;
        var smoke = TemplateParts.Particles(TemplateParts.Child(root, "Smoke", Vector2.Zero), context, "effects/smoke", "#9AA7BD90", "#5A5F6B00", SortingLayer.Effects);
        smoke.Looping = false;
        smoke.Duration = 0.1f;
        smoke.EmissionRate = 0f;
        smoke.Bursts.Add(new ParticleBurst(0f, 5));
        smoke.StartLifetime = new FloatRange(0.4f, 0.7f);
        smoke.StartSpeed = new FloatRange(0.2f, 0.7f);
        smoke.StartSize = new FloatRange(0.2f, 0.35f);
        smoke.EndSizeFactor = 2f;
        smoke.ShapeAngle = 360f;
        smoke.Blend = BlendMode.Alpha;
        var flash = TemplateParts.Light(root, "Flash", "#8FE0FF", 3f, 2.2f);
        flash.SceneObject.AddBehaviour<FadingLight>().duration = 0.35f;
        root.AddBehaviour<AutoDestroyingParticles>();
        return root;
    }
}
