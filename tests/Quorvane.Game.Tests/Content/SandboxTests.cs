/*
 * Runs the maps and tilesets of the repository's content folder, not maps made up for a test.
 * Three tests load Sandbox.tmj through Host and check its contents, its resting boxes and what
 * rays and projectiles hit, so they depend on where things stand in that map. They rest on one
 * arrangement: a wall cell is an object with a Tile, while the solid body merged from several
 * cells is a separate object with a tag. The last two go through the map files and the tilesets.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.Content;

public class SandboxTests
{
    private static string SandboxPath => Path.Combine(ContentRoot, "levels", "Sandbox.tmj");

    [Fact]
    public void SandboxHoldsEveryWallKindASlopeABoxAndStars()
    {
        using var host = Host(SandboxPath);
        host.Load("Map");
        var engine = host.Engine;

        var kinds = engine.FindObjectsOfType<Tile>().Select(t => t.type).Distinct().Order();
        // Compares with the whole enum, so a new TileType fails here until the sandbox map has a
        // wall of that kind.
        Assert.Equal(Enum.GetValues<TileType>(), kinds);
        Assert.NotNull(engine.FindObjectOfType<LevelStar>());
        Assert.NotNull(engine.FindObjectOfType<LevelExit>());
        Assert.NotNull(engine.FindObjectOfType<Confiner>()?.Box);
        Assert.NotNull(Camera.MainOf(engine));

        // The slope is a tile object turned 45 degrees; its wedge spans the corner cell (23..24, 1..2).
        var slope = engine.Find("Slope")!;
        Assert.Equal(45f, slope.Transform.Rotation, 2);
        // Single demands exactly one polygon body among the merged ones; a second slope in the
        // sandbox would break this line.
        var body = engine.FindObjectsOfType<PolygonCollider2D>().Single(p => p.SceneObject.CompareTag(MapLoader.TILE_BODY_TAG));
        // The points are local to the body and must be taken to world space before they can be
        // compared. The wedge is a right triangle with its right angle at (24, 1).
        var corners = body.Points.Select(p => body.Transform.TransformPoint(p)).Select(p => new Vector2(p.X, p.Y)).ToList();
        Assert.Contains(corners, c => Vector2.Distance(c, new Vector2(23, 1)) < 0.02f);
        Assert.Contains(corners, c => Vector2.Distance(c, new Vector2(24, 2)) < 0.02f);
        Assert.Contains(corners, c => Vector2.Distance(c, new Vector2(24, 1)) < 0.02f);
    }

    [Fact]
    public void BoxesRestOnTheMergedWallsAndRaysMeetTheCellFirst()
    {
        using var host = Host(SandboxPath);
        host.Load("Map");
        // Gives the boxes 180 frames to fall and settle before their heights are read.
        host.Run(180);
        var engine = host.Engine;

        // These are centres: a box one unit high on a floor whose top is at 1 rests at 1.5, and
        // the second, standing on the first, at 2.5.
        Assert.Equal(1.5f, engine.Find("Box")!.Transform.Position2D.Y, 1);
        Assert.Equal(2.5f, engine.Find("Box2")!.Transform.Position2D.Y, 1);
        Assert.Equal(3f, engine.Find("Box")!.GetBehaviour<Rigidbody2D>()!.Mass);

        // A ray at the walls finds the cell (with its Tile) in front of the merged body; at the slope too.
        var hit = engine.Physics.Raycast(new Vector2(10.5f, 5), -Vector2.UnitY, 10);
        Assert.Equal(TileType.Simple, hit.Collider?.SceneObject.GetBehaviour<Tile>()?.type);
        // x = 23.4 lies inside the wedge, which spans 23 to 24, so the ray comes down on the
        // slanted side.
        var slope = engine.Physics.Raycast(new Vector2(23.4f, 5), -Vector2.UnitY, 10);
        Assert.Equal("Slope", slope.Collider?.SceneObject.Name);
        // The same ray as the first, limited to the "Walls" layer. Cells are on another layer, so
        // the ray passes them and meets the merged body, known by its tag.
        var wallOnly = engine.Physics.Raycast(new Vector2(10.5f, 5), -Vector2.UnitY, 10, engine.Layers.GetMask("Walls"));
        Assert.True(wallOnly.Collider?.SceneObject.CompareTag(MapLoader.TILE_BODY_TAG));
    }

    [Fact]
    public void ProjectilesStrikeWallsThroughTheirCellsOnly()
    {
        using var host = Host(SandboxPath);
        host.Load("Map");
        var shot = new SceneObject("Shot") { Layer = GameLayers.PROJECTILES };
        shot.Transform.LocalPosition = new Vector3(10.5f, 3, 0);
        var body = shot.AddBehaviour<Rigidbody2D>();
        // Without gravity the shot falls straight at its set speed from y = 3 onto the floor cell
        // at column 10.
        body.GravityScale = 0;
        var trigger = shot.AddBehaviour<CircleCollider2D>();
        trigger.Radius = 0.1f;
        trigger.IsTrigger = true;
        var log = shot.AddBehaviour<TouchLog>();
        host.Engine.Add(shot);
        body.Velocity = new Vector2(0, -10);

        host.Run(20);

        // Needed before the next line, because Assert.All passes on an empty list.
        Assert.NotEmpty(log.touched);
        // A merged body has no Tile, so one touch of it fails here.
        Assert.All(log.touched, o => Assert.NotNull(o.GetBehaviour<Tile>()));
    }

    private sealed class TouchLog : Behaviour, ITriggerHandler2D
    {
        /// <summary>
        /// Keeps touches in the order they come, and an object entered twice is listed twice.
        /// </summary>
        public readonly List<SceneObject> touched = [];

        public void OnTriggerEnter2D(Collider2D other) => touched.Add(other.SceneObject);
    }

    /// <summary>
    /// Makes one case per map name found in the content folder, so a new map is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Maps() => [.. MapScenes.MapNames(ContentRoot)];

    [Theory]
    [MemberData(nameof(Maps))]
    public void EveryMapInContentLoadsAndRuns(string name)
    {
        // Passes on whether the map counts as a level, so that it is built as that kind of map.
        using var host = Host(Path.Combine(ContentRoot, "levels", name + MapScenes.MAP_EXTENSION), MapScenes.IsLevel(name));
        host.Load("Map");
        host.Run(30);
        Assert.Equal("Map", host.Engine.ActiveScene?.Name);
    }

    [Fact]
    public void TilesetsReferOnlyToBakedSprites()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "tilesets"), "*.tsj"))
        {
            var tileset = Quorvane.Content.Tiled.TiledReader.ReadTileset(file);
            // A missing tile list is treated as empty and fails this assertion, which also makes
            // the null-forgiving use below sound.
            Assert.NotEmpty(tileset.Tiles ?? []);
            foreach (var tile in tileset.Tiles!)
            {
                // Image paths in a tileset are relative to the tileset's own folder, not to the
                // working directory.
                var image = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, tile.Image!));
                Assert.True(ContentFiles.TryReadPngSize(image, out var w, out var h), $"{file}: {tile.Image}");
                // The size stated in the tileset must equal the one in the PNG header, so a sprite
                // exported at a new size needs its tileset updated too.
                Assert.Equal((tile.ImageWidth, tile.ImageHeight), (w, h));
            }
        }
    }
}
