/*
 * Each test has its own folder, which serves as the game's data folder and so holds settings.json,
 * prefs.json, reports and screenshots. Tests that need only an exit code or a report call
 * Launcher.Run in process; those that check printed text start the built game through GameProcess,
 * directly when no window should open and through Run when one must. Files are written before the
 * start, since the game reads them as it comes up.
 */
using System.Text.Json;

namespace Quorvane.Desktop.Tests;

/// <summary>What a player meets when starting the game: the player's game by default, --help, refused settings, no display.</summary>
public sealed class InstallationTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorvane-install-" + Guid.NewGuid().ToString("N"));

    public InstallationTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// The flag is read from the JSON report of a short headless run: false without extra switches,
    /// true with --dev or with the dev setting overridden.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true, "--dev")]
    [InlineData(true, "--set", "dev=true")]
    public void Only_an_explicit_request_makes_a_development_build_whatever_the_configuration(bool expected, params string[] extra)
    {
        string report = Path.Combine(dir, "report.json");
        var args = new[] { "--headless", "--scene", "Menu", "--frames", "3", "--data-dir", dir, "--report", report }.Concat(extra).ToArray();
        Assert.Equal(0, Launcher.Run(args));
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(expected, json.RootElement.GetProperty("development").GetBoolean());
    }

    [Fact]
    public void Help_lists_every_setting_with_its_default()
    {
        var (code, output) = GameProcess.RunDirect(new[] { "--help" });
        Assert.Equal(0, code);
        // Walks GameSettings.All, so a new setting is covered without touching this test. Defaults
        // are escaped because they may hold regex characters, and an empty one must be printed as
        // (empty).
        foreach (var d in GameSettings.All)
            Assert.Matches($@"\n  {d.Key} +default {System.Text.RegularExpressions.Regex.Escape(d.DefaultValue.Length == 0 ? "(empty)" : d.DefaultValue)};", output);
    }

    /// <summary>
    /// The first value is either the switch to pass or the word file, which makes the second value
    /// the content of settings.json instead.
    /// </summary>
    [Theory]
    [InlineData("--set", "fulscreen=true", "Unknown setting \"fulscreen\"")]
    [InlineData("--set", "windowWidth=wide", "Setting \"windowWidth\" in the command line (--set) has the value \"wide\"; it takes a whole number")]
    [InlineData("--set", "controlType=Joystick", "Setting \"controlType\"")]
    [InlineData("file", "{\"vsync\": \"maybe\"}", "Setting \"vsync\" in ")]
    [InlineData("file", "{\"windowSize\": 3}", "Unknown setting \"windowSize\" in ")]
    public void A_mistyped_setting_stops_the_game_with_a_message_naming_it(string where, string what, string message)
    {
        var args = new List<string> { "--headless", "--frames", "3", "--data-dir", dir };
        if (where == "file") File.WriteAllText(Path.Combine(dir, "settings.json"), what);
        else args.AddRange(new[] { where, what });
        var (code, output) = GameProcess.RunDirect(args);
        Assert.Equal(2, code);
        Assert.Contains(message, output);
        // The expected text for the file cases stops at "in", so the path is checked here.
        if (where == "file") Assert.Contains(Path.Combine(dir, "settings.json"), output);
    }

    /// <summary>
    /// A file that cannot be parsed, or that repeats a key, does not stop the game, whereas a
    /// readable file with an unknown key or a bad value ends it with code 2.
    /// </summary>
    [Theory]
    [InlineData("{\"vsync\": true,", "malformed JSON")]
    [InlineData("{\"vsync\": true, \"vsync\": false}", "vsync")]
    public void An_unreadable_settings_file_in_the_data_folder_is_set_aside_and_the_game_goes_on(string content, string fault)
    {
        string file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, content);
        var (code, output) = GameProcess.RunDirect(new[] { "--headless", "--frames", "3", "--data-dir", dir });
        Assert.True(code == 0, output);
        Assert.Contains($"Settings file {file} was refused", output);
        Assert.Contains(fault, output);
        // The file must be moved, not copied: its old name is free again and exactly one
        // settings.json.corrupt-* stands beside it.
        Assert.False(File.Exists(file));
        Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
    }

    /// <summary>
    /// Also shows that a choice is accepted in lower case, touch for Touch.
    /// </summary>
    [Fact]
    public void Good_settings_in_the_file_and_on_the_command_line_are_taken()
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"vsync\": false, \"windowWidth\": 1600, \"controlType\": \"touch\"}");
        var (code, output) = GameProcess.RunDirect(new[] { "--headless", "--frames", "3", "--data-dir", dir, "--set", "fullscreen=true" });
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_message_instead_of_running_unseen()
    {
        // The child inherits the test's environment, so the display variables are removed for it;
        // otherwise a developer's own screen would let the window open.
        var (code, output) = GameProcess.RunDirect(new[] { "--frames", "600", "--data-dir", dir }, unset: new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" });
        Assert.Equal(WindowHost.NO_DISPLAY_EXIT_CODE, code);
        Assert.Contains("No display", output);
        Assert.Contains("--headless", output);
    }

    /// <summary>
    /// Gives the same code 3 as an unknown scene in a headless run, here with the known scenes
    /// listed.
    /// </summary>
    [WindowFact]
    public void An_unknown_scene_in_the_window_lists_the_scenes()
    {
        var (code, output) = GameProcess.Run(new[] { "--scene", "Levle_1", "--frames", "5", "--data-dir", dir });
        Assert.Equal(3, code);
        Assert.Contains("Unknown scene \"Levle_1\". Scenes: Boot, Loading, Menu, Level_1", output);
    }

    /// <summary>
    /// The screenshot's size stands for the window's size. In the fullscreen case the stored 1024 x
    /// 576 must give way to 1280 x 720, the screen GameProcess.Run asks of xvfb-run, so the two
    /// change together.
    /// </summary>
    [WindowFact]
    public void The_window_opens_as_the_stored_choice_says_windowed_at_its_size_or_fullscreen()
    {
        // What the settings page stores (the page itself is played in the game's tests).
        foreach (var (prefs, width, height) in new[]
        {
            ("{\"int\":{\"WINDOW_WIDTH_KEY\":1024,\"WINDOW_HEIGHT_KEY\":576}}", 1024, 576),
            ("{\"int\":{\"WINDOW_WIDTH_KEY\":1024,\"WINDOW_HEIGHT_KEY\":576,\"FULLSCREEN_KEY\":1}}", 1280, 720), // the virtual screen's size
        })
        {
            // Both passes share the folder, so the second replaces the first one's preferences and
            // screenshot.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), prefs);
            string shot = Path.Combine(dir, "shot.png");
            var (code, output) = GameProcess.Run(new[] { "--scene", "Menu", "--frames", "5", "--screenshot", shot, "--data-dir", dir });
            Assert.True(code == 0, output);
            var png = PngPixels.Read(shot);
            Assert.Equal((width, height), (png.Width, png.Height));
        }
    }
}
