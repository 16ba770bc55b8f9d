using Quorvane.Engine;

/// <summary>
/// A block of wall cells that rides a <see cref="MovingPlatform"/> on the same object: portals opened
/// on its cells follow it, and it carries what stands on it. The cells on its <see cref="facing"/>
/// side are of kind <see cref="cellType"/> and face that way (a portal on them opens that way); the
/// cells behind them are <see cref="backType"/>, so a block two cells thick shows a portal face on one
/// side only. Set in the map; applied to the cells when the block is created.
/// </summary>
public class MovingWall : ScriptBase
{
    public enum Face
    {
        Up = 0,
        Left = 90,
        Down = 180,
        Right = 270,
    }

    public TileType cellType = TileType.Simple;
    public TileType backType = TileType.Locked;
    public Face facing = Face.Up;

    /// <summary>The look of each kind of cell, indexed by <see cref="TileType"/> (set by the template).</summary>
    public Sprite?[] looks = [];

    /// <summary>The block's cells, row by row from the bottom left (set by the template).</summary>
    public Tile[] cells = [];

    /// <summary>Cells across and up, world units.</summary>
    public int width = 1;
    public int height = 1;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            if (!cell.IsAlive()) continue;
            int column = i % width, row = i / width;
            cell.type = IsFront(column, row) ? cellType : backType;
            cell.Transform.LocalRotation = (float)facing;
            if (cell.GetBehaviour<SpriteRenderer>() is { } r && (int)cell.type < looks.Length && looks[(int)cell.type] is { } look) r.Sprite = look;
        }
    }

    /// <summary>Whether the cell at (<paramref name="column"/>, <paramref name="row"/>) lies on the facing side.</summary>
    public bool IsFront(int column, int row) => facing switch
    {
        Face.Up => row == height - 1,
        Face.Down => row == 0,
        Face.Left => column == 0,
        _ => column == width - 1,
    };
}
