/*
 * Checks that wall cells are joined into few solid rectangles while the cells themselves stay
 * separate objects. The first two tests call WallMerger.Merge directly on columns, rows and keys.
 * The others load maps and find the resulting bodies by MapLoader.TILE_BODY_TAG, and the cells by
 * their Tile. In a map, kind and orientation together decide which cells may join.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using static Quorvane.Content.TileOrientation;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.Content;

public class WallMergingTests
{
    [Fact]
    public void MergerCoversEachKeyWithRectanglesThatNeverMixKeys()
    {
        // ###
        // #.b     '#' one key, 'b' another
        // ##b
        var cells = new[] { (0, 0, 'a'), (1, 0, 'a'), (2, 0, 'a'), (0, 1, 'a'), (2, 1, 'b'), (0, 2, 'a'), (1, 2, 'a'), (2, 2, 'b') }
            .Select(c => new WallMerger.Cell<char>(c.Item1, c.Item2, c.Item3));

        var rects = WallMerger.Merge(cells);

        // Rectangles are column, row, width, height and key, listed by their top-left cell in
        // reading order. The first takes the top row and cannot grow down because of the hole at
        // (1, 1). The next starts at (0, 1), is stopped on its right by the hole and grows down to
        // row 2, which leaves (1, 2) on its own.
        Assert.Equal(
            [new(0, 0, 3, 1, 'a'), new(0, 1, 1, 2, 'a'), new(2, 1, 1, 2, 'b'), new(1, 2, 1, 1, 'a')],
            rects);
    }

    [Fact]
    public void MergerCoversEveryCellOnceWithItsKeyWhateverTheOrderTheCellsComeIn()
    {
        // A ragged 40 x 12 grid of three keys with holes, away from the origin.
        var random = new Random(7);
        var cells = new List<WallMerger.Cell<int>>();
        // About one cell in five is left out as a hole, and about a quarter of the rest get key 1
        // or 2 instead of 0. The offsets 3 and 5 catch a merger that takes the grid to start at
        // (0, 0).
        for (int row = 0; row < 12; row++)
            for (int col = 0; col < 40; col++)
                if (random.Next(5) != 0) cells.Add(new(col + 3, row + 5, random.Next(4) == 0 ? random.Next(1, 3) : 0));

        var rects = WallMerger.Merge(cells);

        // Painting the rectangles back onto cells proves both halves: TryAdd fails where two
        // overlap, and the comparison below fails on a missed cell, a covered hole or a wrong key.
        var covered = new Dictionary<(int, int), int>();
        foreach (var r in rects)
            for (int row = r.Row; row < r.Row + r.Height; row++)
                for (int col = r.Column; col < r.Column + r.Width; col++)
                    Assert.True(covered.TryAdd((col, row), r.Key), $"({col}, {row}) covered twice");
        Assert.Equal(cells.ToDictionary(c => (c.Column, c.Row), c => c.Key), covered);
        // The shuffled cells must give the same rectangles in the same order, so the result may
        // not depend on how the caller lists the cells.
        Assert.Equal(rects, WallMerger.Merge(cells.OrderBy(_ => random.Next()).ToList()));
    }

    [Fact]
    public void TouchingCellsOfOneKindAndOrientationShareOneSolidBodyWhileEachCellStaysAnObject()
    {
        const uint DOWN = FLIPPED_HORIZONTALLY | FLIPPED_VERTICALLY;
        using var maps = new MapFixture();
        // The first row given is the upper one, at y = 1.5. The upward simple cells form an L: two
        // above and three below. The 2 x 2 block starts from the upper pair, so the bottom-left
        // cell is left over and gets a body of its own.
        var path = maps.Write("Merge", Map(5, 2, TileLayer("Walls", 5,
            SIMPLE | DOWN, SIMPLE, SIMPLE, 0, 0,
            SIMPLE, SIMPLE, SIMPLE, LOCKED, LOCKED)));

        var all = All(LoadDetached(path)).ToList();
        // Sorted by position so that the expected list does not depend on the order in which the
        // loader creates bodies.
        var bodies = all.Where(o => o.CompareTag(MapLoader.TILE_BODY_TAG))
            .Select(o => (Centre: o.Transform.Position2D, o.GetBehaviour<BoxCollider2D>()!.Size))
            .OrderBy(b => b.Centre.X).ThenBy(b => b.Centre.Y).ToList();

        // Three cells in the upper row and five in the lower: merging must not reduce the number
        // of cell objects.
        Assert.Equal(8, all.Count(o => o.GetBehaviour<Tile>() is not null));
        Assert.Equal(
            [(new Vector2(0.5f, 0.5f), new Vector2(1, 1)),    // simple, floor-facing, bottom-left
             (new Vector2(0.5f, 1.5f), new Vector2(1, 1)),    // simple, facing down: its own body
             (new Vector2(2f, 1f), new Vector2(2, 2)),        // the 2 x 2 block of upward simple cells
             (new Vector2(4f, 0.5f), new Vector2(2, 1))],     // two locked cells
            bodies);
        Assert.All(all.Where(o => o.CompareTag(MapLoader.TILE_BODY_TAG)), b => Assert.Equal(GameLayers.WALLS, b.Layer));
        Assert.All(all.Where(o => o.GetBehaviour<Tile>() is not null), c =>
        {
            // Cells and bodies are on different layers and the cells keep their own colliders,
            // which lets a ray or a trigger tell which cell was hit while the merged body does the
            // blocking.
            Assert.Equal(GameLayers.TILES, c.Layer);
            Assert.NotNull(c.GetBehaviour<Collider2D>());
        });
    }

    [Fact]
    public void ALayerMarkedNotSolidHasCellsButNoBodies()
    {
        using var maps = new MapFixture();
        var layer = TileLayer("Background", 2, SIMPLE, SIMPLE);
        // TileLayer has no parameter for properties, so the layer's own are added afterwards,
        // before the layer is written.
        layer["properties"] = new System.Text.Json.Nodes.JsonArray(Prop("solid", "bool", false));
        var path = maps.Write("Flat", Map(2, 1, layer));

        var all = All(LoadDetached(path)).ToList();

        Assert.Equal(2, all.Count(o => o.GetBehaviour<Tile>() is not null));
        // Without "solid" set to false these two equal neighbours would have been merged into a
        // body.
        Assert.DoesNotContain(all, o => o.CompareTag(MapLoader.TILE_BODY_TAG));
    }

    [Fact]
    public void ACellPlacedAsAnObjectIsSolidAndLooksLikeItsKind()
    {
        using var maps = new MapFixture();
        var cellObject = Obj(1, "Plate", "Tile", 64, 0, 64, 64, null, Prop("type", "string", "Locked"));
        // Tiled turns clockwise about the rectangle's top-left corner (1, 2): -90 is a quarter turn
        // counter-clockwise, which lifts the plate's centre from (1.5, 1.5) to (1.5, 2.5).
        cellObject["rotation"] = -90;
        var path = maps.Write("Plate", Map(3, 2, ObjectLayer("Objects", cellObject)));

        var all = All(LoadDetached(path)).ToList();
        var plate = all.Single(o => o.Name == "Plate");
        // The map has no tile layer, so the one body found must come from the placed object.
        var body = all.Single(o => o.CompareTag(MapLoader.TILE_BODY_TAG));

        Assert.Equal(TileType.Locked, plate.GetBehaviour<Tile>()!.type);
        // The texture follows from the "type" property, since the object names no gid and so no
        // image.
        Assert.Equal("walls/locked", plate.GetBehaviour<SpriteRenderer>()!.Sprite!.TextureName);
        Assert.Equal(90f, plate.Transform.Rotation, 3);
        // The body must follow the turned centre; one placed from the unturned rectangle would lie
        // a whole unit lower.
        Assert.Equal(plate.Transform.Position2D, body.Transform.Position2D);
        Assert.Equal(1.5f, plate.Transform.Position2D.X, 4);
        Assert.Equal(2.5f, plate.Transform.Position2D.Y, 4);
    }
}
