/*
 * Writes damaged or out-of-range files into a temporary data folder, then plays a recorded Level_1
 * run over them and checks the log, the finished level and the files left behind. Two fuzz tests
 * skip the game and feed altered bytes straight to the save reader and the map loader, where a
 * refusal counts as a pass only if its exception type is one the test names. The played tests
 * share PlayLevel1, which must be called after the folder has been filled, because the game reads
 * its files as it starts.
 */
using System.Text;
using System.Text.Json;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Scenes;
using Quorvane.Tests.Fuzzing;

namespace Quorvane.Game.Tests.Files;

/// <summary>The game's saves and data files met as outside input: refused or brought into range, and the game plays on.</summary>
public class BadDataTests
{
    /// <summary>
    /// With two dollar signs a doubled brace marks a value to insert and a single brace is plain
    /// JSON. The level text goes between the array brackets as it is, so a caller can pass two
    /// records joined by a comma, as the fuzz test does.
    /// </summary>
    private static string SaveJson(string level, string lives, string statistics = "{}", string highScore = "0") =>
        $$"""{"TimeStamp":1700000000,"Data":{"HighScore":{{highScore}},"LivesData":{{lives}},"Statistics":{{statistics}},"LevelCompletionData":[{{level}}]},"Synced":false}""";

    /// <summary>
    /// The rows below alter this text with string.Replace, which returns its input unchanged when
    /// nothing matches. If a value or the spacing changes here, the matching Replace calls must
    /// change too, or those rows would carry a save that is in range.
    /// </summary>
    private const string LEVEL_1 = """{"SceneName":"Level_1","Number":1,"Locked":false,"Completed":true,"StarsCollected":2,"BestTime":20,"ScoreGained":4000}""";
    private const string FIVE_LIVES = """{"LivesCount":5,"LifeRestorePoints":[]}""";

