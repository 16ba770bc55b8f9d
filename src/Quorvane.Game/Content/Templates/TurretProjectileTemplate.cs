using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "TurretProjectile": a turret's glowing shot. It hurts on contact (one touch costs about a fifth of
/// the player's health), bursts on what it hits with sparks and a crack, and travels through linked portals.
/// </summary>
public sealed class TurretProjectileTemplate : ITemplate
{
    public const string CLASS = "TurretProjectile";
    public const float RADIUS = 0.1f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var shot = new SceneObject(CLASS) { Tag = DeathCauses.TURRET.Tag, Layer = GameLayers.PROJECTILES };
        TemplateParts.Look(shot, context, "hazards/turret_projectile", SortingLayer.Effects, order: 5);
        var body = shot.AddBehaviour<Rigidbody2D>();
        body.GravityScale = 0f;
        body.IsBullet = true;
        body.FreezeRotation = true;
        var trigger = shot.AddBehaviour<CircleCollider2D>();
        trigger.Radius = RADIUS;
        trigger.IsTrigger = true;
        var dealer = shot.AddBehaviour<DamageDealer>();
        dealer.type = DamageType.Impact;
        dealer.dps = 600f;
        shot.AddBehaviour<Teleportable>();
        var projectile = shot.AddBehaviour<TurretProjectile>();
        // Zones, hazards and other shots do not stop it; walls, bodies and portals do.
        projectile.ignoredLayersMask = (1 << GameLayers.TRIGGERS) | (1 << GameLayers.HAZARDS) | (1 << GameLayers.PROJECTILES);
        projectile.hitSound = context.Sound("projectile_hit");
        projectile.destroyingParticlesTemplate = Burst(context);
        TemplateParts.Light(shot, "Glow", "#FF3355", 1f, 0.8f);
        shot.AddBehaviour<Reusable>(); // a turret fires all level long: its shots are handed out again
        return shot;
    }

    /// <summary>The sparks a shot leaves where it bursts; they remove themselves.</summary>
    public static SceneObject Burst(TemplateContext context)
    {
        var burst = new SceneObject("ShotBurst");
        var ps = TemplateParts.Particles(burst, context, "effects/spark", "#FF3355", "#FFB13B00");
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        ps.StartLifetime = new FloatRange(0.15f, 0.35f);
        ps.StartSpeed = new FloatRange(2f, 5f);
        ps.StartSize = new FloatRange(0.08f, 0.16f);
        ps.ShapeAngle = 180f;
        ps.Blend = BlendMode.Additive;
        burst.AddBehaviour<AutoDestroyingParticles>();
        burst.AddBehaviour<Reusable>();
        return burst;
    }
}
