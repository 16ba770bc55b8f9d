using System.Globalization;
using Quorvane.Assets.Scripts.Static;

/// <summary>
/// The texts of the level HUD and its panels. Times read minutes, seconds and hundredths
/// ("mm:ss,cc"): rounded to whole milliseconds (halves away from zero) before they are split, so
/// 59.9996 s reads as a full minute, then cut to hundredths, so 10.067 s reads 00:10,06 and a
/// running time never reads less than it did a moment before. Hours are dropped.
/// </summary>
public static class HudText
{
    public const string NO_BEST_TIME = "N/A";

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>The length of <see cref="Timer"/>'s text.</summary>
    public const int TIMER_LENGTH = 8;

    /// <summary>The running timer, "mm:ss,cc" from the cached number strings: 83.456 s gives 01:23,45, 5.007 s gives 00:05,00.</summary>
    public static string Timer(float seconds) => new(WriteTimer(seconds, stackalloc char[TIMER_LENGTH]));

    /// <summary>
    /// Writes <see cref="Timer"/>'s text into <paramref name="into"/> (at least <see cref="TIMER_LENGTH"/>
    /// long) and returns the written part: the label shows it without a new string every frame.
    /// </summary>
    public static Span<char> WriteTimer(float seconds, Span<char> into)
    {
        var t = Split(seconds);
        NumbersPool.GetIntNumber(t.Minutes).CopyTo(into);
        into[2] = ':';
        NumbersPool.GetIntNumber(t.Seconds).CopyTo(into[3..]);
        into[5] = ',';
        NumbersPool.GetIntNumber(t.Milliseconds / 10).CopyTo(into[6..]);
        return into[..TIMER_LENGTH];
    }

    /// <summary>A stored time (best time, result panel), "mm:ss,cc" as the running timer reads it.</summary>
    public static string Time(float seconds) => Timer(seconds);

    /// <summary>The level's best time, or "N/A" before its first completion.</summary>
    public static string BestTime(float? seconds) => seconds is float s ? Time(s) : NO_BEST_TIME;

    /// <summary>The level number with at least two digits ("07", "12").</summary>
    public static string LevelNumber(int number) => number.ToString("#00", inv);

    /// <summary>Lives as "count/5".</summary>
    public static string Lives(int count) => string.Format(inv, "{0}/{1}", count, CommonConstants.MAX_LIVES_COUNT);

    /// <summary>The three lines of the result panel.</summary>
    public static string Result(float requiredTime, float timeElapsed, float totalScore) =>
        "Target time: " + Time(requiredTime) + "\n"
        + "Your time: " + Time(timeElapsed) + "\n"
        + string.Format(inv, "Total score: {0}", totalScore);

    /// <summary>Minutes (0..59), seconds and milliseconds of a time rounded to whole milliseconds.</summary>
    public static (int Minutes, int Seconds, int Milliseconds) Split(float seconds)
    {
        double ms = Math.Round((double)seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(ms)) ms = 0;
        var span = TimeSpan.FromMilliseconds(ms);
        return (span.Minutes, span.Seconds, span.Milliseconds);
    }
}
