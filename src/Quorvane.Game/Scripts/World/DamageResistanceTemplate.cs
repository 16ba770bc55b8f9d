using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvane.Engine;

/// <summary>
/// A resistance table shared by any number of damageables. Tables are content data: one small JSON
/// file each under content/data/resistances, loaded by name and cached.
/// </summary>
public sealed class DamageResistanceTemplate
{
    public const string FOLDER = "data/resistances";

    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly Dictionary<string, DamageResistanceTemplate> cache = new(StringComparer.Ordinal);

    /// <summary>Searched front to back; the first entry of a type wins.</summary>
    [JsonInclude] public DamageResistance[] damageResistanceDictionary = Array.Empty<DamageResistance>();

    public DamageResistanceTemplate()
    {
    }

    public DamageResistanceTemplate(params DamageResistance[] entries) => damageResistanceDictionary = entries;

    /// <summary>The table's name in content, or null for one made in code.</summary>
    [JsonIgnore] public string? Name { get; private set; }

    /// <summary>The factor of the first entry for <paramref name="type"/>, or 1 when there is none.</summary>
    public float FactorFor(DamageType type)
    {
        foreach (var r in damageResistanceDictionary)
            if (r.type == type) return r.takenDamageFactor;
        return 1f;
    }

    /// <summary>Reads a table from JSON; a malformed table is a <see cref="ContentException"/>.</summary>
    public static DamageResistanceTemplate Parse(string json, string? name = null)
    {
        DamageResistanceTemplate? t;
        try
        {
            t = JsonSerializer.Deserialize<DamageResistanceTemplate>(json, jsonOptions);
        }
        catch (JsonException e)
        {
            throw new ContentException($"Resistance table \"{name}\" is not valid: {e.Message}");
        }
        if (t is null) throw new ContentException($"Resistance table \"{name}\" is empty");
        t.damageResistanceDictionary ??= Array.Empty<DamageResistance>();
        t.Name = name;
        return t;
    }

    /// <summary>The table called <paramref name="name"/> ("turret" is content/data/resistances/turret.json), cached per content folder.</summary>
    public static DamageResistanceTemplate Load(string name, string? contentRoot = null)
    {
        var path = ContentFiles.Resolve(contentRoot ?? ContentFiles.DefaultRoot, FOLDER, name, ".json");
        lock (cache)
        {
            if (cache.TryGetValue(path, out var cached)) return cached;
            if (!File.Exists(path)) throw new ContentException($"Resistance table \"{name}\" not found ({path})");
            var t = Parse(File.ReadAllText(path), name);
            cache[path] = t;
            return t;
        }
    }
}
