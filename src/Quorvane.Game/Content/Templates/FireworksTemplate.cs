using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Fireworks": salutes in the star, exit and hazard colours launched at random over the placed
/// rectangle, <c>salutePerSecond</c> a second for <c>duration</c> seconds (0: without end).
/// </summary>
public sealed class FireworksTemplate : ITemplate
{
    public const string CLASS = "Fireworks";

    private static readonly string[] colours = { "#FFD23F", "#3DDC84", "#E5484D", "#9B6BFF", "#F4F7FB" };

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var o = new SceneObject(CLASS);
        var source = o.AddBehaviour<AudioSource>();
        source.Clip = context.Sound("level_finished");
        var fireworks = o.AddBehaviour<Fireworks>();
        fireworks.saluteArea = context.SizeOr(new Vector2(10, 10));
        fireworks.salutePerSecond = 2f;
        fireworks.saluteTemplates = colours.Select(c => Salute(context, c)).ToArray();
        return o;
    }

    /// <summary>One burst of sparks with a flash and a pop; it removes itself when its sparks are gone.</summary>
    public static SceneObject Salute(TemplateContext context, string colour)
    {
        var salute = new SceneObject("Salute");
        var ps = TemplateParts.Particles(salute, context, "effects/particle_dot", colour, colour + "00");
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        ps.StartLifetime = new FloatRange(0.7f, 1.2f);
        ps.StartSpeed = new FloatRange(2f, 4f);
        ps.StartSize = new FloatRange(0.08f, 0.16f);
        ps.ShapeAngle = 180f;
        ps.GravityModifier = 0.3f;
        ps.Blend = BlendMode.Additive;
        salute.AddBehaviour<AutoDestroyingParticles>();
        TemplateParts.Light(salute, "Flash", colour, 1.5f, 3f).SceneObject.AddBehaviour<FadingLight>().duration = 0.5f;
        return salute;
    }
}
