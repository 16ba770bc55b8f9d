/*
 * Checks the text formatting of HudText with plain values, with no engine or scene. Times, level
 * numbers and lives are compared with fixed strings, the running timer is followed frame by frame
 * past a minute, and the result text combines times with a score computed by GameManager.
 */
namespace Quorvane.Game.Tests.UI;

public class HudTextTests
{
    /// <summary>
    /// The time is rounded to whole milliseconds, then split, and the hundredths are cut off, not
    /// rounded: 83.456 s is 83456 ms, so 1 min, 23 s and 456 ms, which reads 45. Rounding first is
    /// what carries 59.9996 s over to a full minute.
    /// </summary>
    [Theory]
    [InlineData(83.456f, "01:23,45")]
    [InlineData(10.067f, "00:10,06")] // hundredths: not the first two digits of the milliseconds (00:10,67)
    [InlineData(59.9996f, "01:00,00")] // rounded to whole milliseconds before it is split
    [InlineData(59.999f, "00:59,99")]
    [InlineData(5.007f, "00:05,00")]
    [InlineData(5.07f, "00:05,07")]
    [InlineData(5.7f, "00:05,70")]
    [InlineData(3725.5f, "02:05,50")] // hours are dropped
    [InlineData(0f, "00:00,00")]
    public void Times_read_minutes_seconds_and_hundredths_on_the_timer_and_the_panels(float seconds, string expected)
    {
        Assert.Equal(expected, HudText.Timer(seconds));
        Assert.Equal(expected, HudText.Time(seconds));
        Assert.Equal(expected, HudText.BestTime(seconds));
    }

    [Fact]
    public void The_running_timer_never_reads_less_than_a_frame_before()
    {
        string last = HudText.Timer(0f);
        float t = 0f;
        // 65 seconds of frames, so the run crosses the change from 00:59 to 01:00.
        for (int frame = 0; frame < 60 * 65; frame++)
        {
            t += 1f / 60f;
            string now = HudText.Timer(t);
            // Ordinal comparison agrees with time order here because the text has a fixed width
            // with leading zeros. Equal texts are allowed.
            Assert.True(string.CompareOrdinal(now, last) >= 0, $"{last} then {now} at {t} s");
            last = now;
        }
    }

    [Fact]
    public void A_level_never_completed_has_no_best_time()
    {
        Assert.Equal("N/A", HudText.BestTime(null));
    }

    /// <summary>
    /// Two digits is a minimum: 7 gains a leading zero, while 12 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(5, "05")]
    [InlineData(12, "12")]
    [InlineData(0, "00")]
    public void The_level_number_has_at_least_two_digits(int number, string expected)
    {
        Assert.Equal(expected, HudText.LevelNumber(number));
    }

    [Theory]
    [InlineData(3, "3/5")]
    [InlineData(0, "0/5")]
    [InlineData(5, "5/5")]
    public void Lives_read_as_a_count_out_of_five(int lives, string expected)
    {
        Assert.Equal(expected, HudText.Lives(lives));
    }

    [Fact]
    public void The_result_text_gives_target_time_own_time_and_total_score_on_three_lines()
    {
        // Target 15 s, finished after 12.3 s with 3 stars: 3000 for stars and 3000 for time.
        float total = 3 * CommonConstants.SCORE_FOR_STAR + GameManager.ComputeScoreForTime(15f, 12.3f);
        // The lines are parted by a bare line feed, and the float total is written without
        // decimals.
        Assert.Equal("Target time: 00:15,00\nYour time: 00:12,30\nTotal score: 6000", HudText.Result(15f, 12.3f, total));
    }
}
