/*
 * Checks how the map loader answers faulty maps: with one ContentException whose text names the
 * file and, where there is one, the layer, object or property at fault. The table in Cases feeds
 * one theory, which writes the text to Bad.tmj and loads it detached, with no scene involved. The
 * other tests go through a running host instead. They check that a failed load leaves the active
 * scene in place and that the message reaches the SceneLoadFailed event, the log or the InfoPanel
 * on screen.
 */
using System.Text.Json.Nodes;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.Content;

public class BadContentTests
{
    /// <summary>
    /// Wraps the properties under test in a valid map, so the property is the sole thing that can
    /// fail. Object 1 "Thing" carries them, and object 2 "Other" is there so that event bindings
    /// such as "Other.Explode" find their target and fail at the method, not at the name.
    /// </summary>
    private static JsonObject Gadget(params JsonObject[] properties) =>
        Map(4, 2, ObjectLayer("Objects", Obj(1, "Thing", "Gadget", 64, 32, 0, 0, null, properties), Obj(2, "Other", "Box", 128, 64)));

    /// <summary>
    /// A 1 x 1 map with its tileset written inline, which lets a case choose the tile's "type"
    /// property without touching the repository's tileset files. The layer's one cell holds gid 1,
    /// and with firstgid 1 that is tile 0, the tile with the property. The image path starts from
    /// ContentRoot because the map itself lies in a scratch folder.
    /// </summary>
    private static JsonObject Embedded(string type) => new()
    {
        ["type"] = "map", ["orientation"] = "orthogonal", ["width"] = 1, ["height"] = 1, ["tilewidth"] = 64, ["tileheight"] = 64,
        ["tilesets"] = new JsonArray(new JsonObject
        {
            ["firstgid"] = 1, ["name"] = "inline", ["tilewidth"] = 64, ["tileheight"] = 64, ["tilecount"] = 1, ["columns"] = 0,
            ["tiles"] = new JsonArray(new JsonObject
            {
                ["id"] = 0, ["image"] = Path.Combine(ContentRoot, "sprites/walls/simple.png"), ["imagewidth"] = 64, ["imageheight"] = 64,
                ["properties"] = new JsonArray(Prop("type", "string", type)),
            }),
        }),
        ["layers"] = new JsonArray(TileLayer("Walls", 1, 1)),
    };

