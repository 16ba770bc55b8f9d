/*
 * Writes damaged bytes into a temporary folder, opens the engine's loaders on them, then checks
 * the report, the files left on disk and the state that results. The preferences, settings,
 * database and profile cases share one path: Latin1 turns the case text into raw bytes, the loader
 * meets the file, and the test looks for its path and a fragment of the fault in one message and
 * for one renamed .corrupt- copy. Most go on to write or load again, to show that the refusal left
 * something usable. The fuzz tests hand good samples to Fuzz.Run, whose last argument decides
 * which exceptions count as a refusal.
 */
using System.Text;
using Quorvane.Engine.Tests.Services;
using Quorvane.Tests.Fuzzing;
using Quorvane.Protocol;

namespace Quorvane.Engine.Tests.Files;

/// <summary>
/// The engine's data files met as outside input: each bad file is refused with a message naming it
/// and the fault, set aside where the game owns it, and replaced by defaults; the engine then runs.
/// </summary>
public sealed class BadFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the folder starts without files
    /// from other cases and the counts of one .corrupt- file below are exact.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The columns are a label for the failure text, the file's content, and a fragment the warning
    /// must contain. The numbers lie just outside their types: 1e39 is above the largest float,
    /// about 3.4e38, and 9999999999 is above the largest int, 2147483647. The UTF-8 row is an
    /// ordinary string because raw literals take no escapes, and \xff must become one character.
    /// </summary>
    public static TheoryData<string, string, string> BadPreferences() => new()
    {
        { "repeated member", """{"int":{},"int":{}}""", "int" },
        { "repeated key", """{"int":{"a":1,"a":2}}""", "a" },
        { "float beyond single precision", """{"float":{"MUSIC_VOLUME_KEY":1e39}}""", "within single precision" },
        { "int beyond 32 bits", """{"int":{"TEST_MODE_KEY":9999999999}}""", "whole number" },
        { "null value", """{"int":{"a":null}}""", "no plain value" },
        { "kind not an object", """{"string":[1]}""", "is not an object" },
        { "invalid UTF-8", "{\"string\":{\"a\":\"\xff\"}}", "not UTF-8" },
        { "too deep", new string('[', 200) + new string(']', 200), "malformed JSON" },
        { "not an object", "[]", "JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadPreferences))]
    public void A_bad_preferences_file_is_set_aside_and_the_engine_runs_on_defaults(string what, string content, string fault)
    {
        string path = folder.File(PreferenceStore.FILE_NAME);
        File.WriteAllBytes(path, Latin1(content));

        // The bad file is already in place when the host is built, so the engine meets it in its
        // own start and not through a direct call to the store.
        using var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }), new EngineOptions { DataFolder = folder.Path });
        host.Load("Empty");
        host.Run(3);

        // Other log entries are allowed here, but exactly one may begin with this text, so a fault
        // reported twice fails the test as well.
        var warning = Assert.Single(host.Engine.Log.Entries, e => e.Message.StartsWith("Preferences file"));
        Assert.True(warning.Message.Contains(path) && warning.Message.Contains(fault), $"{what}: {warning.Message}");
        // The fallback passed in comes back, so nothing from the refused file leaks through, not
        // even from the row that holds this very key with 1e39.
        Assert.Equal(1f, host.Engine.Preferences.GetFloat("MUSIC_VOLUME_KEY", 1f));
        Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FILE_NAME + ".corrupt-*"));
        // The store works on: a new value is written to a fresh file and reads back.
        host.Engine.Preferences.SetFloat("MUSIC_VOLUME_KEY", 0.5f);
        // One more frame is enough for the new value to reach the disk. The host is still open
        // when the file is read, so the write does not wait for shutdown.
        host.Run(1);
        Assert.Contains("0.5", File.ReadAllText(path));
    }

    /// <summary>
    /// The finite value goes in first, so the test can tell an ignored infinity from one that
    /// clears or replaces the key: 0.25 must survive in memory and in the file.
    /// </summary>
    [Fact]
    public void A_non_finite_volume_is_never_stored()
    {
        using var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }), new EngineOptions { DataFolder = folder.Path });
        host.Load("Empty");
        host.Engine.Preferences.SetFloat("MUSIC_VOLUME_KEY", 0.25f);
        host.Engine.Preferences.SetFloat("MUSIC_VOLUME_KEY", float.PositiveInfinity);
        host.Run(1);
        Assert.Equal(0.25f, host.Engine.Preferences.GetFloat("MUSIC_VOLUME_KEY"));
        Assert.Contains("0.25", File.ReadAllText(folder.File(PreferenceStore.FILE_NAME)));
    }

    /// <summary>
    /// Same columns as BadPreferences. The last two rows differ in kind: one is cut off inside a
    /// token and cannot be parsed, the other is valid JSON whose root is a number.
    /// </summary>
    public static TheoryData<string, string, string> BadSettings() => new()
    {
        { "repeated member", """{"databaseUrl":"a","databaseUrl":"b"}""", "databaseUrl" },
        { "invalid UTF-8", "{\"databaseUrl\":\"\xfe\"}", "not UTF-8" },
        { "malformed", """{"dev": tru""", "malformed JSON" },
        { "not an object", "42", "JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_settings_file_is_refused_the_data_folder_copy_set_aside_and_the_other_layers_used(string what, string content, string fault)
    {
        // Two folders stand for the two layers: the installation's file beside the program and the
        // copy in the data folder.
        string exe = Directory.CreateDirectory(folder.File("exe")).FullName, data = Directory.CreateDirectory(folder.File("data")).FullName;
        File.WriteAllText(Path.Combine(exe, Settings.FILE_NAME), """{"windowWidth":1600}""");
        File.WriteAllBytes(Path.Combine(data, Settings.FILE_NAME), Latin1(content));

        var s = Settings.Load(exe, data, []);

        var problem = Assert.Single(s.Problems);
        Assert.True(problem.Contains(Path.Combine(data, Settings.FILE_NAME)) && problem.Contains(fault), $"{what}: {problem}");
        // 1600 comes from the installation's file and 1280 is the fallback of the call, so this
        // fails if one bad layer makes the loader drop the good one too.
        Assert.Equal(1600, s.GetInt(Settings.WINDOW_WIDTH, 1280));
        Assert.False(File.Exists(Path.Combine(data, Settings.FILE_NAME)));
        Assert.Single(Directory.GetFiles(data, Settings.FILE_NAME + ".corrupt-*"));
        Assert.Empty(Settings.Load(exe, data, []).Problems); // the next start is clean

        // The installation's own file is refused too, but left where it is: it is not the game's to move.
        File.WriteAllBytes(Path.Combine(exe, Settings.FILE_NAME), Latin1(content));
        // The data folder has no settings file left after the first load, so the single problem
        // can only come from the installation's file.
        Assert.Single(Settings.Load(exe, data, []).Problems);
        Assert.True(File.Exists(Path.Combine(exe, Settings.FILE_NAME)));
    }

    /// <summary>
    /// The third case is well-formed JSON that is refused for its member name, which holds a dot;
    /// the database checks names as well as syntax.
    /// </summary>
    [Theory]
    [InlineData("""{"high_scores":{"u":{"score":1}},"high_scores":{}}""", "high_scores")]
    [InlineData("{\"a\":\"\xff\"}", "not UTF-8")]
    [InlineData("""{"a.b":1}""", "Member")]
    public async Task A_bad_database_file_is_set_aside_and_an_empty_database_works(string content, string fault)
    {
        string path = folder.File(EmbeddedJsonDatabase.FILE_NAME);
        File.WriteAllBytes(path, Latin1(content));
        var log = new Log();

        var db = new EmbeddedJsonDatabase(path, log);
        // The write goes to the path that the first case had damaged. Flushing before the asserts
        // makes sure pending work, and any warning it would log, is over when the log is counted.
        await db.SetAsync(DatabasePath.Parse("high_scores/u"), System.Text.Json.Nodes.JsonNode.Parse("""{"score":5}"""));
        await db.FlushAsync();

        var warning = Assert.Single(log.Entries);
        Assert.Contains(path, warning.Message);
        Assert.Contains(fault, warning.Message);
        Assert.Single(Directory.GetFiles(folder.Path, EmbeddedJsonDatabase.FILE_NAME + ".corrupt-*"));
        Assert.Equal(5, (await db.ReadAsync(new DatabaseQuery(db, DatabasePath.Parse("high_scores/u/score"), false, null))).Value!.GetValue<int>());
    }

    /// <summary>
    /// A profile without a usable secret is refused whole: in the third case the valid display name
    /// does not save the file.
    /// </summary>
    [Theory]
    [InlineData("""{"secret":"s","secret":"t"}""", "secret")]
    [InlineData("""{"secret":7}""", "")]
    [InlineData("""{"displayName":"x"}""", "no secret")]
    [InlineData("{\"secret\":\"\xff\"}", "not UTF-8")]
    public void A_bad_profile_is_set_aside_and_a_new_one_made(string content, string fault)
    {
        string path = folder.File(PlayerProfileStore.FILE_NAME);
        File.WriteAllBytes(path, Latin1(content));
        var log = new Log();

        var store = new PlayerProfileStore(folder.Path, log);

        // A secret of 64 characters shows that a new one was made, since none of the cases holds
        // one of that length.
        Assert.Equal(64, store.Profile.Secret.Reveal().Length);
        var warning = Assert.Single(log.Entries);
        Assert.Contains(path, warning.Message);
        Assert.Contains(fault, warning.Message);
        Assert.Single(Directory.GetFiles(folder.Path, PlayerProfileStore.FILE_NAME + ".corrupt-*"));
        Assert.Null(store.SetDisplayName("Ada"));
        // A second store on the same folder has to read the name from disk, which proves that the
        // replacement profile was saved and is itself accepted.
        Assert.Equal("Ada", new PlayerProfileStore(folder.Path).Profile.DisplayName);
    }

    [Fact]
    public void Temporaries_left_by_killed_writes_are_removed_when_the_database_and_profile_open()
    {
        string db = folder.File(EmbeddedJsonDatabase.FILE_NAME), profile = folder.File(PlayerProfileStore.FILE_NAME);
        File.WriteAllText(db, "{}");
        // The names follow the pattern .file.processId.guid.tmp. The id 2147483644 is chosen so
        // high that no running process should own it, which marks these writes as abandoned
        // whatever their age.
        foreach (var name in new[] { EmbeddedJsonDatabase.FILE_NAME, PlayerProfileStore.FILE_NAME })
            File.WriteAllText(folder.File($".{name}.{int.MaxValue - 3}.{Guid.NewGuid():N}.tmp"), "half a write");
        // Even a temporary under a live process id goes once it is old: ids are reused.
        string old = folder.File($".{EmbeddedJsonDatabase.FILE_NAME}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(old, "half");
        // The time is set after the write, because writing would set it back to now. The id is
        // that of this test process, so age alone can condemn the file.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));

        _ = new EmbeddedJsonDatabase(db);
        _ = new PlayerProfileStore(folder.Path).Profile;

        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>
    /// The predicates here return false, so no exception is accepted: these loaders must deal with
    /// bad input themselves, and one that throws fails the run with the input shown. The seeds are
    /// fixed and differ, so a failure repeats.
    /// </summary>
    [Fact]
    public void Fuzzed_preferences_settings_databases_and_profiles_are_read_or_refused()
    {
        byte[] prefs = Encoding.UTF8.GetBytes("""{"int":{"SIGN_IN_TOGGLE":1,"TEST_MODE_KEY":0},"float":{"MUSIC_VOLUME_KEY":0.75},"string":{"CUTOFF_ID_KEY":"b"}}""");
        byte[] settings = Encoding.UTF8.GetBytes("""{"databaseUrl":"embedded","windowWidth":1600,"fullscreen":false,"nested":{"a":[1,2]}}""");
        byte[] database = Encoding.UTF8.GetBytes("""{"high_scores":{"u1":{"user_id":"u1","user_name":"Ada","score":7000,"update_date":1700000000}},"user_saves":{"u1":{"TimeStamp":1,"Data":{"HighScore":3}}}}""");
        byte[] profile = Encoding.UTF8.GetBytes("""{"secret":"0123456789abcdef","displayName":"Ada"}""");
        string path = folder.File("input.json");
        var log = new Log();
        // Each input in a clean folder: a refused file is set aside, and thousands of those would
        // only make every later start look through them.
        string Clean()
        {
            foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f);
            return folder.Path;
        }

        Fuzz.Run(1, Fuzz.Runs(1000), [prefs], bytes =>
        {
            File.WriteAllBytes(Path.Combine(Clean(), PreferenceStore.FILE_NAME), bytes);
            var store = new PreferenceStore(folder.File(PreferenceStore.FILE_NAME), log);
            // Every value read must be one the file can hold again (an infinity could not be written).
            store.SetFloat("MUSIC_VOLUME_KEY", store.GetFloat("MUSIC_VOLUME_KEY", 1f));
            _ = store.ToJson();
        }, _ => false);
        Fuzz.Run(2, Fuzz.Runs(2000), [settings], bytes =>
        {
            // The same file is overwritten for each input, so this loop needs no clean folder.
            File.WriteAllBytes(path, bytes);
            new Settings().LoadFile(path);
        }, _ => false);
        Fuzz.Run(3, Fuzz.Runs(1000), [database], bytes =>
        {
            File.WriteAllBytes(Path.Combine(Clean(), EmbeddedJsonDatabase.FILE_NAME), bytes);
            var db = new EmbeddedJsonDatabase(folder.File(EmbeddedJsonDatabase.FILE_NAME), log);
            // The wait is synchronous because Fuzz.Run takes an Action: an async lambda would
            // become async void, and its exceptions would escape the catch that reports the input.
            db.ReadAsync(new DatabaseQuery(db, DatabasePath.Parse("high_scores"), false, null)).GetAwaiter().GetResult();
        }, _ => false);
        Fuzz.Run(4, Fuzz.Runs(600), [profile], bytes =>
        {
            File.WriteAllBytes(Path.Combine(Clean(), PlayerProfileStore.FILE_NAME), bytes);
            _ = new PlayerProfileStore(folder.Path, log).Profile;
        }, _ => false);
    }

    [Fact]
    public void Fuzzed_replays_are_read_or_refused_with_a_line_number()
    {
        byte[] sample = Encoding.UTF8.GetBytes(InputRecording.HEADER + "\n# scene: Level_1\n1 p=640,360,0\n2 k=D,Space p=640,360,1 w=1.5,2.25\n3 t=1:10:20:Began;2:5:5:Moved g=0.5,0,0,-1 b=A x=\"hi\"\n4 s=1\n");
        string path = folder.File("run.qrec");
        // Unlike the loaders above, the replay reader refuses by throwing, and FormatException is
        // the one type accepted.
        Fuzz.Run(5, Fuzz.Runs(3000), [sample], bytes =>
        {
            File.WriteAllBytes(path, bytes);
            var replay = InputReplay.Load(path);
            // A replay that loads must also be in range. A failed assert throws xUnit's own
            // exception, not a FormatException, so it is reported and not taken for a refusal.
            Assert.InRange(replay.LastFrame, 0, InputRecording.MAX_FRAME);
        }, e => e is FormatException);
    }

    // The cases hold bytes above 0x7F as single characters, so an invalid UTF-8 byte stays one byte.
    private static byte[] Latin1(string text) => Encoding.Latin1.GetBytes(text);
}
