namespace Quorvane.Desktop;

/// <summary>
/// Whether a window can be shown. Without a display SDL falls back to a driver that draws nowhere,
/// and the game would run invisibly until killed; on Linux and the BSDs that is when neither an X
/// display nor a Wayland one is named. SDL_VIDEODRIVER set by hand (e.g. "offscreen") is the user's choice.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay(out string? problem) => HasDisplay(Environment.GetEnvironmentVariable, out problem);

    public static bool HasDisplay(Func<string, string?> environment, out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            || !string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return true;
        problem = "No display to open the game's window on: DISPLAY and WAYLAND_DISPLAY are unset. "
            + "Start the game from a desktop session, run it under a virtual display (xvfb-run -a ...), "
            + "or use --headless --frames N for a run without a window.";
        return false;
    }
}
