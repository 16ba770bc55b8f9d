using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"PlatformSpeedTrigger": an invisible zone on a platform's path; <c>setterType</c> Default or Custom with <c>speed</c>.</summary>
public sealed class PlatformSpeedTriggerTemplate : ITemplate
{
    public const string CLASS = "PlatformSpeedTrigger";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var zone = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        var circle = zone.AddBehaviour<CircleCollider2D>();
        circle.Radius = context.Size.X > 0 ? context.Size.X / 2 : 0.5f;
        circle.IsTrigger = true;
        zone.AddBehaviour<PlatformPropsTrigger>();
        return zone;
    }
}
