using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Door": half a unit wide and two tall, with a green lamp shown while open and a red one while
/// closed (switched by <c>Toggle</c>), its sounds, and <c>OnEnter</c> when the player walks in while it is open.
/// </summary>
public sealed class DoorTemplate : ITemplate
{
    public const string CLASS = "Door";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        TemplateParts.Look(root, context, "mechanisms/door_closed", SortingLayer.Default, order: -2);
        var zone = root.AddBehaviour<BoxCollider2D>();
        zone.Size = new Vector2(0.5f, 2f);
        zone.IsTrigger = true;
        root.AddBehaviour<AudioSource>();
        var door = root.AddBehaviour<Door>();
        door.openSprite = context.Sprites.Get("mechanisms/door_open");
        door.closedSprite = context.Sprites.Get("mechanisms/door_closed");
        door.openSound = context.Sound("door_open");
        door.closeSound = context.Sound("door_close");
        door.lightOn = Lamp(root, context, "LampOn", "mechanisms/door_lamp_on", "#3DDC84");
        door.lightOff = Lamp(root, context, "LampOff", "mechanisms/door_lamp_off", "#E5484D");
        door.lightOn.SceneObject.SetActive(false);
        return root;
    }

    private static Light2D Lamp(SceneObject root, TemplateContext context, string name, string sprite, string colour)
    {
        var lamp = TemplateParts.Child(root, name, new Vector2(0, 1.15f));
        TemplateParts.Look(lamp, context, sprite, order: 1);
        var light = lamp.AddBehaviour<Light2D>();
        light.Color = Rgba.Parse(colour);
        light.Intensity = 1.2f;
        light.Radius = 1.6f;
        return light;
    }
}
