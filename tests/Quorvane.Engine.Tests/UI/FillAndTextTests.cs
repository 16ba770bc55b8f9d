/*
 * Checks the geometry of filled images and the line breaking of TextLayout. Both are called
 * directly, without an engine or a canvas. The radial tests have FillGeometry write a triangle fan
 * into a list, then judge it by area and by exact points. The text tests build a layout with the
 * approximate measurer, so expected widths can be worked out by hand.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.UI;

public class FillAndTextTests
{
    [Theory]
    [InlineData(0f, RadialOrigin.Top, true)]
    [InlineData(0.25f, RadialOrigin.Top, true)]
    [InlineData(0.3f, RadialOrigin.Left, false)]
    [InlineData(0.5f, RadialOrigin.Right, true)]
    [InlineData(0.8f, RadialOrigin.Bottom, false)]
    [InlineData(1f, RadialOrigin.Top, true)]
    public void RadialFillCoversItsShareOfTheRectangle(float amount, RadialOrigin origin, bool clockwise)
    {
        var rect = new UiRect(10, 20, 200, 100);
        var fan = new List<Vector2>();
        // The fan shares fan[0], the centre of the rectangle, among its triangles. The area is
        // therefore the sum of half the cross products of neighbouring edges from that point. A
        // quarter of 200 by 100 gives 5000.
        FillGeometry.Radial(rect, amount, origin, clockwise, fan);
        float area = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            Assert.True(IsOnOrInside(rect, fan[i]), $"point {fan[i]} off the rectangle");
        }
        // Turns that end on an axis cover exactly their share; others only some of the rectangle.
        bool onAxis = amount is 0f or 0.5f or 1f || (amount == 0.25f && origin == RadialOrigin.Top);
        if (onAxis) Assert.Equal(rect.Width * rect.Height * amount, area, 1);
        else Assert.InRange(area, 0.01f, rect.Width * rect.Height);
    }

    [Fact]
    public void QuarterRadialFillFromTheTopClockwiseIsTheTopRightQuadrant()
    {
        var fan = new List<Vector2>();
        FillGeometry.Radial(new UiRect(0, 0, 100, 100), 0.25f, RadialOrigin.Top, true, fan);
        // Y grows downwards, so the fan runs centre, top middle, top-right corner, right middle.
        // The corner needs its own point, or the fan would cut it off. Rounding hides float noise
        // from the angle.
        Assert.Equal(new[] { new Vector2(50, 50), new Vector2(50, 0), new Vector2(100, 0), new Vector2(100, 50) },
            fan.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))).ToArray());
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0, 0, 40, 50)]
    [InlineData(FillMethod.Horizontal, true, 60, 0, 40, 50)]
    [InlineData(FillMethod.Vertical, false, 0, 30, 100, 20)]
    [InlineData(FillMethod.Vertical, true, 0, 0, 100, 20)]
    public void LinearFillsGrowFromTheirOrigin(FillMethod method, bool fromEnd, float x, float y, float w, float h)
    {
        // 0.4 of 100 by 50 is 40 wide or 20 high. A vertical fill starts at the bottom (y 30)
        // unless fillFromEnd moves it to the top.
        var image = new Image { type = ImageType.Filled, fillMethod = method, fillFromEnd = fromEnd, FillAmount = 0.4f };
        Assert.Equal(new UiRect(x, y, w, h), image.LinearFillRect(new UiRect(0, 0, 100, 50)));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountStaysInRange(float set, float expected)
    {
        // NaN has to be caught separately, because Math.Clamp would let it through.
        Assert.Equal(expected, new Image { FillAmount = set }.FillAmount);
    }

    // With the approximate measurer and size 10 every character is 5 wide and a space 2.5.
    [Theory]
    [InlineData("one\ntwo\r\nthree", 0f, new[] { "one", "two", "three" })]
    [InlineData("aaa bbb ccc", 40f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa   bbb", 20f, new[] { "aaa", "bbb" })]
    [InlineData("abcdefghij", 22f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("", 0f, new[] { "" })]
    public void LinesBreakAtLineBreaksAndWrapBetweenWords(string text, float wrap, string[] expected)
    {
        var layout = new TextLayout();
        // A wrap of 0 means no width limit. At 40, "aaa bbb" takes 32.5 and fits, while " ccc"
        // would make it 50. The spaces at a break are dropped, and a word wider than the limit is
        // split: four letters take 20 of 22.
        layout.Build(text, 10f, false, wrap, 4, ApproximateTextMeasurer.Instance);
        var lines = layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstRun, l.RunCount).Select(r => layout.RunText(r).ToString()))).ToArray();
        Assert.Equal(expected, lines);
        // Each line is 12.5 high at size 10, and empty text still counts as one line.
        Assert.Equal(expected.Length * 12.5f, layout.Height);
    }

    [Fact]
    public void TabsJumpToTheNextStop()
    {
        var layout = new TextLayout();
        layout.Build("a\tc\t\td", 10f, false, 0f, 4, ApproximateTextMeasurer.Instance); // stops every 10 units
        // Tabs make no runs of their own. "c" ends at 15, the first tab after it goes to 20 and
        // the second to 30, so "d" ends at 35.
        Assert.Equal(new[] { ("a", 0f), ("c", 10f), ("d", 30f) }, Enumerable.Range(0, layout.Runs.Count).Select(r => (layout.RunText(r).ToString(), layout.Runs[r].X)).ToArray());
        Assert.Equal(35f, layout.Width);
    }

    private static bool IsOnOrInside(UiRect r, Vector2 p) =>
        p.X >= r.Left - 1e-3f && p.X <= r.Right + 1e-3f && p.Y >= r.Top - 1e-3f && p.Y <= r.Bottom + 1e-3f;
}
