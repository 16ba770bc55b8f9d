/*
 * Assembles a collectible star as a small object tree with its own two-state animation. The root
 * holds the trigger collider, sound source, LevelStar and Animator, while the sprite sits on a
 * child, so the clips move and scale the picture but leave the collider alone. Build wires the
 * tree together and takes the animation graph from Controller.
 */
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "LevelStar": one of a level's three stars. It bobs gently; when taken it swells, fades and then
/// hides its sprite through the "Collected" animation's event, with the pickup sound.
/// </summary>
public sealed class StarTemplate : ITemplate
{
    public const string CLASS = "LevelStar";
    public const float RADIUS = 0.38f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var star = new SceneObject("Star") { Layer = GameLayers.TRIGGERS };
        // The curves in Controller address this child by its name, so the two must change
        // together.
        var look = new SceneObject("Look");
        look.Transform.SetParent(star.Transform, keepWorldPosition: false);
        var renderer = look.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = context.Sprites.Get("objects/star");
        renderer.SortingLayer = SortingLayer.Default;
        renderer.OrderInLayer = 20;

        var trigger = star.AddBehaviour<CircleCollider2D>();
        trigger.Radius = RADIUS;
        trigger.IsTrigger = true;
        star.AddBehaviour<AudioSource>();
        var levelStar = star.AddBehaviour<LevelStar>();
        levelStar.pickupSound = context.Sound("star_pickup");
        star.AddBehaviour<Animator>().Controller = Controller();

        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(star.Transform, keepWorldPosition: false);
        var light = glow.AddBehaviour<Light2D>();
        light.Color = PropertyMapper.Colour("#FFD23F");
        light.Intensity = 0.6f;
        light.Radius = 1.2f;
        return star;
    }

    /// <summary>
    /// Starts in Idle and goes to Collected once the trigger of that name is set; no transition
    /// leads back.
    /// </summary>
    private static AnimatorController Controller()
    {
        // The first and last keys are equal, so the two-second loop repeats without a jump.
        var idle = new AnimationClip("Idle", 2f)
            .AddCurve("Look", TransformProperty.PositionY, new(0f, 0f), new(1f, 0.08f), new(2f, 0f))
            .AddCurve("Look", TransformProperty.Rotation, new(0f, -6f), new(1f, 6f), new(2f, -6f));
        // Plays once; the event sits at the clip's very end, when the scale is down to 0.1.
        var collected = new AnimationClip("Collected", 0.35f, loop: false)
            .AddCurve("Look", TransformProperty.ScaleX, new(0f, 1f), new(0.2f, 1.5f), new(0.35f, 0.1f))
            .AddCurve("Look", TransformProperty.ScaleY, new(0f, 1f), new(0.2f, 1.5f), new(0.35f, 0.1f))
            .AddEvent(0.35f, nameof(LevelStar.DisableSprite));
        var controller = new AnimatorController("Star").AddParameter("Collected", AnimatorParameterType.Trigger);
        var idleState = controller.AddState("Idle", idle);
        var collectedState = controller.AddState("Collected", collected);
        idleState.AddTransition(collectedState).WhenTrue("Collected");
        controller.DefaultState = idleState;
        return controller;
    }
}
