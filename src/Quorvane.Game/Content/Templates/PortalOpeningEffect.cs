using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// The burst a new portal opens with: sparks thrown out of the wall's face along the opening and a
/// flash, both in white until the gun tints them with the colour of the portal's slot. Placed in the
/// portal's frame (y out of the wall); it removes itself when its sparks are gone.
/// </summary>
public static class PortalOpeningEffect
{
    public const string NAME = "PortalOpening";

    public static SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject(NAME);
        // The root's system emits nothing: it holds the effect together until the sparks are gone.
        var holder = TemplateParts.Particles(root, context, "effects/spark", "#FFFFFF", "#FFFFFF00");
        holder.Looping = false;
        holder.Duration = 0.15f;
        holder.EmissionRate = 0f;
        // Three small emitters along the opening, each just out of the face, so every spark starts in front of the wall.
        for (int i = -1; i <= 1; i++)
        {
            var at = new Vector2(i * PortalTemplate.HALF_LENGTH * 0.6f, 0.3f);
            var sparks = TemplateParts.Particles(TemplateParts.Child(root, "Sparks" + (i + 2), at), context, "effects/spark", "#FFFFFF", "#FFFFFF00");
            sparks.Looping = false;
            sparks.Duration = 0.15f;
            sparks.EmissionRate = 0f;
            sparks.Bursts.Add(new ParticleBurst(0f, 12));
            sparks.StartLifetime = new FloatRange(0.3f, 0.7f);
            sparks.StartSpeed = new FloatRange(1f, 3.5f);
            sparks.StartSize = new FloatRange(0.1f, 0.24f);
            sparks.EndSizeFactor = 0.2f;
            sparks.ShapeRadius = 0.3f;
            sparks.Direction = Vector2.UnitY;
            sparks.ShapeAngle = 120f;
            sparks.Blend = BlendMode.Additive;
        }
        var flash = TemplateParts.Light(root, "Flash", "#FFFFFF", 2.2f, 3f, new Vector2(0f, 0.4f));
        flash.SceneObject.AddBehaviour<FadingLight>().duration = 0.5f;
        root.AddBehaviour<AutoDestroyingParticles>();
        return root;
    }

    /// <summary>Gives an opening's sparks and flash the colour of its slot.</summary>
    public static void Tint(SceneObject effect, Rgba colour)
    {
        foreach (var ps in effect.GetBehavioursInChildren<ParticleSystem>())
        {
            ps.StartColor = colour;
            ps.EndColor = colour.WithAlpha(0f);
        }
        foreach (var light in effect.GetBehavioursInChildren<Light2D>()) light.Color = colour;
    }
}
