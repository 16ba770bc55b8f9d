/*
 * Checks in memory how CommandLine.Parse turns switches into properties and how it refuses bad
 * input; no game is started.
 */
namespace Quorvane.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Switches_are_read()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--scene", "Level_3", "--frames", "120", "--dev", "--data-dir", "/tmp/q", "--set", "controlType=Touch", "--report", "out.json" });
        Assert.True(c.Headless);
        Assert.Equal("Level_3", c.Scene);
        Assert.Equal(120, c.Frames);
        Assert.True(c.Dev);
        Assert.Equal("/tmp/q", c.DataDir);
        Assert.Equal(new KeyValuePair<string, string>("controlType", "Touch"), Assert.Single(c.SettingOverrides));
        Assert.Equal("out.json", c.Report);
    }

    /// <summary>
    /// Covers a value that is not a number, values missing after their switch, an unknown switch
    /// and a --set without an equals sign. A lone --headless is refused too: it needs something to
    /// end the run.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--scene")]
    [InlineData("--bogus")]
    [InlineData("--headless")]
    [InlineData("--set", "novalue")]
    [InlineData("--report")]
    public void Bad_switches_are_refused_with_a_message(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
