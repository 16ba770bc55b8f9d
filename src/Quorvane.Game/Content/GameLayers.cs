using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// The game's layer table (layers 8 and up; 0..5 are the engine's) and the pairs that never meet.
/// Wall cells carry only a trigger on <see cref="TILES"/> for portals, rays and projectiles; the solid
/// runs of wall ("TileBody") sit on <see cref="WALLS"/>. Cells never meet walls or each other, or
/// every cell would report overlaps with its own wall every physics step. Projectiles do not meet the
/// merged walls either: they strike walls through the cells, so every wall hit names its <see cref="Tile"/>.
/// Aim rays find cells the same way: cast with triggers included and a mask with <see cref="TILES"/>
/// (a cell's trigger reaches a hair in front of the solid wall, so the cell is hit first).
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

    private static readonly (int Layer, string Name)[] names =
    [
        (WALLS, "Walls"), (TILES, "Tiles"), (PLAYER, "Player"), (OBJECTS, "Objects"), (PROJECTILES, "Projectiles"),
        (PORTALS, "Portals"), (HAZARDS, "Hazards"), (TRIGGERS, "Triggers"), (PLATFORMS, "Platforms"),
    ];

    /// <summary>Names the layers (process-wide) and sets the engine's collision matrix; safe to call on every load.</summary>
    public static void Apply(GameEngine engine)
    {
        DefineNames();
        engine.Physics.SetLayerCollision(TILES, WALLS, false);
        engine.Physics.SetLayerCollision(TILES, TILES, false);
        engine.Physics.SetLayerCollision(PROJECTILES, WALLS, false);
    }

    public static void DefineNames()
    {
        foreach (var (layer, name) in names) Layers.Define(layer, name);
    }
}
