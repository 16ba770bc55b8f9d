namespace Quorvane.Content;

/// <summary>"LaserWallObjectsOnly": a green beam the player and boxes walk through; projectiles are stopped with a zap.</summary>
public sealed class LaserWallObjectsOnlyTemplate : ITemplate
{
    public const string CLASS = "LaserWallObjectsOnly";

    public string ClassName => CLASS;

    public Quorvane.Engine.Core.SceneObject Build(TemplateContext context) =>
        LaserWallParts.Build(context, CLASS, LaserWallType.ObjectsOnly, "mechanisms/laser_beam_green", "#3DFF9A");
}
