using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"AcidPool": acid filling the placed rectangle: it holds bodies up a little, forbids jumping and corrodes what falls in.</summary>
public sealed class AcidPoolTemplate : ITemplate
{
    public const string CLASS = "AcidPool";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var pool = PoolParts.Build(context, CLASS, "acid", "#8EE03A", buoyancy: 14f, canJump: false);
        pool.Tag = DeathCauses.ACID.Tag;
        var dealer = pool.AddBehaviour<DamageDealer>();
        dealer.type = DamageType.Corrosy;
        dealer.dps = 35f;
        dealer.Enabled = false; // switched on by whatever falls in
        return pool;
    }
}
