/*
 * Builds a circular trigger zone on the triggers layer and gives it a GameEventTrigger that
 * listens to the player and object layers.
 */
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"GameEventTrigger": a round zone raising <c>onTriggerEnter</c>, <c>onTriggerStay</c> and <c>onTriggerExit</c> for the layers in <c>layerMask</c>.</summary>
public sealed class GameEventTriggerTemplate : ITemplate
{
    public const string CLASS = "GameEventTrigger";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var zone = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        var circle = zone.AddBehaviour<CircleCollider2D>();
        // Only the width counts: a rectangle 3 wide gives radius 1.5, and zero width falls back to
        // 1.
        circle.Radius = context.Size.X > 0 ? context.Size.X / 2 : 1f;
        circle.IsTrigger = true;
        var trigger = zone.AddBehaviour<GameEventTrigger>();
        trigger.layerMask = (1 << GameLayers.PLAYER) | (1 << GameLayers.OBJECTS);
        return zone;
    }
}
