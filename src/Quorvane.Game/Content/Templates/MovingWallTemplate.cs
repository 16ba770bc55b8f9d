using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "MovingWall": a block of wall cells (the placed rectangle, in whole cells) on a sliding platform.
/// Portals opened on its cells ride with it. Set the platform's <c>type</c>, <c>pivot</c>,
/// <c>magnitude</c> and <c>speed</c> as for a "MovingPlatform", and the block's <c>facing</c>
/// (Up, Left, Down, Right), <c>cellType</c> (the kind on that side, Simple unless set) and
/// <c>backType</c> (the cells behind, Locked unless set).
/// </summary>
public sealed class MovingWallTemplate : ITemplate
{
    public const string CLASS = "MovingWall";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var size = context.SizeOr(Vector2.One);
        int width = Math.Max(1, (int)MathF.Round(size.X)), height = Math.Max(1, (int)MathF.Round(size.Y));
        var wall = new SceneObject(CLASS) { Tag = MapLoader.TILE_BODY_TAG, Layer = GameLayers.WALLS };
        var body = wall.AddBehaviour<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var solid = wall.AddBehaviour<BoxCollider2D>();
        solid.Size = new Vector2(width, height);
        solid.Friction = 1f;
        wall.AddBehaviour<MovingPlatform>();
        var block = wall.AddBehaviour<MovingWall>();
        block.width = width;
        block.height = height;
        block.looks = Enum.GetValues<TileType>().Select(t => (Sprite?)context.Sprites.Get(WallCellTemplate.SpriteName(t))).ToArray();
        var cells = new List<Tile>();
        for (int row = 0; row < height; row++)
        {
            for (int column = 0; column < width; column++)
            {
                var cell = WallCellTemplate.Build(context, null);
                cell.Name = $"Cell_{column}_{row}";
                cell.Transform.LocalPosition = new Vector3(column - (width - 1) / 2f, row - (height - 1) / 2f, 0);
                cell.Transform.SetParent(wall.Transform, keepWorldPosition: false);
                cells.Add(cell.GetBehaviour<Tile>()!);
            }
        }
        block.cells = [.. cells];
        return wall;
    }
}
