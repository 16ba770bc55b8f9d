using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "MovingPlatform": a two- or three-unit platform (by the placed rectangle's width) that slides
/// along its axis and carries what stands on it. Set <c>type</c>, <c>pivot</c>, <c>magnitude</c>
/// and <c>speed</c> in the map; bind <c>Toggle</c> or <c>Activate</c> to switch it.
/// </summary>
public sealed class MovingPlatformTemplate : ITemplate
{
    public const string CLASS = "MovingPlatform";
    public const float THICKNESS = 0.5f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        float width = context.Size.X >= 2.5f ? 3f : 2f;
        var platform = new SceneObject(CLASS) { Tag = "TileBody", Layer = GameLayers.PLATFORMS };
        TemplateParts.Look(platform, context, width >= 3f ? "mechanisms/platform_3" : "mechanisms/platform_2", order: 2);
        var body = platform.AddBehaviour<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var solid = platform.AddBehaviour<BoxCollider2D>();
        solid.Size = new Vector2(width, THICKNESS);
        solid.Friction = 1f;
        platform.AddBehaviour<MovingPlatform>();
        TemplateParts.Light(platform, "Runner", "#6FF2D8", 0.5f, 1.2f, new Vector2(0, -0.3f));
        return platform;
    }
}
