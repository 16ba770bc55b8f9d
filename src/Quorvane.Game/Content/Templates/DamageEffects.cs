/*
 * Builds the particle objects for three kinds of damage and wires them, with matching sound clips,
 * into a Damageable. Equip is the way in: it calls Sparks, Corrosion and Burning, and each call
 * makes a new SceneObject, so two damageables equipped here do not share effect objects. The
 * builders can also be called alone, as they need only the context for their sprites.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// The looped effects a damageable shows while it is hurt: sparks where a saw cuts, bubbles while
/// in acid, flames while burning. Templates hand these to their <see cref="Damageable"/>.
/// </summary>
public static class DamageEffects
{
    /// <summary>Gives <paramref name="d"/> the three effects and the looped damage sounds on <paramref name="source"/>.</summary>
    public static void Equip(Damageable d, TemplateContext context, AudioSource source)
    {
        d.sparksTemplate = Sparks(context);
        d.acidParticlesTemplate = Corrosion(context);
        d.fireParticlesTemplate = Burning(context);
        // One source serves the three clips below, so the caller adds it before calling Equip, as
        // Crate does.
        d.audioSource = source;
        d.enableDamageSound = true;
        d.scratchSound = context.Sound("scratch_loop");
        d.inAcidSound = context.Sound("acid_loop");
        d.burningSound = context.Sound("fire_loop");
    }

    public static SceneObject Sparks(TemplateContext context)
    {
        var o = new SceneObject("Sparks");
        var ps = TemplateParts.Particles(o, context, "effects/spark", "#FFE58A", "#FF6B2C00");
        // With lives of 0.15 to 0.35 seconds, 60 a second keeps roughly 15 sparks alive at once.
        ps.EmissionRate = 60f;
        ps.StartLifetime = new FloatRange(0.15f, 0.35f);
        ps.StartSpeed = new FloatRange(3f, 6f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.ShapeAngle = 70f;
        ps.GravityModifier = 1f;
        ps.Blend = BlendMode.Additive;
        return o;
    }

    public static SceneObject Corrosion(TemplateContext context)
    {
        var o = new SceneObject("Corrosion");
        var ps = TemplateParts.Particles(o, context, "effects/particle_dot", "#8EE03A", "#5A5F6B00");
        // Fewer but longer-lived than the sparks: 14 a second living about 0.85 seconds gives
        // around 12 at once.
        ps.EmissionRate = 14f;
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = new FloatRange(0.3f, 0.9f);
        ps.StartSize = new FloatRange(0.08f, 0.18f);
        ps.ShapeRadius = 0.35f;
        ps.ShapeAngle = 30f;
        ps.Blend = BlendMode.Alpha;
        return o;
    }

    public static SceneObject Burning(TemplateContext context)
    {
        var o = new SceneObject("Burning");
        var ps = TemplateParts.Particles(o, context, "effects/particle_dot", "#FFB13B", "#FF6B2C00");
        ps.EmissionRate = 30f;
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(0.8f, 1.8f);
        ps.StartSize = new FloatRange(0.12f, 0.3f);
        // Flames shrink as they age: one that starts at 0.3 ends at 0.09.
        ps.EndSizeFactor = 0.3f;
        ps.ShapeRadius = 0.4f;
        ps.ShapeAngle = 15f;
        ps.Direction = Vector2.UnitY;
        ps.Blend = BlendMode.Additive;
        return o;
    }
}
