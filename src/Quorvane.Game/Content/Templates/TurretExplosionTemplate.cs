using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"TurretExplosion": a destroyed turret goes up in a blast that hurts what stands close.</summary>
public sealed class TurretExplosionTemplate : ITemplate
{
    public const string CLASS = "TurretExplosion";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context) =>
        ExplosionTemplate.Build(context, CLASS, radius: 1.2f, dps: 120f, physics: true, solid: false, sound: "explosion");
}
