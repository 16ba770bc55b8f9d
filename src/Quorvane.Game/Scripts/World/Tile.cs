/// <summary>
/// A wall cell: its kind decides whether a portal may stand on it and how projectiles strike it.
/// The cell's rotation is the rotation a portal placed on it gets: its local up axis points out of
/// the wall into open space. The covering portal's collider storage keeps <see cref="hasPortal"/>
/// and <see cref="portal"/> up to date.
/// </summary>
public class Tile : ScriptBase
{
    /// <summary>Kind of cell, from the level content; never changed while the game runs.</summary>
    public TileType type;

    /// <summary>A portal stands on this cell.</summary>
    public bool hasPortal;

    /// <summary>The portal standing on this cell, or none.</summary>
    public Portal? portal;
}
