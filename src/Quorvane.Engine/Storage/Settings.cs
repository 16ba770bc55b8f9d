using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Storage;

/// <summary>
/// Settings of an installation (database URL, save key, advertisement game id, control type,
/// window). Layered: settings.json beside the executable, then settings.json in the data folder,
/// then command-line "--set key=value" and switches; a later layer wins. Keys are the game's; values
/// are read with a default, so a missing key is never an error. Unreadable files are reported in
/// <see cref="Problems"/> and skipped (the game goes on without them); <see cref="Check"/> finds unknown keys and bad values against
/// the game's table of settings, so the host can refuse a mistyped setting instead of ignoring it.
/// </summary>
public sealed class Settings
{
    /// <summary>The settings file's name, beside the executable and in the data folder.</summary>
    public const string FILE_NAME = "settings.json";
    /// <summary>Setting: the window's width in pixels.</summary>
    public const string WINDOW_WIDTH = "windowWidth";
    /// <summary>Setting: the window's height in pixels.</summary>
    public const string WINDOW_HEIGHT = "windowHeight";
    /// <summary>Setting: true to start fullscreen.</summary>
    public const string FULLSCREEN = "fullscreen";
    /// <summary>Setting: true to wait for vertical sync.</summary>
    public const string VSYNC = "vsync";
    /// <summary>Setting: true for a development build (as --dev).</summary>
    public const string DEVELOPMENT = "dev";
    /// <summary>The source named in messages for values from --set.</summary>
    public const string COMMAND_LINE = "the command line (--set)";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> sources = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();

    /// <summary>What went wrong reading the settings files, one message each; empty when nothing did.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Every value set, by key, as text.</summary>
    public IReadOnlyDictionary<string, string> Values => values;

    /// <summary>Sets a value from the command line (--set key=value).</summary>
    public void Set(string key, string value) => Set(key, value, COMMAND_LINE);

    /// <summary>Sets a value and remembers where it came from (a file's path or the command line), for messages.</summary>
    public void Set(string key, string value, string source)
    {
        values[key] = value;
        sources[key] = source;
    }

    /// <summary>Where the value of <paramref name="key"/> came from, or null when it is not set.</summary>
    public string? SourceOf(string key) => sources.GetValueOrDefault(key);

    /// <summary>
    /// One message per unknown key or bad value, naming the key, where it was set and what it takes;
    /// empty when every value is one the game understands.
    /// </summary>
    public List<string> Check(IReadOnlyCollection<SettingDefinition> known)
    {
        var errors = new List<string>();
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            var definition = known.FirstOrDefault(d => d.Key == key);
            string from = sources.GetValueOrDefault(key, COMMAND_LINE);
            if (definition is null)
            {
                var similar = known.FirstOrDefault(d => string.Equals(d.Key, key, StringComparison.OrdinalIgnoreCase));
                string hint = similar is null ? "see --help for the settings" : $"did you mean \"{similar.Key}\"?";
                errors.Add($"Unknown setting \"{key}\" in {from}; {hint}");
            }
            else if (!definition.Accepts(value))
            {
                errors.Add($"Setting \"{key}\" in {from} has the value \"{value}\"; it takes {definition.Expected}");
            }
        }
        return errors;
    }

    /// <summary>Whether <paramref name="key"/> has a value in any layer.</summary>
    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when it is not set.</summary>
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// The value of <paramref name="key"/> as a whole number; <paramref name="defaultValue"/> when not set or not a
    /// number.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    /// <summary>
    /// The value of <paramref name="key"/> as a number (invariant culture); <paramref name="defaultValue"/> when not
    /// set or not a number.
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    /// <summary>
    /// The value of <paramref name="key"/> as true or false; <paramref name="defaultValue"/> when not set or neither.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) =>
        values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : defaultValue;

    /// <summary>Largest settings file read; a real one is well under a kilobyte.</summary>
    public const long MAX_FILE_BYTES = 1 << 20;

    /// <summary>
    /// Reads one layer of settings from a JSON object file; a missing file is no problem. A file that
    /// cannot be read (malformed, a repeated key, not UTF-8, too large) is reported in <see cref="Problems"/>
    /// and its layer skipped; with <paramref name="setAsideWhenBad"/> (the data folder's copy, which
    /// belongs to the player's installation) it is also moved aside, so the next start is clean.
    /// </summary>
    public void LoadFile(string path, bool setAsideWhenBad = false)
    {
        if (!File.Exists(path)) return;
        var layer = new List<KeyValuePair<string, string>>();
        try
        {
            foreach (var (k, v) in DataFileReader.ReadJsonObject(path, MAX_FILE_BYTES))
            {
                if (v is null) continue;
                layer.Add(new(k, v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v.ToJsonString()));
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string what = $"Settings file {path} was refused ({e.Message})";
            if (setAsideWhenBad)
            {
                string? aside = AtomicFile.SetAside(path, "corrupt");
                what += aside is null ? "; it could not be moved aside" : $"; it was moved to {aside}";
            }
            problems.Add(what + " and its settings are not used");
            return;
        }
        foreach (var (k, v) in layer) Set(k, v, path);
    }

    /// <summary>The usual layering for an installation.</summary>
    public static Settings Load(string executableFolder, string? dataFolder, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var s = new Settings();
        s.LoadFile(Path.Combine(executableFolder, FILE_NAME));
        if (dataFolder is not null) s.LoadFile(Path.Combine(dataFolder, FILE_NAME), setAsideWhenBad: true);
        foreach (var (k, v) in overrides) s.Set(k, v);
        return s;
    }
}
