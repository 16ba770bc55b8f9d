using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "PushButton": a floor button one unit wide. Its handle rides on a spring; pressed a little more
/// than half way it reaches the "ButtonTrigger" zone and the button raises <c>down</c> (bind it in
/// the map: <c>down</c>, <c>up</c>, <c>stay</c>). The object's origin is the middle of its base.
/// </summary>
public sealed class PushButtonTemplate : ITemplate
{
    public const string CLASS = "PushButton";
    public const float BASE_HEIGHT = 0.25f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject(CLASS) { Layer = GameLayers.OBJECTS };
        var baseLook = TemplateParts.Child(root, "Base", Vector2.Zero);
        TemplateParts.Look(baseLook, context, "mechanisms/button_base", order: 2);
        var floor = baseLook.AddBehaviour<BoxCollider2D>();
        floor.Size = new Vector2(1f, 0.08f);
        floor.Offset = new Vector2(0, 0.04f);
        root.AddBehaviour<AudioSource>();
        var button = root.AddBehaviour<PushButton>();
        button.downClip = context.Sound("button_down");
        button.upClip = context.Sound("button_up");

        var zone = TemplateParts.Child(root, "PressedZone", new Vector2(0, 0.14f), GameLayers.TRIGGERS);
        zone.Tag = PushButtonHandle.TRIGGER_TAG;
        var trigger = zone.AddBehaviour<BoxCollider2D>();
        trigger.Size = new Vector2(0.4f, 0.08f);
        trigger.IsTrigger = true;

        var handle = TemplateParts.Child(root, "Handle", new Vector2(0, BASE_HEIGHT));
        TemplateParts.Look(handle, context, "mechanisms/button_handle", order: 1);
        var body = handle.AddBehaviour<Rigidbody2D>();
        body.Mass = 0.3f;
        body.FreezeRotation = true;
        body.NeverSleep = true;
        var plate = handle.AddBehaviour<BoxCollider2D>();
        plate.Size = new Vector2(0.69f, 0.25f);
        plate.Offset = new Vector2(0, 0.125f);
        plate.Friction = 0.8f;
        var spring = handle.AddBehaviour<ButtonSpring>();
        spring.travel = 0.16f;
        handle.AddBehaviour<PushButtonHandle>();
        return root;
    }
}
