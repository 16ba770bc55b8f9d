using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "ExplosiveBox": a red crate that bursts with a real blast when its health runs out: a couple of
/// turret shots, a second in fire or another blast set it off. The blast (radius
/// <see cref="BLAST_RADIUS"/>) wrecks a turret beside it, shoves what stands near and badly hurts a
/// player who is too close.
/// </summary>
public sealed class ExplosiveBoxTemplate : ITemplate
{
    public const string CLASS = "ExplosiveBox";
    public const float BLAST_RADIUS = 2.5f;
    public const float HEALTH = 20f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var box = DamageableBoxTemplate.Crate(context, CLASS, "#FF6F6F");
        var damageable = box.GetBehaviour<Damageable>()!;
        damageable.health = damageable.maxHealth = HEALTH;
        // Short and strong: the blast reaches its edge in ten frames, so what it touches late gets
        // little; a turret a cell away takes well over its health.
        damageable.explosionTemplate = ExplosionTemplate.Build(context, "CrateBlast", BLAST_RADIUS, dps: 900f, physics: true, solid: true, sound: "explosion");
        TemplateParts.Light(box, "Warning", "#E5484D", 0.6f, 1.2f, Vector2.Zero);
        box.AddBehaviour<Teleportable>();
        return box;
    }
}