    /// <summary>
    /// Rows are a label, the map text and a part of the expected message. Faults that the fixture's
    /// builders cannot express, such as null entries, a repeated member or a false height, are put
    /// in by replacing serialised text, so those rows depend on the builders' key order and compact
    /// output. In "short cell data" three cells at width 2 give height 1, which becomes 2, so 3
    /// cells face a 2 x 2 claim. In "gid without tile" gid 99 less firstgid 11 is tile 88. "missing
    /// tileset" expects the tileset's file name, not the map's.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "malformed JSON", "{ \"type\": \"map\", \"width\": ", "Bad.tmj: malformed JSON" },
        { "unknown class", Map(2, 2, ObjectLayer("Objects", Obj(1, "Thing", "Teleporter", 0, 0))).ToJsonString(), "Bad.tmj: object 1 \"Thing\": Unknown class \"Teleporter\"" },
        { "no class", Map(2, 2, ObjectLayer("Objects", Obj(3, "Nameless", "", 0, 0))).ToJsonString(), "Bad.tmj: object 3 \"Nameless\": the object has no class" },
        { "unknown property", Gadget(Prop("colour", "string", "red")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"colour\": no behaviour on \"Thing\" has a field \"colour\"" },
        { "unknown behaviour", Gadget(Prop("Motor.speed", "float", 1)).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"Motor.speed\": \"Thing\" has no behaviour Motor" },
        { "unknown child", Gadget(Prop("Leg/count", "int", 1)).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"Leg/count\": the template has no child \"Leg\"" },
        { "unknown enum value", Gadget(Prop("kind", "string", "Sticky")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"kind\": \"Sticky\" is not a TileType" },
        { "fraction for a whole number", Gadget(Prop("count", "string", "2.5")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"count\": \"2.5\" is not a valid Int32" },
        { "bad colour", Gadget(Prop("tint", "color", "#12")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"tint\": \"#12\" is not a colour" },
        { "bad vector", Gadget(Prop("offset", "string", "1")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"offset\": \"1\" is not a vector of 2 numbers" },
        { "missing object id", Gadget(Prop("target", "object", 42)).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"target\": no object with id 42" },
        { "missing object name", Gadget(Prop("target", "string", "Ghost")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"target\": no object named \"Ghost\"" },
        { "unknown event target", Gadget(Prop("onUse", "string", "Nobody.Use")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": event onUse: no object named \"Nobody\"" },
        { "unknown event method", Gadget(Prop("onUse", "string", "Other.Explode")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": event onUse: \"Other\" has no method Explode" },
        { "malformed event", Gadget(Prop("onUse", "string", "Other")).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"onUse\": Event binding \"Other\" is not of the form ObjectName.Method" },
        { "object template", Map(2, 2, ObjectLayer("Objects", new JsonObject { ["id"] = 5, ["name"] = "T", ["template"] = "box.tx", ["x"] = 0, ["y"] = 0 })).ToJsonString(), "Bad.tmj: object 5 \"T\": object templates (.tx) are not supported" },
        { "missing tileset", Map(2, 1, TileLayer("Walls", 2, 1, 0)).ToJsonString().Replace("walls.tsj", "missing.tsj"), "missing.tsj: cannot be read" },
        { "gid without tile", Map(2, 1, TileLayer("Walls", 2, 0, 99)).ToJsonString(), "Bad.tmj: layer \"Walls\" cell (1, 0) uses tile 88 of objects.tsj, which has no image" },
        { "short cell data", Map(2, 2, TileLayer("Walls", 2, 1, 1, 1)).ToJsonString().Replace("\"height\":1", "\"height\":2"), "Bad.tmj: layer \"Walls\" has 3 cells, not 2 x 2" },
        { "bad tile type", Embedded("Sticky").ToJsonString(), "Bad.tmj: layer \"Walls\" cell (0, 0): Bad.tmj tile 0 has type \"Sticky\", which is not a TileType" },
        { "not orthogonal", Map(2, 2).ToJsonString().Replace("orthogonal", "isometric"), "Bad.tmj: only orthogonal maps are supported" },
        { "null layer", Map(2, 2).ToJsonString().Replace("\"layers\":[]", "\"layers\":[null]"), "Bad.tmj: a null entry in \"layers\"" },
        { "null tileset", Map(2, 2).ToJsonString().Replace("\"tilesets\":[", "\"tilesets\":[null,"), "Bad.tmj: a null entry in \"tilesets\"" },
        { "null object", Map(2, 2, ObjectLayer("Objects")).ToJsonString().Replace("\"objects\":[]", "\"objects\":[null]"), "Bad.tmj: a null entry in the objects of layer \"Objects\"" },
        { "null property", Gadget().ToJsonString().Replace("\"rotation\":0}", "\"rotation\":0,\"properties\":[null]}"), "Bad.tmj: a null entry in the properties of object 1 \"Thing\"" },
        { "null name", Map(2, 2, ObjectLayer("Objects", Obj(1, "Thing", "Teleporter", 0, 0))).ToJsonString().Replace("\"name\":\"Thing\"", "\"name\":null"), "Bad.tmj: object 1 \"\": Unknown class" },
        { "reference given a fraction", Gadget(Prop("target", "object", 1.5)).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"target\": 1.5 is not an object id" },
        { "reference given a huge number", Gadget(Prop("target", "string", 1e20)).ToJsonString(), "Bad.tmj: object 1 \"Thing\": property \"target\": 1E+20 is not an object id" },
        { "repeated member", Map(2, 2).ToJsonString().Replace("\"width\":2,", "\"width\":2,\"width\":3,"), "Bad.tmj: malformed JSON" },
        { "a wire 1e12 high", Map(2, 2, ObjectLayer("Objects", Obj(1, "Wire", "Wire", 0, 0, 16, 1e12f))).ToJsonString(), "Bad.tmj: object 1 \"Wire\" is 1E+12 pixels in size; sizes must be from 0 to 1024 tiles" },
        { "an object far away", Map(2, 2, ObjectLayer("Objects", Obj(1, "Crate", "Box", 3e9f, 0))).ToJsonString(), "Bad.tmj: object 1 \"Crate\" lies at 3E+09 pixels" },
        { "a map too large", Map(2, 2).ToJsonString().Replace("\"width\":2", "\"width\":100000"), "Bad.tmj: the map is 100000 x 2 tiles" },
        { "a layer of a billion cells", Map(2, 2, TileLayer("Walls", 2, 1, 1, 1, 1)).ToJsonString().Replace("\"height\":2,\"data\"", "\"height\":1000000000,\"data\""), "Bad.tmj: layer \"Walls\" is 2 x 1000000000 tiles" },
    };

    /// <summary>
    /// The label takes no part in the load; it tells in the failure text which row went wrong.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BadContentIsOneClearErrorNamingTheFileAndObject(string what, string map, string expected)
    {
        using var maps = new MapFixture();
        var path = maps.WriteText("Bad.tmj", map);

        // Assert.Throws accepts exactly ContentException, so a JsonException or a
        // NullReferenceException that escapes the loader fails the case, as does a map that loads
        // without complaint.
        var e = Assert.Throws<Quorvane.Engine.Scenes.ContentException>(() => LoadDetached(path));

        Assert.DoesNotContain("cannot be built", e.Message); // each fault has its own message, not the last-resort one
        // A part of the message is enough, since some messages go on after the fault, as the
        // unknown class one does with the known class names. The comparison is ordinal, so case
        // and punctuation count.
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: \"{e.Message}\" lacks \"{expected}\"");
    }

    [Fact]
    public void AMapWithAnInvalidUtf8ByteIsRefusedAndTheCurrentSceneStays()
    {
        using var maps = new MapFixture();
        var text = Map(2, 2, ObjectLayer("Objects", Obj(1, "Crate", "Box", 0, 0))).ToJsonString();
        var bytes = System.Text.Encoding.UTF8.GetBytes(text).ToList();
        // 0xFF occurs nowhere in valid UTF-8. The character index can serve as a byte index
        // because ToJsonString escapes non-ASCII characters by default, which leaves one byte per
        // character. The bytes are written directly, since a string passed through WriteText would
        // come out as valid UTF-8.
        bytes.Insert(text.IndexOf("Crate", StringComparison.Ordinal), 0xFF);
        var path = Path.Combine(maps.Folder, "Bad.tmj");
        File.WriteAllBytes(path, bytes.ToArray());
        using var host = Host(path);
        string? reported = null;
        // The handler must be attached before the load, because the failure is raised while
        // LoadSceneNow runs; the call itself returns just false.
        host.Engine.SceneLoadFailed += (scene, message) => reported = message;

        Assert.False(host.Engine.LoadSceneNow("Map"));
        // Two frames after the refusal show that the old scene still runs, not merely that its
        // name was kept.
        host.Run(2);

        Assert.Equal("Start", host.Engine.ActiveScene?.Name);
        Assert.Equal("Bad.tmj: the file is not UTF-8 text (an invalid byte)", reported);
    }

    [Fact]
    public void ABadLevelKeepsTheCurrentSceneAndReportsTheMessage()
    {
        using var maps = new MapFixture();
        // Host can be built on this faulty map because the "Map" scene reads its file when it is
        // loaded, not when it is listed.
        var path = maps.Write("Bad", Map(2, 2, ObjectLayer("Objects", Obj(1, "Thing", "Teleporter", 0, 0))));
        using var host = Host(path);
        string? reported = null;
        host.Engine.SceneLoadFailed += (scene, message) => reported = scene + ": " + message;

        Assert.False(host.Engine.LoadSceneNow("Map"));
        host.Run(2);

        Assert.Equal("Start", host.Engine.ActiveScene?.Name);
        // StartMarker is the object that Host puts in "Start". Finding it proves that the scene's
        // contents survived as well as its name.
        Assert.NotNull(host.Engine.Find("StartMarker"));
        // The start is compared and not the whole text, because the list of known classes follows
        // and grows with the templates. The "Map: " prefix comes from the handler above, which
        // joins the scene name to the message.
        Assert.StartsWith("Map: Bad.tmj: object 1 \"Thing\": Unknown class \"Teleporter\"", reported);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == Quorvane.Engine.Logging.LogLevel.Error && e.Message.Contains("Teleporter"));
    }

    [Fact]
    public void TheGameShowsTheMessageOnTheCurrentScreen()
    {
        using var maps = new MapFixture();
        // The class and the property path are both valid here and the enum value alone is wrong,
        // so the fault shows up deep in the load, when the property is converted.
        var path = maps.Write("Bad", Map(2, 2, ObjectLayer("Objects", Obj(4, "Crate", "Box", 0, 0, 64, 64, null, Prop("Rigidbody2D.BodyType", "string", "Floating")))));
        var scenes = new Quorvane.Engine.Scenes.SceneList()
            .Add("Menu", s => s.Create("InfoPanel").AddBehaviour<InfoPanel>())
            .Add("Map", s => Quorvane.Content.MapScenes.BuildFrom(s, path, false));
        using var host = new Quorvane.Engine.Hosting.HeadlessHost(scenes, Options());
        // The menu has to be active before the services are created and the bad map is asked for,
        // since its InfoPanel is where the message should appear.
        host.Load("Menu");
        Quorvane.Scenes.GameLaunch.CreateLongLivedServices(host.Engine);
        host.Run(1);

        // Unlike the tests above, this one uses LoadScene and looks at the outcome after two
        // frames, with no handler of its own; the game's long-lived services have to bring the
        // message to the panel.
        host.Engine.LoadScene("Map");
        host.Run(2);

        // Inactive objects are included so that a panel left hidden is still found and fails at
        // the ActiveSelf check below, rather than as a null reference.
        var panel = host.Engine.FindObjectOfType<InfoPanel>(includeInactive: true)!;
        Assert.Equal("Menu", host.Engine.ActiveScene?.Name);
        Assert.True(panel.SceneObject.ActiveSelf);
        const string EXPECTED = "\"Map\" could not be loaded: Bad.tmj: object 4 \"Crate\": property \"Rigidbody2D.BodyType\": \"Floating\" is not a RigidbodyType2D";
        Assert.True(panel.text.StartsWith(EXPECTED, StringComparison.Ordinal), panel.text);
    }
}