    /// <summary>
    /// Each row holds a label for failure messages, the save, and a part of the warning it must
    /// cause. Values go to the nearer bound: -4 stars become 0 and 7 become 3. Pending lives are
    /// limited together with those held, so with 0 held and 7 pending only the 5 soonest remain.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRangeSaves() => new()
    {
        { "negative stars", SaveJson(LEVEL_1.Replace("\"StarsCollected\":2", "\"StarsCollected\":-4"), FIVE_LIVES), "Level_1 stars -4 is outside 0 to 3; it was set to 0" },
        { "stars over three", SaveJson(LEVEL_1.Replace("\"StarsCollected\":2", "\"StarsCollected\":7"), FIVE_LIVES), "Level_1 stars 7 is outside 0 to 3; it was set to 3" },
        { "lives over the maximum", SaveJson(LEVEL_1, """{"LivesCount":99,"LifeRestorePoints":[]}"""), "lives 99 is outside 0 to 5; it was set to 5" },
        { "negative lives", SaveJson(LEVEL_1, """{"LivesCount":-3,"LifeRestorePoints":[]}"""), "lives -3 is outside 0 to 5; it was set to 0" },
        { "best time beyond single precision", SaveJson(LEVEL_1.Replace("\"BestTime\":20", "\"BestTime\":-1e38"), FIVE_LIVES), "Level_1 best time" },
        { "score over a level's most", SaveJson(LEVEL_1.Replace("\"ScoreGained\":4000", "\"ScoreGained\":1e30"), FIVE_LIVES), "Level_1 score" },
        { "a life restored in the far future", SaveJson(LEVEL_1, """{"LivesCount":4,"LifeRestorePoints":[3e38]}"""), "lies beyond a full restore from now" },
        { "more lives pending than there are", SaveJson(LEVEL_1, """{"LivesCount":0,"LifeRestorePoints":[1700000001,1700000002,1700000003,1700000004,1700000005,1700000006,1700000007]}"""), "7 lives pending beside 0 held; the 5 soonest are kept" },
        { "negative statistics", SaveJson(LEVEL_1, FIVE_LIVES, """{"TimePlayed":-5,"PortalsCreated":-1}"""), "portals created -1" },
        { "negative total score", SaveJson(LEVEL_1, FIVE_LIVES, highScore: "-100"), "total score -100" },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeSaves))]
    public void A_save_with_values_out_of_range_is_clamped_with_a_log_line_and_the_level_plays(string what, string json, string logged)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        // Encrypted under the game's own key, so the file decrypts and parses and it is the range
        // check that is tested, not the refusal of an unreadable file.
        File.WriteAllText(Path.Combine(folder.Path, SaveFile.FILE_NAME), Encryptor.EncryptString(SaveManager.KEY, json));

        using var host = PlayLevel1(folder.Path);

        // File name and reason must stand in the same warning; two separate entries would not do.
        // On failure the whole log is printed to show what was said instead.
        Assert.True(host.Engine.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(SaveFile.FILE_NAME) && e.Message.Contains(logged)),
            $"{what}: no warning with \"{logged}\" in\n" + string.Join("\n", host.Engine.Log.Entries.Select(e => e.Message)));
        Assert.True(host.Engine.FindObjectOfType<GameManager>()!.IsCompleted, what);
        // Read back from disk while the host is still running, so the finished level must already
        // have been written by the end of the replay.
        var save = new SaveFile(Path.Combine(folder.Path, SaveFile.FILE_NAME), SaveManager.KEY, true).Read();
        var level = save.Data!.LevelCompletionData.Single(l => l.SceneName == "Level_1");
        Assert.InRange(level.StarsCollected, 0, 3);
        Assert.InRange(save.Data.LivesData!.LivesCount, 0, CommonConstants.MAX_LIVES_COUNT);
        Assert.True(float.IsFinite(level.BestTime) && level.BestTime >= 0, what);
        // Clamp returns the corrections it made, so an empty result means the stored save is
        // within range. It takes the present time because pending lives are judged by how far
        // ahead of now they lie.
        Assert.Empty(SaveRanges.Clamp(save, DateConverter.ConvertToUnixTimestamp(DateTime.UtcNow)));
    }

    [Fact]
    public void With_every_file_the_game_owns_broken_the_game_starts_says_so_and_the_level_plays()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        // Three of the files are broken by a repeated key, which many JSON readers let pass, and
        // the save by text that is not encrypted at all.
        File.WriteAllText(Path.Combine(folder.Path, PreferenceStore.FILE_NAME), """{"int":{},"int":{}}""");
        File.WriteAllText(Path.Combine(folder.Path, EmbeddedJsonDatabase.FILE_NAME), """{"high_scores":1,"high_scores":2}""");
        File.WriteAllText(Path.Combine(folder.Path, PlayerProfileStore.FILE_NAME), """{"secret":"a","secret":"b"}""");
        File.WriteAllText(Path.Combine(folder.Path, SaveFile.FILE_NAME), "not a save");
        // Leftover temporary files, one for each store, named with a leading dot and a fresh GUID.
        // The game has to remove them, as the check for *.tmp further down expects none.
        foreach (var name in new[] { SaveFile.FILE_NAME, PreferenceStore.FILE_NAME, EmbeddedJsonDatabase.FILE_NAME, PlayerProfileStore.FILE_NAME })
            File.WriteAllText(Path.Combine(folder.Path, $".{name}.{int.MaxValue - 11}.{Guid.NewGuid():N}.tmp"), "a write cut short");

        // The host is disposed at the end of this block, so the folder is examined only after the
        // first game has shut down.
        using (var host = PlayLevel1(folder.Path))
        {
            var log = host.Engine.Log.Entries.Select(e => e.Message).ToList();
            foreach (var file in new[] { PreferenceStore.FILE_NAME, EmbeddedJsonDatabase.FILE_NAME, PlayerProfileStore.FILE_NAME, SaveFile.FILE_NAME })
                Assert.True(log.Any(m => m.Contains(Path.Combine(folder.Path, file)) && (m.Contains("refused") || m.Contains("could not be read"))), $"nothing logged about {file}");
            Assert.True(host.Engine.FindObjectOfType<GameManager>()!.IsCompleted);
        }

        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        // Four broken files must leave four copies set aside, under either of the two name marks,
        // so the player's data is kept and not just overwritten.
        Assert.Equal(4, Directory.GetFiles(folder.Path).Count(f => f.Contains(".corrupt-") || f.Contains(".unreadable-")));
        // The next start finds good files and says nothing about them.
        using var again = new GameWorld(folder.Path);
        // Only warnings that mention this folder count, so one about something else does not fail
        // the test.
        Assert.DoesNotContain(again.Engine.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(folder.Path));
    }

    [Fact]
    public void Fuzzed_saves_are_read_into_range_or_refused()
    {
        // The starting sample is a valid save with two levels and two pending lives, so that
        // altered bytes can reach the deeper fields as well as the outer braces.
        var sample = Encoding.UTF8.GetBytes(SaveJson(LEVEL_1 + "," + LEVEL_1.Replace("Level_1", "Level_2"), """{"LivesCount":3,"LifeRestorePoints":[1700000896,1700001792]}""",
            """{"TimePlayed":1234.5,"PortalsCreated":1,"TimesTeleported":2,"TimesDiedOnSpikes":9}""", "8000"));
        Fuzz.Run(11, Fuzz.Runs(4000), [sample], bytes =>
        {
            var save = SaveSerializer.FromJson(DataFileReader.DecodeUtf8(bytes));
            // A save without data has nothing to clamp and counts as read.
            if (save.Data is null) return;
            // A fixed time keeps the result independent of the clock; it is a multiple of 128, the
            // step between floats of this size, so the literal is exact. The second call must find
            // nothing, which shows that one pass is enough.
            SaveRanges.Clamp(save, 1_700_000_000f);
            Assert.Empty(SaveRanges.Clamp(save, 1_700_000_000f));
            // The text is thrown away; what matters is that a clamped save can be written.
            _ = SaveSerializer.ToJson(save);
        }, e => e is JsonException or InvalidDataException);
    }

    [Fact]
    public void Fuzzed_maps_are_built_or_refused_with_a_message()
    {
        using var maps = new MapFixture();
        // Twelve tile numbers fill the 4 by 3 map. The objects cover a tile object, a text
        // property and a reference by id, with Thing pointing at object 1, the Crate.
        var sample = MapFixture.Map(4, 3,
            MapFixture.TileLayer("Walls", 4, 1, 1, 1, 1, 0, 0, 0, 0, 1, 6, 1, 1),
            MapFixture.ObjectLayer("Objects",
                MapFixture.Obj(1, "Crate", "Box", 64, 64, gid: MapFixture.BOX),
                MapFixture.Obj(2, "Wire", "Wire", 128, 32, 64, 16, null, MapFixture.Prop("switchIndicator", "string", "Lamp")),
                MapFixture.Obj(3, "Thing", "Gadget", 64, 32, 0, 0, null, MapFixture.Prop("target", "object", 1), MapFixture.Prop("count", "int", 2))));
        var samples = new[] { Encoding.UTF8.GetBytes(sample.ToJsonString()) };
        string path = Path.Combine(maps.Folder, "Fuzz.tmj");
        // One engine and one loader serve all the inputs, so a map refused halfway must not spoil
        // the loads after it.
        using var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }), MapFixture.Options());
        Quorvane.Content.GameLayers.Apply(host.Engine);
        var loader = new Quorvane.Content.MapLoader(host.Engine, Quorvane.Content.SpriteCatalog.For(MapFixture.ContentRoot), MapFixture.Registry);
        Fuzz.Run(12, Fuzz.Runs(1500), samples, bytes =>
        {
            // The same file is overwritten for each input, inside the fixture's folder.
            File.WriteAllBytes(path, bytes);
            loader.Load(path);
        }, e => e is ContentException); // its message starts with the file's name (the map's or a tileset's)
    }

    /// <summary>Starts the game in Level_1 with <paramref name="dataFolder"/>, as --replay does, and plays the level's recording through.</summary>
    private static HeadlessHost PlayLevel1(string dataFolder)
    {
        var replay = InputReplay.Load(Path.Combine(MapFixture.ContentRoot, "replays", "Level_1.qrec"));
        var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = dataFolder, HookExceptions = HookExceptionPolicy.Throw });
        // Set before the launch so that the recording drives the input from the first frame. The
        // caller owns the returned host and must dispose it.
        host.Engine.Input.Source = replay;
        Assert.True(GameLaunch.Start(host.Engine, "Level_1"));
        host.Run(replay.LastFrame);
        return host;
    }
}
