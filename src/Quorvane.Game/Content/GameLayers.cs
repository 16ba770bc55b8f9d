using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// The game's layer table (layers 8 and up; 0..5 are the engine's) and the pairs that never meet.
/// The solid runs of wall ("TileBody") sit on <see cref="WALLS"/> and stop every body. Each wall cell
/// also has its own collider on <see cref="TILES"/>, a hair larger than the cell, which only
/// projectiles and portals meet: so a projectile striking a wall, a portal's zone over a wall and an
/// aim ray whose mask includes <see cref="TILES"/> all find the cell and its <see cref="Tile"/>
/// first, while bodies slide along the merged walls without catching on cell seams.
/// </summary>
public static class GameLayers
{
    public const int WALLS = 8;
    public const int TILES = 9;
    public const int PLAYER = 10;
    public const int OBJECTS = 11;
    public const int PROJECTILES = 12;
    public const int PORTALS = 13;
    public const int HAZARDS = 14;
    public const int TRIGGERS = 15;
    public const int PLATFORMS = 16;

    /// <summary>The player's ground sensor: meets only what it may stand on.</summary>
    public const int PLAYER_SENSORS = 17;

    /// <summary>The player's side sensors: meet only walls, so zones and pickups never read as a wall.</summary>
    public const int WALL_SENSORS = 18;

    /// <summary>The solid parts of a portal (the borders of its opening, its ramps), apart from its trigger zones.</summary>
    public const int PORTAL_SOLIDS = 19;

    /// <summary>The pieces a dead body breaks into: they fall onto walls, platforms and boxes and meet nothing else.</summary>
    public const int DEBRIS = 20;

    private static readonly (int Layer, string Name)[] names =
    [
        (WALLS, "Walls"), (TILES, "Tiles"), (PLAYER, "Player"), (OBJECTS, "Objects"), (PROJECTILES, "Projectiles"),
        (PORTALS, "Portals"), (HAZARDS, "Hazards"), (TRIGGERS, "Triggers"), (PLATFORMS, "Platforms"),
        (PLAYER_SENSORS, "PlayerSensors"), (WALL_SENSORS, "WallSensors"), (PORTAL_SOLIDS, "PortalSolids"),
        (DEBRIS, "Debris"),
    ];

    private static readonly int groundSensorMeets = (1 << WALLS) | (1 << OBJECTS) | (1 << PLATFORMS) | (1 << PORTAL_SOLIDS);
    private static readonly int wallSensorMeets = (1 << WALLS) | (1 << PLATFORMS);
    private static readonly int debrisMeets = (1 << WALLS) | (1 << PLATFORMS) | (1 << OBJECTS) | (1 << DEBRIS);

    /// <summary>Names the engine's layers and sets its collision matrix; safe to call on every load.</summary>
    public static void Apply(GameEngine engine)
    {
        DefineNames(engine.Layers);
        for (var layer = 0; layer < Layers.COUNT; layer++)
            engine.Physics.SetLayerCollision(TILES, layer, layer is PROJECTILES or PORTALS);
        // Projectiles strike walls through the cells, so every wall hit names its Tile.
        engine.Physics.SetLayerCollision(PROJECTILES, WALLS, false);
        for (int layer = 0; layer < Layers.COUNT; layer++)
        {
            engine.Physics.SetLayerCollision(PLAYER_SENSORS, layer, ((groundSensorMeets >> layer) & 1) != 0);
            engine.Physics.SetLayerCollision(WALL_SENSORS, layer, ((wallSensorMeets >> layer) & 1) != 0);
            engine.Physics.SetLayerCollision(DEBRIS, layer, ((debrisMeets >> layer) & 1) != 0);
        }
    }

    public static void DefineNames(Layers layers)
    {
        foreach (var (layer, name) in names) layers.Define(layer, name);
    }
}
