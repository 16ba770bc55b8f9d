using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// A wall cell ("Tile"): the cell's sprite, its <see cref="Tile"/> and a trigger over the cell on the
/// Tiles layer, which portals, aim rays and projectiles find. The solid wall is not on the cell: the
/// map loader merges touching cells into "TileBody" colliders, so bodies slide along a wall without
/// catching on cell seams.
/// </summary>
public sealed class WallCellTemplate : ITemplate
{
    public const string CLASS = "Tile";

    /// <summary>
    /// The cell's trigger is a hair larger than the cell, so a ray along a wall meets the cell (with
    /// its <see cref="Tile"/>) before the merged solid body behind it.
    /// </summary>
    public const float TRIGGER_SIZE = 1.01f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context) => Build(context, null);

    /// <summary>A cell whose trigger is <paramref name="outline"/> (local units; a slope's wedge), or the square cell.</summary>
    public static SceneObject Build(TemplateContext context, Vector2[]? outline)
    {
        var cell = new SceneObject(CLASS) { Layer = GameLayers.TILES };
        var renderer = cell.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = context.Sprites.Get(SpriteName(TileType.Simple, outline is not null));
        renderer.SortingLayer = SortingLayer.Walls;
        cell.AddBehaviour<Tile>();
        if (outline is null)
        {
            var trigger = cell.AddBehaviour<BoxCollider2D>();
            trigger.Size = new Vector2(TRIGGER_SIZE);
            trigger.IsTrigger = true;
        }
        else
        {
            var trigger = cell.AddBehaviour<PolygonCollider2D>();
            trigger.Points = outline;
            trigger.IsTrigger = true;
        }
        return cell;
    }

    /// <summary>The baked look of a kind of cell ("walls/simple", "walls/locked_slope", ...).</summary>
    public static string SpriteName(TileType type, bool slope = false) =>
        "walls/" + type.ToString().ToLowerInvariant() + (slope ? "_slope" : "");
}
