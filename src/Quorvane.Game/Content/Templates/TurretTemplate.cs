using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Turret": a static turret that faces −x (set <c>Turret.faceRight</c> to turn it round). It wakes
/// when something that can be hurt enters the zone in front of it, aims along its gun for half a
/// second and fires bursts of four. It can itself be destroyed.
/// </summary>
public sealed class TurretTemplate : ITemplate
{
    public const string CLASS = "Turret";

    /// <summary>What the sight ray meets: bodies that can be hurt, walls, and the turret's own shots (which pace the fire).</summary>
    public static readonly int SIGHT_MASK = (1 << GameLayers.PLAYER) | (1 << GameLayers.OBJECTS) | (1 << GameLayers.WALLS)
        | (1 << GameLayers.TILES) | (1 << GameLayers.PROJECTILES) | (1 << GameLayers.PLATFORMS);

    /// <summary>Shots start at the gun's joint: above the base's solid body, so a turret never shoots itself.</summary>
    public const float MUZZLE_HEIGHT = 0.58f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = Base(context, CLASS);
        var turret = root.AddBehaviour<Turret>();
        turret.layerMask = SIGHT_MASK;
        var gun = Gun(context, root, new Vector2(0, MUZZLE_HEIGHT));
        gun.Transform.LocalScale = new Vector2(-1f, 1f); // the barrel art points +x; a static turret looks along −x
        var zone = TemplateParts.Child(root, "Detector", Vector2.Zero, GameLayers.TRIGGERS);
        var box = zone.AddBehaviour<BoxCollider2D>();
        box.Size = new Vector2(9f, 3f);
        box.Offset = new Vector2(-4f, 1.2f);
        box.IsTrigger = true;
        zone.AddBehaviour<TurretDamageableDetector>();
        return root;
    }

    /// <summary>The turret's base: its look, solid body, health, death explosion and damage effects.</summary>
    public static SceneObject Base(TemplateContext context, string name)
    {
        var root = new SceneObject(name) { Layer = GameLayers.HAZARDS };
        TemplateParts.Look(root, context, "hazards/turret_base", order: 4);
        var solid = root.AddBehaviour<BoxCollider2D>();
        solid.Size = new Vector2(0.9f, 0.4f);
        solid.Offset = new Vector2(0, 0.2f);
        var source = root.AddBehaviour<AudioSource>();
        var health = root.AddBehaviour<Damageable>();
        health.health = 60f;
        health.maxHealth = 60f;
        health.resistanceTemplateName = "turret";
        health.explosionTemplate = TemplateRegistry.Shared.Build(TurretExplosionTemplate.CLASS, context);
        DamageEffects.Equip(health, context, source);
        return root;
    }

    /// <summary>A gun whose barrel (and pointer, one unit out) lies along its local +x, with its aim line and shot.</summary>
    public static TurretGun Gun(TemplateContext context, SceneObject parent, Vector2 local)
    {
        var g = TemplateParts.Child(parent, "Gun", local);
        TemplateParts.Look(g, context, "hazards/turret_gun", order: 5);
        var line = g.AddBehaviour<LineRenderer>();
        line.StartWidth = 0.04f;
        line.StartColor = Rgba.Parse("#FF3355C0");
        line.EndColor = Rgba.Parse("#FF335540");
        line.SortingLayer = SortingLayer.Effects;
        g.AddBehaviour<AudioSource>();
        var gun = g.AddBehaviour<TurretGun>();
        gun.power = 7f;
        gun.shootSound = context.Sound("turret_shot");
        gun.projectile = TemplateRegistry.Shared.Build(TurretProjectileTemplate.CLASS, context).GetBehaviour<TurretProjectile>();
        TemplateParts.Child(g, "Pointer", new Vector2(1f, 0)); // the first child: the firing direction
        TemplateParts.Light(g, "Muzzle", "#FF3355", 0.6f, 0.9f, new Vector2(0.7f, 0));
        return gun;
    }
}
