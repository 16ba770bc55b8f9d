/*
 * Checks how the text and numbers in a map's properties become field values on behaviours. Most
 * tests call LoadGadget, which puts the given properties on a "Gadget" object beside a box and two
 * wall cells, loads the map detached and returns the behaviour to compare. Events need a live
 * scene, so that test goes through MapHost, whose loader uses the fixture's Registry and so knows
 * the Gadget template too.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvane.Engine;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.Content;

public class PropertyMappingTests
{
    /// <summary>
    /// Returns the Gadget on the root object "Thing"; the one on its child "Arm" has to be looked
    /// up in All. In the second row of cells column 0 is simple and column 1 locked, and "Other"
    /// stands after "Thing" in the file.
    /// </summary>
    private static (Gadget Gadget, List<SceneObject> All) LoadGadget(params JsonObject[] properties)
    {
        using var maps = new MapFixture();
        var path = maps.Write("Props", Map(4, 2,
            TileLayer("Walls", 4, 0, 0, 0, 0, SIMPLE, LOCKED, 0, 0),
            ObjectLayer("Objects",
                Obj(1, "Thing", "Gadget", 64, 32, 0, 0, null, properties),
                Obj(2, "Other", "Box", 128, 0, 64, 64))));
        // ToList walks the whole tree now, so the result no longer depends on the loader or the
        // scratch folder.
        var all = All(LoadDetached(path)).ToList();
        return (all.Single(o => o.Name == "Thing").GetBehaviour<Gadget>()!, all);
    }

    [Fact]
    public void ScalarsEnumsColoursAndVectorsConvertToTheFieldsType()
    {
        var (g, _) = LoadGadget(
            Prop("count", "int", 7),
            Prop("speed", "float", 2.5),
            Prop("isOn", "bool", true),
            Prop("label", "string", "hello"),
            Prop("kind", "string", "Danger"),
            Prop("tint", "color", "#80FF8000"),
            Prop("offset", "string", "1.5, -2"),
            Prop("point", "string", "1 2 3"),
            Prop("sound", "string", "jump"),
            Prop("mask", "string", "Walls|Tiles"),
            Prop("steps", "string", "0.5; 1; 2"),
            Prop("names", "string", "a;b"),
            Prop("isArmed", "bool", true));

        Assert.Equal((7, 2.5f, true, "hello", TileType.Danger), (g.count, g.speed, g.isOn, g.label, g.kind));
        // The colour text has alpha first: 80 FF 80 00 is alpha 128, red 255, green 128, blue 0,
        // while FromBytes takes alpha last.
        Assert.Equal(Rgba.FromBytes(255, 128, 0, 128), g.tint);
        Assert.Equal(new Vector2(1.5f, -2f), g.offset);
        Assert.Equal(new Vector3(1, 2, 3), g.point);
        Assert.Equal("jump", g.sound?.Name);
        // Layer names joined by "|" give one bit each: layers 8 and 9 make 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), g.mask);
        Assert.Equal([0.5f, 1f, 2f], g.steps);
        Assert.Equal(["a", "b"], g.names);
        Assert.True(g.IsArmed, "private fields are content-settable");
    }

    [Fact]
    public void ChildPathsAndBehaviourNamesPickTheTarget()
    {
        // A path before "/" picks the child and a name before "." picks the behaviour; either may
        // be left out. "Arm/label" has no behaviour name and still finds the Gadget on Arm.
        var (g, all) = LoadGadget(
            Prop("Arm/Gadget.count", "int", 3),
            Prop("Arm/label", "string", "arm"),
            Prop("Gadget.count", "int", 1));

        var arm = all.Single(o => o.Name == "Arm").GetBehaviour<Gadget>()!;
        // The empty label and the count of 1 show that the values meant for Arm did not land on
        // the root as well.
        Assert.Equal((1, ""), (g.count, g.label));
        Assert.Equal((3, "arm"), (arm.count, arm.label));
    }

    [Fact]
    public void ObjectReferencesResolveByIdOrNameToTheObjectItsTransformOrABehaviour()
    {
        // The field's type decides what a reference yields: the object, its Transform or its Tile.
        // Object 2 comes later in the file than the object that refers to it, so forward
        // references must work. Tile_1_1 is column 1, row 1 counted from the top, the locked cell.
        var (g, all) = LoadGadget(
            Prop("target", "object", 2),
            Prop("anchor", "string", "Other"),
            Prop("tile", "string", "Tile_1_1"));

        var other = all.Single(o => o.Name == "Other");
        Assert.Same(other, g.target);
        Assert.Same(other.Transform, g.anchor);
        Assert.Equal(TileType.Locked, g.tile?.type);
    }

    [Fact]
    public void EventPropertiesBindAndFireAfterTheSceneLoads()
    {
        using var maps = new MapFixture();
        var path = maps.Write("Events", Map(4, 2, ObjectLayer("Objects",
            Obj(1, "Button", "Gadget", 0, 0, 0, 0, null, Prop("onUse", "string", "Door.Use; Door.Add(5)")),
            Obj(2, "Door", "Gadget", 64, 0))));
        using var host = MapHost(path);

        var button = host.Engine.Find("Button")!.GetBehaviour<Gadget>()!;
        button.onUse.Invoke();

        // Both bindings in the list must fire: Use adds 1 and Add(5) adds 5, which makes 6.
        Assert.Equal(6, host.Engine.Find("Door")!.GetBehaviour<Gadget>()!.used);
    }

    [Fact]
    public void TilesetPropertiesApplyToEveryCellAndEngineBehavioursTakeProperties()
    {
        var (_, all) = LoadGadget();
        var cells = all.Where(o => o.GetBehaviour<Tile>() is not null).ToList();
        // The layer gives nothing but gids, so these kinds can come only from the properties of
        // the tiles in walls.tsj.
        Assert.Equal([TileType.Simple, TileType.Locked], cells.Select(c => c.GetBehaviour<Tile>()!.type));

        using var maps = new MapFixture();
        // The object has no class of its own; gid BOX supplies it, where the same object without a
        // gid would be refused. Tiled places tile objects by their bottom-left corner, so y = 128
        // is the floor of this map two tiles high.
        var path = maps.Write("Mass", Map(2, 2, ObjectLayer("Objects", Obj(1, "Heavy", "", 0, 128, 64, 64, BOX, Prop("Rigidbody2D.Mass", "float", 9)))));
        var box = All(LoadDetached(path)).Single(o => o.Name == "Heavy");
        Assert.Equal(9f, box.GetBehaviour<Rigidbody2D>()!.Mass);
    }

    internal static HeadlessHost MapHost(string path)
    {
        // Follows the order the loader needs: layers first, then the load with the scene's
        // existing roots, then the new roots added to the scene so that they go live.
        var scenes = new SceneList().Add("Map", s =>
        {
            Quorvane.Content.GameLayers.Apply(s.Engine);
            var loader = new Quorvane.Content.MapLoader(s.Engine, Quorvane.Content.SpriteCatalog.For(MapFixture.ContentRoot), Registry);
            foreach (var r in loader.Load(path, s.Roots)) s.Add(r);
        });
        var host = new HeadlessHost(scenes, Options());
        host.Load("Map");
        return host;
    }
}
