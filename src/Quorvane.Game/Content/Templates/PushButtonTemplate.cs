using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "PushButton": a floor button one unit wide. Its plate rides on a spring; pressed most of the way it
/// reaches the "ButtonTrigger" zone and the button raises <c>down</c> (bind it in the map: <c>down</c>,
/// <c>up</c>, <c>stay</c>). The object's origin is the middle of its base.
/// The button is low (its plate stands 0.08 above the floor, 0.055 when pressed) and both the housing's
/// ends and the plate's edges are bevelled, so a box pushed along the floor rides up onto the plate and
/// settles there instead of tipping over a step; pressed, the plate stays above the housing, so a box
/// resting on the button always rests on the plate.
/// </summary>
public sealed class PushButtonTemplate : ITemplate
{
    public const string CLASS = "PushButton";

    /// <summary>Height of the housing's bevelled ends.</summary>
    public const float BASE_HEIGHT = 0.03f;

    /// <summary>Height of the plate's underside when up (pressed, it stays clear of the floor).</summary>
    public const float PLATE_REST = 0.05f;

    /// <summary>How far the plate goes down.</summary>
    public const float TRAVEL = 0.025f;

    /// <summary>Thickness of the plate; more than its travel, so pressed it still stands above the housing.</summary>
    public const float PLATE = 0.03f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject(CLASS) { Layer = GameLayers.OBJECTS };
        var baseLook = TemplateParts.Child(root, "Base", Vector2.Zero);
        TemplateParts.Look(baseLook, context, "mechanisms/button_base", order: 2);
        // The housing is two bevelled lips at the ends; the plate fills the slot between them and
        // goes down into it, never touching the floor below.
        foreach (float side in new[] { -1f, 1f })
        {
            var lip = baseLook.AddBehaviour<PolygonCollider2D>();
            lip.Points = new[] { new Vector2(side * 0.3f, 0f), new Vector2(side * 0.5f, 0f), new Vector2(side * 0.3f, BASE_HEIGHT) };
            lip.Friction = 0.3f;
        }
        // The end stop under the plate: what it rests on fully pressed, so a crate on it lies still
        // (the spring's slot only catches it a little further down).
        var stop = baseLook.AddBehaviour<BoxCollider2D>();
        stop.Size = new Vector2(0.4f, 0.01f);
        stop.Offset = new Vector2(0f, PLATE_REST - TRAVEL - 0.025f);
        root.AddBehaviour<AudioSource>();
        var button = root.AddBehaviour<PushButton>();
        button.downClip = context.Sound("button_down");
        button.upClip = context.Sound("button_up");

        // Shapes count as touching within two polygon skins (0.02): the zone's top sits that much below
        // where the plate's underside is when pressed half way, so the plate reaches it there.
        const float zoneTop = PLATE_REST - TRAVEL / 2f - 0.02f;
        var zone = TemplateParts.Child(root, "PressedZone", new Vector2(0, zoneTop - 0.0075f), GameLayers.TRIGGERS);
        zone.Tag = PushButtonHandle.TRIGGER_TAG;
        var trigger = zone.AddBehaviour<BoxCollider2D>();
        trigger.Size = new Vector2(0.3f, 0.015f);
        trigger.IsTrigger = true;

        var handle = TemplateParts.Child(root, "Handle", new Vector2(0, PLATE_REST));
        TemplateParts.Look(handle, context, "mechanisms/button_handle", order: 1);
        var body = handle.AddBehaviour<Rigidbody2D>();
        body.Mass = 0.3f;
        body.FreezeRotation = true;
        body.NeverSleep = true;
        // The flat top grips what stands on it; the bevels grip less, since a crate's corner dragging
        // hard on a slope tips the crate over it instead of letting it ride up.
        var plate = handle.AddBehaviour<BoxCollider2D>();
        plate.Size = new Vector2(0.28f, PLATE);
        plate.Offset = new Vector2(0f, PLATE / 2f);
        plate.Friction = 0.8f;
        foreach (float side in new[] { -1f, 1f })
        {
            var bevel = handle.AddBehaviour<PolygonCollider2D>();
            bevel.Points = new[] { new Vector2(side * 0.14f, 0f), new Vector2(side * 0.26f, 0f), new Vector2(side * 0.14f, PLATE) };
            bevel.Friction = 0.3f;
        }
        var spring = handle.AddBehaviour<ButtonSpring>();
        spring.travel = TRAVEL + 0.01f;
        handle.AddBehaviour<PushButtonHandle>();
        return root;
    }
}
