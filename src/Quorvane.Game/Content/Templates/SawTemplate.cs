/*
 * Builds the saw hazard in one pass: tag and layer first, then its look, a kinematic body with a
 * round collider, and the behaviours that deal damage, spin it and loop its sound.
 */
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"Saw": a spinning blade two units across that cuts what touches it (sparks show on the victim).</summary>
public sealed class SawTemplate : ITemplate
{
    public const string CLASS = "Saw";
    /// <summary>
    /// Just under the blade's one-unit half width, so contact begins 0.06 inside the drawn edge.
    /// </summary>
    public const float RADIUS = 0.94f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var saw = new SceneObject(CLASS) { Tag = DeathCauses.SAW.Tag, Layer = GameLayers.HAZARDS };
        TemplateParts.Look(saw, context, "hazards/saw", order: 5);
        // Kinematic, so gravity and the bodies striking it cannot push the blade away.
        saw.AddBehaviour<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        // Not made a trigger, so the blade also blocks dynamic bodies.
        saw.AddBehaviour<CircleCollider2D>().Radius = RADIUS;
        saw.AddBehaviour<Saw>();
        var dealer = saw.AddBehaviour<DamageDealer>();
        dealer.type = DamageType.Scratch;
        dealer.dps = 60f;
        dealer.sparksOnContact = true;
        var spin = saw.AddBehaviour<RotatingObject>();
        spin.speed = 360f;
        spin.clockwise = true;
        TemplateParts.Loop(saw, context.Sound("saw_loop"));
        return saw;
    }
}
