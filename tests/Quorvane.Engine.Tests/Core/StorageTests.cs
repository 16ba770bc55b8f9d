/*
 * Covers what the engine puts on disk: preferences, layered settings, atomic and background file
 * writes, leftover temporaries and the log file. Each test works under a path with a fresh GUID in
 * the system's temporary folder, which Dispose removes. Most tests write through one object or
 * call, then read the result from disk or through a second instance, so that in-memory state
 * cannot hide a missing write. Damaged or blocked files must be reported while the remaining work
 * goes on.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder. Tests that write files directly create it first;
    /// the others rely on the engine's own writers to do so.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvane-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Engines made here share one data folder, so a second one reads what the first one saved.
    /// </summary>
    private GameEngine Engine() => new(new SceneList().Add("S", _ => { }), new EngineOptions { DataFolder = dir });

    [Fact]
    public void Preferences_persist_by_kind_and_reach_the_file_at_the_end_of_the_frame()
    {
        using (var e = Engine())
        {
            e.LoadSceneNow("S");
            e.Preferences.SetInt("LIFES_KEY", 4);
            e.Preferences.SetFloat("MUSIC_VOLUME_KEY", 0.35f);
            e.Preferences.SetString("CUTOFF_ID_KEY", "abc");
            // Setting a value changes memory only. The file appears when the tick ends, so several
            // changes in a frame need no write each.
            Assert.False(File.Exists(Path.Combine(dir, PreferenceStore.FILE_NAME)));
            e.Tick();
            Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FILE_NAME)));
        }
        using var again = Engine();
        Assert.Equal(4, again.Preferences.GetInt("LIFES_KEY"));
        Assert.Equal(0.35f, again.Preferences.GetFloat("MUSIC_VOLUME_KEY"));
        Assert.Equal("abc", again.Preferences.GetString("CUTOFF_ID_KEY"));
        Assert.Equal(9, again.Preferences.GetInt("MUSIC_VOLUME_KEY", 9)); // another kind reads as the default
        Assert.Equal(1f, again.Preferences.GetFloat("MISSING", 1f));
    }

    [Fact]
    public void A_corrupt_preferences_file_is_set_aside_and_reported()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FILE_NAME), "{ not json");
        using var e = Engine();
        // Unreadable content acts like an empty store, so the caller's default of 5 comes back
        // instead of an exception.
        Assert.Equal(5, e.Preferences.GetInt("LIFES_KEY", 5));
        Assert.Contains(e.Log.Entries, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Preferences file"));
        // The damaged file is kept under a new name, so its content can still be examined.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Atomic_write_replaces_the_file_and_leaves_no_temporary_behind()
    {
        string path = Path.Combine(dir, "f.txt");
        // The folder does not exist yet, so this first write has to create it as well.
        AtomicFile.WriteAllText(path, "old");
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void Settings_layers_later_files_and_overrides_win_and_bad_files_are_reported()
    {
        string exe = Path.Combine(dir, "exe"), data = Path.Combine(dir, "data");
        Directory.CreateDirectory(exe);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(exe, Settings.FILE_NAME), """{"databaseUrl":"embedded","windowWidth":1600,"controlType":"Keyboard"}""");
        File.WriteAllText(Path.Combine(data, Settings.FILE_NAME), """{"databaseUrl":"http://127.0.0.1:5080"}""");
        // Each key shows one layer: databaseUrl is in both files and the data folder wins,
        // windowWidth is only in the exe folder and shows through, and controlType is beaten by
        // the override.
        var s = Settings.Load(exe, data, new[] { new KeyValuePair<string, string>("controlType", "Touch") });
        Assert.Equal("http://127.0.0.1:5080", s.GetString("databaseUrl", ""));
        Assert.Equal(1600, s.GetInt(Settings.WINDOW_WIDTH, 1280));
        Assert.Equal("Touch", s.GetString("controlType", ""));
        Assert.Empty(s.Problems);

        // A cut-off array is not valid JSON. That layer drops out with one reported problem, and
        // databaseUrl falls back to the exe folder's value.
        File.WriteAllText(Path.Combine(data, Settings.FILE_NAME), "[1,2");
        var broken = Settings.Load(exe, data, Array.Empty<KeyValuePair<string, string>>());
        Assert.Single(broken.Problems);
        Assert.Equal("embedded", broken.GetString("databaseUrl", ""));
    }
}

public sealed class StaleTemporaryTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvane-stale-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Temporaries_of_dead_writers_are_removed_and_live_ones_kept()
    {
        Directory.CreateDirectory(dir);
        string target = Path.Combine(dir, "save.psav");
        File.WriteAllText(target, "keep");
        // A process id far above any real one stands for a writer that died mid-write.
        string dead = Path.Combine(dir, $".save.psav.{int.MaxValue - 7}.{Guid.NewGuid():N}.tmp");
        // The running test's own process id stands for a live writer, whose temporary may still be
        // in use.
        string ours = Path.Combine(dir, $".save.psav.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        // Its writer is just as dead, but it belongs to another target, and cleaning up for one
        // file must leave the temporaries of others alone.
        string other = Path.Combine(dir, $".prefs.json.{int.MaxValue - 7}.{Guid.NewGuid():N}.tmp");
        foreach (var f in new[] { dead, ours, other }) File.WriteAllText(f, "partial");

        AtomicFile.RemoveStaleTemporaries(target);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(ours));
        Assert.True(File.Exists(other));
        Assert.Equal("keep", File.ReadAllText(target));
    }

    [Fact]
    public void Background_writes_land_in_order_and_a_failed_one_is_reported_without_stopping_the_rest()
    {
        Directory.CreateDirectory(dir);
        string a = Path.Combine(dir, "a.txt");
        string blocked = Path.Combine(dir, "blocked"); // a folder stands where the file should go
        Directory.CreateDirectory(blocked);
        var failures = new List<Exception>();
        // The loop ends at 199, so any reordering of the queued writes could leave an older number
        // in the file.
        for (int i = 0; i < 200; i++) BackgroundFileWriter.Enqueue(a, System.Text.Encoding.UTF8.GetBytes($"write {i}"));
        // The failure callback may run on another thread, hence the lock here and at the check.
        BackgroundFileWriter.Enqueue(blocked, new byte[] { 1 }, e => { lock (failures) failures.Add(e); });
        string b = Path.Combine(dir, "b.txt");
        BackgroundFileWriter.Enqueue(b, new byte[] { 42 });

        BackgroundFileWriter.WaitFor(a);
        Assert.Equal("write 199", File.ReadAllText(a));
        // This write was queued after the blocked one, so its arrival shows that the failure did
        // not end the queue.
        BackgroundFileWriter.WaitFor(b);
        Assert.Equal(new byte[] { 42 }, File.ReadAllBytes(b));
        BackgroundFileWriter.WaitFor(blocked);
        lock (failures) Assert.Single(failures);
        Assert.False(BackgroundFileWriter.IsPending(a));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp")); // no temporary left behind
    }
}

public sealed class LogFileTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "quorvane-log-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose() => File.Delete(path);

    [Fact]
    public void Lines_repeated_every_frame_are_counted_in_the_file_but_all_kept_in_memory()
    {
        // The log is disposed before the file is read, so everything is written and the file is
        // closed by then.
        using (var log = new Log())
        {
            log.AttachFile(path);
            log.Info("start");
            for (int i = 0; i < 100; i++) log.Info("Level complete text 6000");
            log.Warning("Level complete text 6000"); // another level is another line
            log.Info("end");
            // One start, 100 repeats, one warning and one end make 103. Only the file folds
            // repeats: it shows the line once and counts the other 99 when a different line
            // arrives.
            Assert.Equal(103, log.Entries.Count);
        }
        // Cuts each line after its first space, dropping the leading part that is not fixed from
        // run to run.
        var lines = File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
        Assert.Equal(new[]
        {
            "[Info] start",
            "[Info] Level complete text 6000",
            "[Info] (the line above repeated 99 more times)",
            "[Warning] Level complete text 6000",
            "[Info] end",
        }, lines);
    }
}
