using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Engine;

/// <summary>
/// The persistent key-value store of small settings (volume, sign-in choice, modes): int, float and
/// string values by key. Kept as JSON in the data folder ({"int":{...},"float":{...},"string":{...}});
/// changes reach the file at the end of the frame in which they were made, written atomically.
/// A key holds one kind of value; reading it as another kind gives the default, as callers expect.
/// </summary>
public sealed class PreferenceStore
{
    public const string FILE_NAME = "prefs.json";

    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, string> strings = new();
    private readonly string? path;
    private readonly Log log;
    private bool isDirty;

    internal PreferenceStore(string? path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        Remove(key);
        ints[key] = value;
        isDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        Remove(key);
        floats[key] = value;
        isDirty = true;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        strings[key] = value;
        isDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Remove(key)) isDirty = true;
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        isDirty = true;
    }

    /// <summary>Writes now if anything changed (the engine calls this each frame and at quit).</summary>
    public void SaveIfDirty()
    {
        if (!isDirty) return;
        isDirty = false;
        if (path is null) return;
        var root = new JsonObject
        {
            ["int"] = ToObject(ints, v => JsonValue.Create(v)),
            ["float"] = ToObject(floats, v => JsonValue.Create(v)),
            ["string"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        try
        {
            AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            isDirty = true; // try again next frame; the values stay in memory
            log.Error($"Preferences could not be written to {path}: {e.Message}");
        }
    }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    private void Load()
    {
        if (path is null) return;
        AtomicFile.RemoveStaleTemporaries(path);
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not a JSON object");
            if (root["int"] is JsonObject i) foreach (var (k, v) in i) ints[k] = v!.GetValue<int>();
            if (root["float"] is JsonObject f) foreach (var (k, v) in f) floats[k] = (float)v!.GetValue<double>();
            if (root["string"] is JsonObject s) foreach (var (k, v) in s) strings[k] = v!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or NullReferenceException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = AtomicFile.SetAside(path, "corrupt");
            log.Warning($"Preferences file {path} was unreadable ({e.Message}); it was moved to {aside ?? "(could not be moved)"} and defaults are used");
        }
    }
}
