using System.Globalization;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Storage;

/// <summary>
/// One setting the game understands: its key, its default as shown by --help, what it is for, and
/// which values it takes (checked when the game starts, so a mistyped value is an error, not a silent default).
/// </summary>
public sealed class SettingDefinition
{
    private readonly Func<string, bool> accepts;

    private SettingDefinition(string key, string defaultValue, string description, string expected, Func<string, bool> accepts)
    {
        Key = key;
        DefaultValue = defaultValue;
        Description = description;
        Expected = expected;
        this.accepts = accepts;
    }

    /// <summary>The key in settings.json and --set.</summary>
    public string Key { get; }

    /// <summary>The default as the player reads it in --help.</summary>
    public string DefaultValue { get; }

    /// <summary>What the setting is for, as --help lists it.</summary>
    public string Description { get; }

    /// <summary>What the setting takes, for messages ("true or false", "a whole number from 320 to 7680").</summary>
    public string Expected { get; }

    /// <summary>Whether <paramref name="value"/> is one the setting takes.</summary>
    public bool Accepts(string value) => accepts(value);

    /// <summary>A setting that takes any text.</summary>
    public static SettingDefinition Text(string key, string defaultValue, string description) =>
        new(key, defaultValue, description, "any text", _ => true);

    /// <summary>A setting that takes true or false.</summary>
    public static SettingDefinition Flag(string key, bool defaultValue, string description) =>
        new(key, defaultValue ? "true" : "false", description, "true or false", v => bool.TryParse(v, out _));

    /// <summary>A setting that takes a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SettingDefinition WholeNumber(string key, int defaultValue, int min, int max, string description) =>
        new(key, defaultValue.ToString(CultureInfo.InvariantCulture), description, $"a whole number from {min} to {max}",
            v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max);

    /// <summary>One of <paramref name="choices"/>, compared without regard to case.</summary>
    public static SettingDefinition Choice(string key, string defaultValue, IReadOnlyList<string> choices, string description) =>
        new(key, defaultValue, description, string.Join(" or ", choices),
            v => choices.Any(c => string.Equals(c, v, StringComparison.OrdinalIgnoreCase)));

    /// <summary>Text checked by <paramref name="isValid"/>; <paramref name="expected"/> says what it takes.</summary>
    public static SettingDefinition Checked(string key, string defaultValue, string description, string expected, Func<string, bool> isValid) =>
        new(key, defaultValue, description, expected, isValid);
}
