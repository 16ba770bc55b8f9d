using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Engine.Input;
using Quorvane.Engine.Logging;

namespace Quorvane.Engine.Storage;

/// <summary>
/// The persistent key-value store of small settings (volume, sign-in choice, modes): int, float and
/// string values by key. Kept as JSON in the data folder ({"int":{...},"float":{...},"string":{...}});
/// changes reach the file at the end of the frame in which they were made, written atomically.
/// A key holds one kind of value; reading it as another kind gives the default, as callers expect.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The file's name in the data folder.</summary>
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

    /// <summary>
    /// The whole number stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as
    /// another kind.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>
    /// The number stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another
    /// kind.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>
    /// The text stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another
    /// kind.
    /// </summary>
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>Stores a whole number (replacing any value of the key); written at the end of the frame.</summary>
    public void SetInt(string key, int value)
    {
        Remove(key);
        ints[key] = value;
        isDirty = true;
    }

    /// <summary>
    /// Stores a number (replacing any value of the key); infinity and NaN are refused with a warning, since the file
    /// could not hold them.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        // JSON has no infinity or NaN: such a value would make the whole file unwritable.
        if (!float.IsFinite(value))
        {
            log.Warning($"Preference {key} not stored: {value} is not a finite number");
            return;
        }
        Remove(key);
        floats[key] = value;
        isDirty = true;
    }

    /// <summary>Stores a text (replacing any value of the key); written at the end of the frame.</summary>
    public void SetString(string key, string value)
    {
        Remove(key);
        strings[key] = value;
        isDirty = true;
    }

    /// <summary>Removes the key, if stored.</summary>
    public void DeleteKey(string key)
    {
        if (Remove(key)) isDirty = true;
    }

    /// <summary>Removes every key; written at the end of the frame.</summary>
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
        try
        {
            AtomicFile.WriteAllText(path, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            isDirty = true; // try again next frame; the values stay in memory
            log.Error($"Preferences could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>The file's text for the values held now.</summary>
    internal string ToJson()
    {
        var root = new JsonObject
        {
            ["int"] = ToObject(ints, v => JsonValue.Create(v)),
            ["float"] = ToObject(floats, v => JsonValue.Create(v)),
            ["string"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private bool Remove(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = make(v);
        return o;
    }

    /// <summary>Largest preferences file read; the game's own is a few hundred bytes.</summary>
    public const long MAX_FILE_BYTES = 1 << 20;

    private void Load()
    {
        if (path is null) return;
        AtomicFile.RemoveStaleTemporaries(path);
        if (!File.Exists(path)) return;
        try
        {
            var root = DataFileReader.ReadJsonObject(path, MAX_FILE_BYTES);
            foreach (var (kind, members) in root)
            {
                if (kind is not ("int" or "float" or "string")) continue; // written by a later version
                if (members is not JsonObject values) throw new InvalidDataException($"\"{kind}\" is not an object");
                foreach (var (k, v) in values)
                {
                    if (v is not JsonValue value) throw new InvalidDataException($"{kind} \"{k}\" has no plain value");
                    switch (kind)
                    {
                        case "int":
                            ints[k] = value.TryGetValue<int>(out var i) ? i : throw new InvalidDataException($"int \"{k}\" is not a whole number from {int.MinValue} to {int.MaxValue}");
                            break;
                        case "float":
                            // A number beyond single precision would read as infinity.
                            float f = value.TryGetValue<double>(out var d) ? (float)d : float.NaN;
                            floats[k] = float.IsFinite(f) ? f : throw new InvalidDataException($"float \"{k}\" is not a number within single precision");
                            break;
                        default:
                            strings[k] = value.TryGetValue<string>(out var text) ? text : throw new InvalidDataException($"string \"{k}\" is not text");
                            break;
                    }
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = AtomicFile.SetAside(path, "corrupt");
            log.Warning($"Preferences file {path} was refused ({e.Message}); it was moved to {aside ?? "(could not be moved)"} and defaults are used");
        }
    }
}
