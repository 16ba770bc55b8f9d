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
        var box = Crate(context, CLASS, "#FFD9C2");
        box.GetBehaviour<Damageable>()!.explosionTemplate = ExplosionTemplate.Build(context, "CrateExplosion", 0.8f, 0f, physics: false, solid: false, sound: "explosion");
        return box;
    }

    /// <summary>A box tinted <paramref name="tint"/> with a body, health and the effects of being hurt (its death effect left to the caller).</summary>
    internal static SceneObject Crate(TemplateContext context, string name, string tint)
    {
        var box = new SceneObject(name) { Layer = GameLayers.OBJECTS };
        var look = TemplateParts.Look(box, context, "objects/box");
        look.Color = Rgba.Parse(tint);
        var body = box.AddBehaviour<Rigidbody2D>();
        body.Mass = 2f;
        var collider = box.AddBehaviour<BoxCollider2D>();
        collider.Size = new Vector2(0.96f);
        collider.Friction = 0.6f;
        var source = box.AddBehaviour<AudioSource>();
        var damageable = box.AddBehaviour<Damageable>();
        DamageEffects.Equip(damageable, context, source);
        BoxTemplate.Knock(box, context);
        box.AddBehaviour<Reusable>(); // a spawner's crates are handed out again
        return box;
    }
}
