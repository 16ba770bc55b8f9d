using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Engine;

/// <summary>
/// Settings of an installation (database URL, save key, advertisement game id, control type,
/// window). Layered: settings.json beside the executable, then settings.json in the data folder,
/// then command-line "--set key=value" and switches; a later layer wins. Keys are the game's; values
/// are read with a default, so a missing key is never an error. Unreadable files are reported in
/// <see cref="Problems"/> (the host logs them) and skipped.
/// </summary>
public sealed class Settings
{
    public const string FILE_NAME = "settings.json";
    public const string WINDOW_WIDTH = "windowWidth";
    public const string WINDOW_HEIGHT = "windowHeight";
    public const string FULLSCREEN = "fullscreen";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();

    public IReadOnlyList<string> Problems => problems;

    public IReadOnlyDictionary<string, string> Values => values;

    public void Set(string key, string value) => values[key] = value;

    public bool Has(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        values.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : defaultValue;

    /// <summary>Reads one layer of settings from a JSON object file; a missing file is no problem.</summary>
    public void LoadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj)
            {
                problems.Add($"Settings file {path} is not a JSON object; it was ignored");
                return;
            }
            foreach (var (k, v) in obj)
            {
                if (v is null) continue;
                values[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v.ToJsonString();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"Settings file {path} could not be read ({e.Message}); it was ignored");
        }
    }

    /// <summary>The usual layering for an installation.</summary>
    public static Settings Load(string executableFolder, string? dataFolder, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var s = new Settings();
        s.LoadFile(Path.Combine(executableFolder, FILE_NAME));
        if (dataFolder is not null) s.LoadFile(Path.Combine(dataFolder, FILE_NAME));
        foreach (var (k, v) in overrides) s.Set(k, v);
        return s;
    }
}
