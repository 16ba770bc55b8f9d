using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Fire": flames along the floor of the placed rectangle (one flame per unit of width). The root
/// holds the dealer and the warm light; the flames hold the burning zone, the animation (each fire
/// starts at a random point of its cycle), embers and the crackle.
/// </summary>
public sealed class FireTemplate : ITemplate
{
    public const string CLASS = "Fire";
    public const float FLAME_HEIGHT = 1.5f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var size = context.SizeOr(new Vector2(1f, 1.2f));
        var fire = new SceneObject(CLASS) { Tag = DeathCauses.FIRE.Tag, Layer = GameLayers.HAZARDS };
        var zone = fire.AddBehaviour<BoxCollider2D>();
        zone.Size = size;
        zone.IsTrigger = true;
        var dealer = fire.AddBehaviour<DamageDealer>();
        dealer.type = DamageType.Burn;
        dealer.dps = 25f;
        TemplateParts.Light(fire, "Glow", "#FF8A3C", 1.3f, 1.5f + size.X * 0.6f, new Vector2(0, -size.Y / 2 + 0.6f));

        var flames = TemplateParts.Child(fire, "Flames", new Vector2(0, -size.Y / 2));
        var look = TemplateParts.Look(flames, context, "hazards/fire", order: 6);
        look.DrawMode = SpriteDrawMode.Tiled;
        look.Size = new Vector2(size.X, FLAME_HEIGHT);
        flames.AddBehaviour<Animator>().Controller = TemplateParts.Strip(context, "hazards/fire", cycleOffsetParameter: "Offset");
        var burning = flames.AddBehaviour<BoxCollider2D>();
        burning.Size = size;
        burning.Offset = new Vector2(0, size.Y / 2);
        burning.IsTrigger = true;
        var embers = TemplateParts.Particles(flames, context, "effects/particle_dot", "#FFE58A", "#FF6B2C00");
        embers.EmissionRate = 6f * size.X;
        embers.StartLifetime = new FloatRange(0.6f, 1.2f);
        embers.StartSpeed = new FloatRange(1f, 2.2f);
        embers.StartSize = new FloatRange(0.05f, 0.12f);
        embers.ShapeRadius = size.X / 2;
        embers.ShapeAngle = 12f;
        embers.Blend = BlendMode.Additive;
        TemplateParts.Loop(flames, context.Sound("fire_loop"));
        flames.AddBehaviour<Fire>();
        return fire;
    }
}
