namespace Quorvane.Engine.Storage;

/// <summary>Where the per-user data folder is: --data-dir, else $XDG_DATA_HOME/Quorvane, else ~/.local/share/Quorvane (%APPDATA%\Quorvane on Windows).</summary>
public static class DataFolders
{
    /// <summary>The folder name under the per-user data location.</summary>
    public const string APP_FOLDER = "Quorvane";

    /// <summary>
    /// The data folder to use: <paramref name="overridePath"/> (from --data-dir) made absolute when given, else the
    /// platform's per-user location.
    /// </summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), APP_FOLDER);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, APP_FOLDER);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", APP_FOLDER);
    }
}
