using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"Exit": the gate at the end of a level, standing on the floor (its root is at the gate's foot).</summary>
public sealed class ExitTemplate : ITemplate
{
    public const string CLASS = "Exit";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var exit = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        var renderer = exit.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = context.Sprites.Get("objects/exit");
        renderer.SortingLayer = SortingLayer.Default;
        renderer.OrderInLayer = -10;
        var zone = exit.AddBehaviour<BoxCollider2D>();
        zone.Size = new Vector2(0.8f, 1.4f);
        zone.Offset = new Vector2(0, 0.8f);
        zone.IsTrigger = true;
        exit.AddBehaviour<LevelExit>();

        var glow = new SceneObject("Glow");
        glow.Transform.LocalPosition = new Vector3(0, 1, 0);
        glow.Transform.SetParent(exit.Transform, keepWorldPosition: false);
        var light = glow.AddBehaviour<Light2D>();
        light.Color = PropertyMapper.Colour("#3DDC84");
        light.Intensity = 0.8f;
        light.Radius = 2.2f;

        // While the exit is off screen, the HUD's exit chip sits at the edge of the view nearest it.
        var pin = new SceneObject("ExitPin");
        pin.Transform.LocalPosition = new Vector3(0, 1, 0);
        pin.Transform.SetParent(exit.Transform, keepWorldPosition: false);
        var clamper = pin.AddBehaviour<UiElementClamper>();
        clamper.uIElementName = Quorvane.Scenes.Screens.LevelHud.EXIT_MARKER;
        clamper.keepOnScreen = true;
        clamper.hideWhileInView = true;
        clamper.screenMargin = 24f;
        clamper.topInset = Quorvane.Scenes.Screens.LevelHud.BAND_BOTTOM;
        return exit;
    }
}
