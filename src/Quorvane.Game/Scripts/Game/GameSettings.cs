using Quorvane.Engine;

/// <summary>
/// Every setting the game reads (settings.json beside the executable or in the data folder, or
/// --set KEY=VALUE), with its default and the values it takes. The launcher refuses a key that is
/// not here and a value a setting does not take, and --help lists this table.
/// </summary>
public static class GameSettings
{
    public static readonly IReadOnlyList<SettingDefinition> All =
    [
        SettingDefinition.Flag(Settings.DEVELOPMENT, false, "development build: developer switches, F1/F2/F3 overlays, test adverts, dev tables (same as --dev)"),
        SettingDefinition.Choice(ControlSettings.CONTROL_TYPE_KEY, nameof(ControlType.Keyboard), Enum.GetNames<ControlType>(),
            "Keyboard: keys and mouse (and a gamepad); Touch: the on-screen sticks"),
        SettingDefinition.Flag(Settings.FULLSCREEN, false, "start in fullscreen (overrides the settings page's choice)"),
        SettingDefinition.WholeNumber(Settings.WINDOW_WIDTH, DisplayOptions.DEFAULT_WIDTH, DisplayOptions.MIN_WIDTH, DisplayOptions.MAX_SIDE, "window width in pixels (overrides the settings page's choice)"),
        SettingDefinition.WholeNumber(Settings.WINDOW_HEIGHT, DisplayOptions.DEFAULT_HEIGHT, DisplayOptions.MIN_HEIGHT, DisplayOptions.MAX_SIDE, "window height in pixels (overrides the settings page's choice)"),
        SettingDefinition.Flag(Settings.VSYNC, true, "wait for the display's refresh (overrides the settings page's choice)"),
        SettingDefinition.Flag(GhostPreferences.SETTING, true, "show the ghost of a level's best run beside the player (overrides the settings page's choice)"),
        SettingDefinition.Checked(OnlineServices.DATABASE_URL_SETTING, "", "online service URL (high scores, cloud saves); empty keeps them in database.json",
            "an http or https URL without query or credentials, or nothing",
            v => OnlineServices.ResolveServerUrl(v, out var problem) is not null || (problem is null && string.IsNullOrWhiteSpace(v))),
        SettingDefinition.Checked(OnlineServices.IDENTITY_URL_SETTING, "", "sign-in service URL (the identity endpoints); empty signs in at databaseUrl",
            "an http or https URL without query or credentials, or nothing",
            v => OnlineServices.ResolveServerUrl(v, out var problem, OnlineServices.IDENTITY_URL_SETTING) is not null || (problem is null && string.IsNullOrWhiteSpace(v))),
        SettingDefinition.Checked(SaveManager.KEY_SETTING, "(built in)", "the save file's 32-character key",
            "a 32-character key", v => Encryptor.IsValidKey(v)),
        SettingDefinition.Text(OnlineServices.AD_GAME_ID_SETTING, OnlineServices.DEFAULT_AD_GAME_ID, "advertisement game id"),
    ];

    /// <summary>The settings part of --help: one line per key with its default.</summary>
    public static string Help()
    {
        var lines = new List<string> { "Settings (settings.json beside the game or in the data folder, or --set KEY=VALUE):" };
        int width = All.Max(d => d.Key.Length);
        foreach (var d in All)
            lines.Add($"  {d.Key.PadRight(width)}  default {(d.DefaultValue.Length == 0 ? "(empty)" : d.DefaultValue)}; {d.Description}; takes {d.Expected}");
        return string.Join(Environment.NewLine, lines);
    }
}
