namespace Quorvane.Content;

/// <summary>"LaserWallProjectilesOnly": a red beam that stops the player and boxes (with a zap) and lets projectiles through.</summary>
public sealed class LaserWallProjectilesOnlyTemplate : ITemplate
{
    public const string CLASS = "LaserWallProjectilesOnly";

    public string ClassName => CLASS;

    public Quorvane.Engine.Core.SceneObject Build(TemplateContext context) =>
        LaserWallParts.Build(context, CLASS, LaserWallType.ProjectilesOnly, "mechanisms/laser_beam_red", "#FF3355");
}
