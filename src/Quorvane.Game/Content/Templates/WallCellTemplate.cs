using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// A wall cell ("Tile"): the cell's sprite, its <see cref="Tile"/> and a collider over the cell on the
/// Tiles layer, which only portals, aim rays and projectiles meet (<see cref="GameLayers"/>). What
/// stops bodies is not the cell: the map loader merges touching cells into "TileBody" colliders, so
/// bodies slide along a wall without catching on cell seams.
/// </summary>
public sealed class WallCellTemplate : ITemplate
{
    public const string CLASS = "Tile";

    /// <summary>
    /// The cell's collider is a hair larger than the cell, so a ray at a wall meets the cell (with
    /// its <see cref="Tile"/>) before the merged body behind it.
    /// </summary>
    public const float CELL_COLLIDER_SIZE = 1.01f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context) => Build(context, null);

    /// <summary>A cell whose collider is <paramref name="outline"/> (local units; a slope's wedge), or the square cell.</summary>
    public static SceneObject Build(TemplateContext context, Vector2[]? outline)
    {
        var cell = new SceneObject(CLASS) { Layer = GameLayers.TILES };
        var renderer = cell.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = context.Sprites.Get(SpriteName(TileType.Simple, outline is not null));
        renderer.SortingLayer = SortingLayer.Walls;
        cell.AddBehaviour<Tile>();
        if (outline is null)
        {
            cell.AddBehaviour<BoxCollider2D>().Size = new Vector2(CELL_COLLIDER_SIZE);
        }
        else
        {
            // Grown about its middle like the square cell's, so rays meet the cell before its body.
            var middle = outline.Aggregate(Vector2.Zero, (a, p) => a + p) / outline.Length;
            cell.AddBehaviour<PolygonCollider2D>().Points = outline.Select(p => middle + (p - middle) * CELL_COLLIDER_SIZE).ToArray();
        }
        return cell;
    }

    // Every cell of a map asks for one: made once.
    private static readonly Dictionary<(TileType, bool), string> spriteNames = Enum.GetValues<TileType>()
        .SelectMany(t => new[] { (t, false), (t, true) })
        .ToDictionary(k => k, k => "walls/" + k.Item1.ToString().ToLowerInvariant() + (k.Item2 ? "_slope" : ""));

    /// <summary>The baked look of a kind of cell ("walls/simple", "walls/locked_slope", ...).</summary>
    public static string SpriteName(TileType type, bool slope = false) =>
        spriteNames.TryGetValue((type, slope), out var name) ? name : "walls/" + type.ToString().ToLowerInvariant() + (slope ? "_slope" : "");
}
