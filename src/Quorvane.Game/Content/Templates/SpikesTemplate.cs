using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Spikes": a row of spikes as wide as the placed rectangle (one unit per spike plate, half a unit
/// high). They hurt damageables fast and make loose boxes that fall on them stick.
/// </summary>
public sealed class SpikesTemplate : ITemplate
{
    public const string CLASS = "Spikes";
    public const float HEIGHT = 0.5f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var size = context.SizeOr(new Vector2(1f, HEIGHT));
        var spikes = new SceneObject(CLASS) { Tag = DeathCauses.SPIKES.Tag, Layer = GameLayers.HAZARDS };
        var look = TemplateParts.Child(spikes, "Look", new Vector2(0, -size.Y / 2));
        var r = TemplateParts.Look(look, context, "hazards/spikes", order: 4);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(size.X, HEIGHT);
        var zone = spikes.AddBehaviour<BoxCollider2D>();
        zone.Size = new Vector2(size.X - 0.1f, HEIGHT * 0.7f);
        zone.Offset = new Vector2(0, -size.Y / 2 + HEIGHT * 0.35f);
        zone.IsTrigger = true;
        var dealer = spikes.AddBehaviour<DamageDealer>();
        dealer.type = DamageType.Impact;
        dealer.dps = 250f;
        spikes.AddBehaviour<Spike>();
        return spikes;
    }
}
