/*
 * Checks how RectTransform and Canvas turn anchors, pivots, margins and scales into canvas and
 * screen rectangles, and back. Most tests build a small tree through UiScene.Create, which runs
 * one frame before returning, and then read the rectangles by element name. Canvas units refer to
 * a 1920 by 1080 reference, with y growing downwards, and the window size decides the factor and
 * the bars between canvas and screen.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(1080, 1080, 1f, 1f)]   // matching the height keeps 1080 units tall
    [InlineData(1080, 1080, 0f, 0.5625f)] // matching the width keeps 1920 units wide
    public void CanvasScalesFromTheReferenceResolution(int w, int h, float match, float expected)
    {
        // A match of 0 takes the width ratio and 1 the height ratio: a 1080 square window gives
        // 1080 / 1920 = 0.5625 or 1080 / 1080 = 1. In the 0.5 cases both ratios agree.
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), Canvas.DefaultReferenceResolution, match), 4);
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280)]
    [InlineData(2560, 1080, 320, 0, 1920)]   // pillarbox: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280)]  // letterbox: bars above and below
    public void TheCanvasCoversTheLetterboxedViewOfTheWorld(int w, int h, float x, float y, float width)
    {
        // The view keeps 16:9 and is centred. 2560 by 1080 leaves (2560 - 1920) / 2 = 320 on each
        // side, and 1280 by 1024 leaves (1024 - 720) / 2 = 152 above and below.
        using var ui = UiScene.Create(canvas => UiFactory.Element(canvas, "TopLeft").Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100)), w, h);
        var canvas = ui.Get<Canvas>("Canvas");
        Assert.Equal(new Vector2(1920, 1080), canvas.Size);
        var r = ui.Get<RectTransform>("TopLeft").ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        // 100 canvas units become 100 * width / 1920 pixels. The next check goes the other way, so
        // ScreenToCanvas must take off the bars as well as the scale.
        Assert.Equal(width / 19.2f, r.Width, 2);
        Assert.Equal(new Vector2(50, 50), canvas.ScreenToCanvas(r.Center), new ToleranceComparer());
    }

    [Fact]
    public void AnchorsPivotAndMarginsPlaceElementsOnTheCanvas()
    {
        using var ui = UiScene.Create(canvas =>
        {
            var panel = UiFactory.Element(canvas, "Panel");
            // The first vector serves as both anchor and pivot, so the panel's bottom-right corner
            // sits at (1920 - 40, 1080 - 20) = (1880, 1060).
            panel.Place(new Vector2(1, 1), new Vector2(-40, -20), new Vector2(400, 300)); // bottom-right corner
            var inner = UiFactory.Element(panel.SceneObject, "Inner");
            // Margins are left, top, right and bottom. In the 400 by 300 panel they leave 360 by
            // 240, which the panel's scale halves to 180 by 120.
            inner.Stretch(10, 20, 30, 40);
            var half = UiFactory.Element(panel.SceneObject, "Half");
            half.AnchorMin = new Vector2(0.5f, 0);
            half.AnchorMax = new Vector2(1, 1);
            // With a zero SizeDelta the size is just the span between the anchors, here the right
            // half of the panel at full height.
            half.SizeDelta = Vector2.Zero;
            panel.Scale = new Vector2(0.5f, 0.5f); // about its pivot, the bottom-right corner
        });
        // Scaling about the pivot keeps (1880, 1060) fixed while the size halves to 200 by 150,
        // hence the left edge at 1680 and the top at 910.
        Assert.Equal(new UiRect(1680, 910, 200, 150), ui.Get<RectTransform>("Panel").CanvasRect);
        Assert.Equal(new UiRect(1685, 920, 180, 120), ui.Get<RectTransform>("Inner").CanvasRect);
        Assert.Equal(new UiRect(1780, 910, 100, 150), ui.Get<RectTransform>("Half").CanvasRect);
        // 1280x720 is two thirds of the reference: screen rectangles scale with it.
        var screen = ui.Get<RectTransform>("Panel").ScreenRect;
        Assert.Equal(1120f, screen.X, 3);
        Assert.Equal(100f, screen.Height, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void PositionPinsThePivotToAScreenPoint(int w, int h)
    {
        using var ui = UiScene.Create(canvas =>
        {
            var group = UiFactory.Element(canvas, "Group");
            group.Place(new Vector2(0.25f, 0.75f), new Vector2(13, -7), new Vector2(500, 500));
            group.Scale = new Vector2(2, 2);
            UiFactory.Element(group.SceneObject, "Marker").Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(40, 20));
        }, w, h);
        var marker = ui.Get<RectTransform>("Marker");
        // The setter has to work back through the parent's scale of 2, the canvas scale and, at
        // 2560 by 1080, the side bars. Leaving out any of them would put the marker elsewhere.
        marker.Position = new Vector2(w * 0.6f, h * 0.3f);
        Assert.Equal(w * 0.6f, marker.Position.X, 2);
        Assert.Equal(h * 0.3f, marker.Position.Y, 2);
        // The pivot (top-left here) is where the element now starts on screen.
        Assert.Equal(w * 0.6f, marker.ScreenRect.X, 2);
    }

    [Fact]
    public void LocalPositionIsRelativeToTheParentsPivotAndMovesTheElement()
    {
        using var ui = UiScene.Create(canvas =>
        {
            var strip = UiFactory.Element(canvas, "Strip");
            strip.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3000, 200));
            UiFactory.Element(strip.SceneObject, "Page2").Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 0), new Vector2(800, 200));
        });
        var strip = ui.Get<RectTransform>("Strip");
        Assert.Equal(new Vector2(1000, 0), ui.Get<RectTransform>("Page2").LocalPosition);
        // Moving the strip must carry its child along: Page2 keeps its local 1000, and its centre
        // goes to 960 - 800 + 1000 = 1160.
        strip.LocalPosition -= new Vector2(800, 0);
        Assert.Equal(new Vector2(-800, 0), strip.AnchoredPosition);
        Assert.Equal(960f - 800f + 1000f, ui.Get<RectTransform>("Page2").CanvasRect.Center.X, 3);
    }

    private sealed class ToleranceComparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, which a
        /// constant ensures.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
