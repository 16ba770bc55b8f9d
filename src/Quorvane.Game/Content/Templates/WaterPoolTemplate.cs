namespace Quorvane.Content;

/// <summary>"WaterPool": water filling the placed rectangle: bodies float, the player swims and may jump out.</summary>
public sealed class WaterPoolTemplate : ITemplate
{
    public const string CLASS = "WaterPool";

    public string ClassName => CLASS;

    public Quorvane.Engine.Core.SceneObject Build(TemplateContext context) =>
        PoolParts.Build(context, CLASS, "water", "#3D9BE9", buoyancy: 24f, canJump: true);
}
