using System.Globalization;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine;

/// <summary>
/// The window the player asked for: fullscreen or a window of a size, and vertical sync. Kept in the
/// stored preferences (the settings page and F11 change them), read once at start, when an explicit
/// setting (settings.json or --set) wins for that run. The host applies <see cref="Revision"/> changes.
/// The engine makes it when it is built; the preferences are read when it is first asked (the
/// window's start-up), so whatever start-up stored before that counts.
/// </summary>
public sealed class DisplayOptions : IEngineSystem
{
    /// <summary>Preference key: 1 for fullscreen, 0 for a window.</summary>
    public const string FULLSCREEN_KEY = "FULLSCREEN_KEY";
    /// <summary>Preference key: the window's width in pixels.</summary>
    public const string WINDOW_WIDTH_KEY = "WINDOW_WIDTH_KEY";
    /// <summary>Preference key: the window's height in pixels.</summary>
    public const string WINDOW_HEIGHT_KEY = "WINDOW_HEIGHT_KEY";
    /// <summary>Preference key: 1 to wait for vertical sync, 0 not to.</summary>
    public const string VSYNC_KEY = "VSYNC_KEY";
    /// <summary>Window width in pixels when nothing is stored.</summary>
    public const int DEFAULT_WIDTH = 1280;
    /// <summary>Window height in pixels when nothing is stored.</summary>
    public const int DEFAULT_HEIGHT = 720;
    /// <summary>Narrowest window accepted, in pixels.</summary>
    public const int MIN_WIDTH = 640;
    /// <summary>Lowest window accepted, in pixels.</summary>
    public const int MIN_HEIGHT = 360;
    /// <summary>Largest window side accepted, in pixels (an 8K screen).</summary>
    public const int MAX_SIDE = 7680;

    /// <summary>The window sizes the settings page offers, all 16:9 like the game's screens.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes =
        [(1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private readonly GameEngine engine;
    private bool isRead;

    internal DisplayOptions(GameEngine engine) => this.engine = engine;

    /// <summary>This, with the stored choice and the settings read (once).</summary>
    internal DisplayOptions Read()
    {
        if (isRead) return this;
        isRead = true;
        var prefs = engine.Preferences;
        var settings = engine.Settings;
        Fullscreen = prefs.GetInt(FULLSCREEN_KEY, 0) != 0;
        VSync = prefs.GetInt(VSYNC_KEY, 1) != 0;
        int w = prefs.GetInt(WINDOW_WIDTH_KEY, DEFAULT_WIDTH), h = prefs.GetInt(WINDOW_HEIGHT_KEY, DEFAULT_HEIGHT);
        if (!IsValidSize(w, h))
        {
            if (prefs.HasKey(WINDOW_WIDTH_KEY)) engine.Log.Warning($"Stored window size {w}x{h} is out of range; {DEFAULT_WIDTH}x{DEFAULT_HEIGHT} is used");
            (w, h) = (DEFAULT_WIDTH, DEFAULT_HEIGHT);
        }
        Fullscreen = settings.GetBool(Settings.FULLSCREEN, Fullscreen);
        VSync = settings.GetBool(Settings.VSYNC, VSync);
        Width = Math.Clamp(settings.GetInt(Settings.WINDOW_WIDTH, w), MIN_WIDTH, MAX_SIDE);
        Height = Math.Clamp(settings.GetInt(Settings.WINDOW_HEIGHT, h), MIN_HEIGHT, MAX_SIDE);
        return this;
    }

    /// <summary>The engine's display options.</summary>
    public static DisplayOptions Of(GameEngine engine) => engine.Display;

    /// <summary>Whether the game fills the screen.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>The window's size in pixels when not fullscreen.</summary>
    public int Width { get; private set; }

    /// <summary>The window's height in pixels when not fullscreen.</summary>
    public int Height { get; private set; }

    /// <summary>Whether drawing waits for the display's vertical sync.</summary>
    public bool VSync { get; private set; }

    /// <summary>
    /// At most this many frames drawn per second (0: as often as the display allows). The game still
    /// steps 60 times a second whatever is drawn; only drawing is held back. Lasts for the run only.
    /// </summary>
    public int TargetFrameRate { get; private set; }

    /// <summary>Goes up with every change, so the host knows to apply it.</summary>
    public int Revision { get; private set; }

    /// <summary>The window size as the settings page shows it ("1280 × 720").</summary>
    public string SizeText => string.Create(CultureInfo.InvariantCulture, $"{Width} \u00d7 {Height}");

    /// <summary>
    /// Whether a window of <paramref name="width"/> by <paramref name="height"/> pixels is within the accepted limits.
    /// </summary>
    public static bool IsValidSize(int width, int height) =>
        width >= MIN_WIDTH && width <= MAX_SIDE && height >= MIN_HEIGHT && height <= MAX_SIDE;

    /// <summary>Switches fullscreen on or off and stores the choice for the next start.</summary>
    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        engine.Preferences.SetInt(FULLSCREEN_KEY, on ? 1 : 0);
        Revision++;
    }

    /// <summary>Switches vertical sync and stores the choice for the next start.</summary>
    public void SetVSync(bool on)
    {
        VSync = on;
        engine.Preferences.SetInt(VSYNC_KEY, on ? 1 : 0);
        Revision++;
    }

    /// <summary>
    /// Vertical sync for this run only, as a developer tool asks for it: the player's stored choice
    /// stays as it is, and an explicit <c>vsync</c> setting for the run wins. True when applied.
    /// </summary>
    public bool RequestVSync(bool on)
    {
        if (engine.Settings.Has(Settings.VSYNC)) return false;
        if (VSync == on) return true;
        VSync = on;
        Revision++;
        return true;
    }

    /// <summary>Caps drawing at <paramref name="framesPerSecond"/> for this run (0 or less lifts the cap).</summary>
    public void RequestTargetFrameRate(int framesPerSecond)
    {
        int rate = Math.Max(0, framesPerSecond);
        if (rate == TargetFrameRate) return;
        TargetFrameRate = rate;
        Revision++;
    }

    /// <summary>Sets the window size in pixels and stores it; a size outside the limits is ignored.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (!IsValidSize(width, height)) return;
        Width = width;
        Height = height;
        engine.Preferences.SetInt(WINDOW_WIDTH_KEY, width);
        engine.Preferences.SetInt(WINDOW_HEIGHT_KEY, height);
        Revision++;
    }

    /// <summary>The next offered size after the current one (round to the first), for a button that steps through them.</summary>
    public void NextWindowSize()
    {
        int at = -1;
        for (int i = 0; i < WindowSizes.Count; i++)
            if (WindowSizes[i].Width == Width && WindowSizes[i].Height == Height) at = i;
        var next = WindowSizes[(at + 1) % WindowSizes.Count];
        SetWindowSize(next.Width, next.Height);
    }
}
