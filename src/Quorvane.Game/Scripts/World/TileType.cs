/// <summary>The kind of a wall cell; only <see cref="Simple"/> cells take portals. Values are as stored.</summary>
public enum TileType
{
    Simple = 0,
    Locked = 1,
    Danger = 2,
    Interactive = 3,
    Disabled = 4,
}
