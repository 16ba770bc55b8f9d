using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "DamageableBox": a crate that hazards can wear down: it shows sparks, bubbles and flames while
/// hurt, with their sounds, and bursts when its health runs out.
/// </summary>
public sealed class DamageableBoxTemplate : ITemplate
{
    public const string CLASS = "DamageableBox";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var box = new SceneObject(CLASS) { Layer = GameLayers.OBJECTS };
        var look = TemplateParts.Look(box, context, "objects/box");
        look.Color = Rgba.Parse("#FFD9C2");
        var body = box.AddBehaviour<Rigidbody2D>();
        body.Mass = 2f;
        var collider = box.AddBehaviour<BoxCollider2D>();
        collider.Size = new Vector2(0.96f);
        collider.Friction = 0.6f;
        var source = box.AddBehaviour<AudioSource>();
        var damageable = box.AddBehaviour<Damageable>();
        DamageEffects.Equip(damageable, context, source);
        damageable.explosionTemplate = ExplosionTemplate.Build(context, "CrateExplosion", 0.8f, 0f, physics: false, solid: false, sound: "explosion");
        BoxTemplate.Knock(box, context);
        return box;
    }
}
