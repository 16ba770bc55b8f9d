/*
 * Builds a lamp from one sprite renderer and a SwitchIndicator that holds both of its pictures.
 */
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"SwitchIndicator": a lamp switched by events (<c>SwitchOn</c>, <c>SwitchOff</c>); wires name it to follow it.</summary>
public sealed class SwitchIndicatorTemplate : ITemplate
{
    public const string CLASS = "SwitchIndicator";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var lamp = new SceneObject(CLASS) { Layer = GameLayers.OBJECTS };
        // The renderer starts with the same sprite as switchOffSprite, so a new lamp looks off
        // before an event reaches it.
        TemplateParts.Look(lamp, context, "mechanisms/indicator_off", order: 3);
        var indicator = lamp.AddBehaviour<SwitchIndicator>();
        indicator.switchOnSprite = context.Sprites.Get("mechanisms/indicator_on");
        indicator.switchOffSprite = context.Sprites.Get("mechanisms/indicator_off");
        return lamp;
    }
}
