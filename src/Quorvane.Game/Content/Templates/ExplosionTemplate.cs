using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Explosion": a blast that grows to <see cref="RADIUS"/> in a few frames and hurts and shoves what
/// it reaches, with its flash, fireball, smoke and debris and its bang. The object removes itself
/// once its smoke has cleared.
/// </summary>
public sealed class ExplosionTemplate : ITemplate
{
    public const string CLASS = "Explosion";
    public const float RADIUS = 1.5f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context) => Build(context, CLASS, RADIUS, dps: 150f, physics: true, solid: true, sound: "explosion");

    /// <summary>
    /// An explosion of <paramref name="radius"/>; without <paramref name="physics"/> it is only seen and heard.
    /// Without <paramref name="removedWithSmoke"/> something else removes the object (what it leaves behind may outlast the smoke).
    /// </summary>
    public static SceneObject Build(TemplateContext context, string name, float radius, float dps, bool physics, bool solid, string sound, bool removedWithSmoke = true)
    {
        var root = new SceneObject(name) { Tag = DeathCauses.EXPLOSION.Tag, Layer = GameLayers.HAZARDS };
        root.AddBehaviour<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var blast = root.AddBehaviour<CircleCollider2D>();
        blast.Radius = 0f;
        blast.IsTrigger = !solid;
        if (physics)
        {
            var dealer = root.AddBehaviour<DamageDealer>();
            dealer.type = DamageType.Impact;
            dealer.dps = dps;
        }
        root.AddBehaviour<AudioSource>();
        var explosion = root.AddBehaviour<Explosion>();
        explosion.maxRadius = radius;
        explosion.explosionSpeed = radius / 10f;
        explosion.physicsEnabled = physics;
        explosion.explosionSound = context.Sound(sound);

        // The fireball plays once, then shrinks away so its last frame does not linger.
        var ball = TemplateParts.Child(root, "Fireball", Vector2.Zero);
        float scale = radius / 1f;
        ball.Transform.LocalScale = new Vector2(scale);
        TemplateParts.Look(ball, context, "hazards/explosion", SortingLayer.Effects, order: 10);
        var frames = context.Sprites.Frames("hazards/explosion");
        float fps = context.Sprites.FramesPerSecond("hazards/explosion") is > 0 and var f ? f : 16f;
        float length = frames.Count / fps;
        var clip = new AnimationClip("Blast", length + 0.1f, loop: false)
            .AddSpriteFrames("", fps, frames.ToArray())
            .AddCurve("", TransformProperty.ScaleX, new(0f, scale), new(length, scale), new(length + 0.1f, 0f))
            .AddCurve("", TransformProperty.ScaleY, new(0f, scale), new(length, scale), new(length + 0.1f, 0f));
        var controller = new AnimatorController("Explosion");
        controller.DefaultState = controller.AddState("Blast", clip);
        ball.AddBehaviour<Animator>().Controller = controller;

        var smoke = TemplateParts.Particles(root, context, "effects/smoke", "#5A5F6BC0", "#5A5F6B00", SortingLayer.Default);
        smoke.Looping = false;
        smoke.Duration = 0.2f;
        smoke.EmissionRate = 0f;
        smoke.Bursts.Add(new ParticleBurst(0f, 14));
        smoke.StartLifetime = new FloatRange(0.8f, 1.4f);
        smoke.StartSpeed = new FloatRange(0.5f * radius, 1.5f * radius);
        smoke.StartSize = new FloatRange(0.4f, 0.8f);
        smoke.EndSizeFactor = 2.5f;
        smoke.ShapeAngle = 180f;
        smoke.Blend = BlendMode.Alpha;
        var debris = TemplateParts.Particles(TemplateParts.Child(root, "Debris", Vector2.Zero), context, "effects/debris", "#FFB13B", "#3B414D00");
        debris.Looping = false;
        debris.Duration = 0.1f;
        debris.EmissionRate = 0f;
        debris.Bursts.Add(new ParticleBurst(0f, 18));
        debris.StartLifetime = new FloatRange(0.5f, 0.9f);
        debris.StartSpeed = new FloatRange(3f, 7f);
        debris.StartSize = new FloatRange(0.08f, 0.16f);
        debris.ShapeAngle = 180f;
        debris.GravityModifier = 1.5f;
        debris.Blend = BlendMode.Alpha;
        if (removedWithSmoke)
        {
            root.AddBehaviour<AutoDestroyingParticles>();
            // Crates keep bursting and spawners keep firing blasts all level long: the copies are handed
            // out again, each starting its blast, light and fireball from its start as a new one does.
            root.AddBehaviour<Reusable>().startAgain = true;
        }

        var flash = TemplateParts.Light(root, "Flash", "#FFB13B", 2.5f, radius * 3f);
        flash.SceneObject.AddBehaviour<FadingLight>().duration = 0.6f;
        return root;
    }
}
