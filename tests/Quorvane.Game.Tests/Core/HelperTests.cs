/*
 * Checks the static helpers for digits, ranges, vectors, dates and 2D turning against fixed inputs
 * and expected values. Pure calls are compared directly, with a number of decimal places where
 * float rounding gets in the way. The look-at test needs a TestWorld, because the angle depends on
 * where a live object stands, and it checks the computed angle and the applied turn separately. No
 * state passes from one test to another.
 */
using System.Numerics;
using Quorvane.Assets.Scripts.ExtensionMethods;
using Quorvane.Assets.Scripts.Static;

namespace Quorvane.Game.Tests.Core;

public class HelperTests
{
    /// <summary>
    /// The sign is dropped (-456 gives 45), and a number with no more than n digits comes back
    /// whole. int.MinValue has no positive int counterpart, so a plain Math.Abs on the int would
    /// throw there; the row expects 21.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(7, 2, 7)]
    [InlineData(50, 2, 50)]
    [InlineData(123, 2, 12)]
    [InlineData(999, 2, 99)]
    [InlineData(-456, 2, 45)]
    [InlineData(1000, 3, 100)]
    [InlineData(int.MinValue, 2, 21)]
    public void TakeNDigits_keeps_the_leading_digits(int number, int n, int expected) =>
        Assert.Equal(expected, HelperMethods.TakeNDigits(number, n));

    [Theory]
    [InlineData(45, 40, 50, true, true)]
    [InlineData(40, 40, 50, false, true)]
    [InlineData(50, 40, 50, false, true)]
    [InlineData(39, 40, 50, false, false)]
    [InlineData(5, 5, 5, false, true)]
    public void Range_tests_exclude_or_include_the_ends(int x, int from, int to, bool between, bool including)
    {
        Assert.Equal(between, x.Between(from, to));
        Assert.Equal(including, x.BetweenIncluding(from, to));
    }

    [Fact]
    public void Range_tests_refuse_reversed_ends()
    {
        // Reversed ends throw, while equal ends are a valid range of one value, as the 5, 5, 5 row
        // above shows.
        Assert.Equal("First value must be smaller", Assert.Throws<ArgumentException>(() => 1.Between(5, 2)).Message);
        Assert.Throws<ArgumentException>(() => 1f.BetweenIncluding(5f, 2f));
    }

    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(99, "99")]
    [InlineData(100, "00")]
    [InlineData(-1, "00")]
    public void GetIntNumber_gives_two_digits_or_00(int number, string expected)
    {
        Assert.Equal(expected, NumbersPool.GetIntNumber(number));
        // The same string every time: the timer must not allocate.
        Assert.Same(NumbersPool.GetIntNumber(number), NumbersPool.GetIntNumber(number));
    }

    [Fact]
    public void Vector_math_matches_the_textbook_results()
    {
        var r = HelperMethods.RotateVector(new Vector2(1, 0), MathF.PI / 2);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        Assert.Equal(new Vector3(0, 0, 1), HelperMethods.CrossProduct(Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(32f, HelperMethods.DotProduct(new Vector3(1, 2, 3), new Vector3(4, 5, 6)));
        Assert.Equal(180f, HelperMethods.RadiansToGrads(HelperMethods.GradsToRadians(180f)), 3);
    }

    [Fact]
    public void Unix_timestamps_are_whole_seconds_in_single_precision()
    {
        // The casts pick the overload: a bare null would bind to the int? one and leave the float?
        // one untested.
        Assert.Null(DateConverter.ConvertFromUnixTimestamp((float?)null));
        Assert.Null(DateConverter.ConvertFromUnixTimestamp((int?)null));
        Assert.Equal(0f, DateConverter.ConvertToUnixTimestamp((DateTime?)null));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 30), DateConverter.ConvertFromUnixTimestamp(90));
        // The fraction of a second is dropped, and a local-kind value is not converted from local time.
        Assert.Equal(90f, DateConverter.ConvertToUnixTimestamp(new DateTime(1970, 1, 1, 0, 1, 30, 900, DateTimeKind.Local)));

        // Near 1.8e9 a float holds steps of 128 s: a round trip lands within 64 s.
        var now = new DateTime(2027, 1, 15, 8, 0, 17, DateTimeKind.Utc);
        // The stamp lies between 2^30 and 2^31, where a float's 24-bit significand leaves a
        // spacing of 2^(30-23) = 128, so the rounded stamp must be a multiple of 128.
        float stamp = DateConverter.ConvertToUnixTimestamp(now);
        Assert.Equal(0f, stamp % 128f);
        var back = DateConverter.ConvertFromUnixTimestamp(stamp)!.Value;
        Assert.InRange(Math.Abs((back - now).TotalSeconds), 0, 64);
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(3f, 0f, -90f)]
    [InlineData(-3f, 0f, 90f)]
    public void QuaternionOfLookAt2D_turns_up_towards_the_target(float x, float y, float expected)
    {
        using var w = new TestWorld();
        var obj = w.Engine.CreateObject("Arm");
        // The object stands away from the origin, so the angle must come from the offset to the
        // target. For (3, 0) the target is (4, 1), and up has to turn a quarter clockwise, which
        // is -90 degrees.
        obj.Transform.LocalPosition = new Vector3(1, 1, 0);
        var point = new Vector3(1 + x, 1 + y, 0);
        Assert.Equal(expected, obj.Transform.QuaternionOfLookAt2D(point), 3);

        obj.Transform.LookAt2D(point);
        var up = obj.Transform.Up;
        var want = Vector2.Normalize(new Vector2(x, y));
        Assert.Equal(want.X, up.X, 4);
        Assert.Equal(want.Y, up.Y, 4);
    }

    [Theory]
    [InlineData(3f, 7.5f)]
    [InlineData(25f, 20f)]
    [InlineData(10f, 10f)]
    [InlineData(0f, 0f)]
    public void ClampMagnitudeWithMin_limits_the_length_both_ways(float length, float expected)
    {
        var dir = Vector3.Normalize(new Vector3(3, 4, 0));
        var result = (dir * length).ClampMagnitudeWithMin(7.5f, 20f);
        Assert.Equal(expected, result.Length(), 4);
        // A zero vector has no direction to stretch, so it stays zero instead of growing to 7.5,
        // and normalising it here would give NaN.
        if (length > 0) Assert.True(Vector3.Dot(Vector3.Normalize(result), dir) > 0.9999f);
    }
}
