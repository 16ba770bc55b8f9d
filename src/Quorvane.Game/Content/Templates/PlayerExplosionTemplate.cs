using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"PlayerExplosion": what marks the player's death: seen and heard, it hurts nothing.</summary>
public sealed class PlayerExplosionTemplate : ITemplate
{
    public const string CLASS = "PlayerExplosion";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context) =>
        ExplosionTemplate.Build(context, CLASS, radius: 1f, dps: 0f, physics: false, solid: false, sound: "death");
}
