/*
 * Checks the statistics text and the line that announces restored lives. Most tests call the
 * static formatters of StatisticsPanel and LivesIndicatorPanel with fixed numbers and compare
 * whole strings, so spacing and line ends count too. The last test opens the lives panel in a
 * running menu, moves a test clock forward and expects the panel to follow, with ExpectedLine
 * working out the text from the manager's restore points.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.UI;

/// <summary>The statistics text and the lives panel's restore line.</summary>
public class ProgressPanelTests
{
    /// <summary>
    /// Each counter has a different value, so two lines that swapped their sources would fail the
    /// comparison.
    /// </summary>
    private static readonly StatisticsData counters = new()
    {
        PortalsCreated = 12, TimesTeleported = 7, TurretsDestroyed = 2, TimesDiedByTurret = 3, TimesDiedInAcid = 4,
        TimesDiedInFire = 5, TimesDiedBySaw = 6, TimesDiedOnSpikes = 8, TimesDiedInExplosion = 9,
    };

    [Fact]
    public void The_statistics_text_is_padded_label_value_lines_with_CR_LF_and_two_blank_lines()
    {
        // 25 h 30 min of play reads 01:30, as the whole day is dropped. Labels are padded so that
        // the values start in column 25.
        string text = StatisticsPanel.Format(StatisticsPanel.ProgressOf(48000, 16), (25 * 60 + 30) * 60f, counters);

        string expected =
            "\r\n" +
            "Progress                50%\r\n" +
            "Time played             01:30\r\n" +
            "Portals created         12\r\n" +
            "Times teleported        7\r\n" +
            "\r\n" +
            "Turrets destroyed       2\r\n" +
            "Killed by turret        3\r\n" +
            "Died in acid            4\r\n" +
            "Died in fire            5\r\n" +
            "Killed by saw           6\r\n" +
            "Landed on spikes        8\r\n" +
            "Exploded                9\r\n";
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// The full score is 6000 times the number of levels. 3000 of 96000 is 3.125 percent, which
    /// loses its fraction and gains a leading zero to read 03%.
    /// </summary>
    [Theory]
    [InlineData(48000f, 16, "50%")]
    [InlineData(3000f, 16, "03%")]
    [InlineData(96000f, 16, "100%")]
    [InlineData(5000f, 0, "00%")] // a build without levels has made no progress, rather than dividing by zero
    public void Progress_is_the_total_score_against_6000_a_level_in_whole_percent(float score, int levels, string expected)
    {
        string text = StatisticsPanel.Format(StatisticsPanel.ProgressOf(score, levels), 0f, new StatisticsData());
        Assert.StartsWith("\r\nProgress                " + expected + "\r\n", text);
    }

    /// <summary>
    /// Seconds are cut off, so 59 s still reads 00:00.
    /// </summary>
    [Theory]
    [InlineData(2 * 3600 + 5 * 60, "02:05")]
    [InlineData(25 * 3600 + 30 * 60, "01:30")] // whole days are not counted
    [InlineData(59, "00:00")]
    public void Time_played_shows_hours_and_minutes(float seconds, string expected)
    {
        string text = StatisticsPanel.Format(0, seconds, new StatisticsData());
        Assert.Contains("\r\nTime played             " + expected + "\r\n", text);
    }

    /// <summary>
    /// Seconds are cut towards zero: 125.7 becomes 00:02:05, and -1.5 becomes -01, not -02. With
    /// all five lives the two times are ignored.
    /// </summary>
    [Theory]
    [InlineData(3, 125.7f, 1021.3f, "Next life will be restored in 00:02:05\nFull restore in 00:17:01")]
    [InlineData(0, 3599.9f, 4500f, "Next life will be restored in 00:59:59\nFull restore in 01:15:00")]
    [InlineData(4, -1.5f, -1.5f, "Next life will be restored in 00:00:-01\nFull restore in 00:00:-01")] // a restore just passed
    [InlineData(5, 100f, 100f, "Lives are fully restored")]
    public void The_restore_line_tells_when_the_next_and_the_last_life_come_back(int lives, float next, float full, string expected)
    {
        Assert.Equal(expected, LivesIndicatorPanel.InfoLine(lives, next, full));
    }

    [Fact]
    public void The_lives_panel_reads_the_lives_manager_each_frame_while_shown()
    {
        using var w = new GameWorld();
        // The panel is inactive until EnableLivesPanel opens it, so the search has to include
        // inactive objects.
        var panel = w.Engine.FindObjectOfType<LivesIndicatorPanel>(includeInactive: true)!;
        // The panel must share the clock that ExpectedLine reads; otherwise advancing the test
        // clock would not move its countdown.
        panel.clock = w.Clock;
        // Taking 2 of the 5 lives leaves 3 and gives the manager restore points to count down to.
        for (int i = 0; i < 2; i++) w.Lives.RemoveLife();

        w.Engine.FindObjectOfType<UIManager>()!.EnableLivesPanel();
        w.Host.Run(2);

        Assert.Equal("3/5", panel.counterText!.text);
        Assert.Equal(ExpectedLine(w, 3), panel.infoText!.text);
        string before = panel.infoText.text;
        // The countdown must drop with the clock after one more frame, without the panel being
        // opened again.
        w.Clock.Advance(TimeSpan.FromSeconds(125.7));
        w.Host.Run(1);
        Assert.Equal(ExpectedLine(w, 3), panel.infoText.text);
        // Makes sure the text really changed, so the comparison above did not match two standing
        // lines.
        Assert.NotEqual(before, panel.infoText.text);
        // Hearts fill from the left: the first three are full for 3 lives and the remaining two
        // are empty.
        Assert.Equal(new[] { "ui/heart", "ui/heart", "ui/heart", "ui/heart_empty", "ui/heart_empty" }, panel.hearts.Select(h => h!.spriteName));
    }

    /// <summary>The line for the manager's restore points (whole seconds as the save holds them) seen from the test clock.</summary>
    private static string ExpectedLine(GameWorld w, int lives) => LivesIndicatorPanel.InfoLine(lives,
        (float)(w.Lives.ClosestRestorePoint!.Value - w.Clock.UtcNow).TotalSeconds,
        (float)(w.Lives.FullRestorePoint!.Value - w.Clock.UtcNow).TotalSeconds);
}
