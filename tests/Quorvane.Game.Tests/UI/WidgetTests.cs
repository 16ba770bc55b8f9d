/*
 * Checks single widgets and backdrop parts in a bare TestWorld, without the game's scenes. Each
 * test builds its objects, sets their fields, adds them to the engine and runs a frame or two,
 * because the widgets look up their partners and write their results while frames run. Expected
 * values follow from simple ratios of range, zoom, screen size or camera movement. Only the
 * circular bar tests share a builder, Bar.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Makes a bar under its own canvas. The range and the fill area are set before the bar goes
    /// into the engine, so they are in place when it starts; withFill false leaves fillArea null.
    /// </summary>
    private static CircularBar Bar(TestWorld w, float min = 0, float max = 100, bool whole = false, bool withFill = true)
    {
        var canvas = UiFactory.Canvas();
        w.Engine.Add(canvas.SceneObject);
        var o = new SceneObject("Bar");
        o.AddBehaviour<RectTransform>();
        var bar = o.AddBehaviour<CircularBar>();
        (bar.minValue, bar.maxValue, bar.useWholeNumbers) = (min, max, whole);
        if (withFill)
        {
            bar.fillArea = UiFactory.Image(o, "Fill", Rgba.White);
            bar.fillArea.type = ImageType.Filled;
            bar.fillArea.fillMethod = FillMethod.Radial360;
        }
        w.Engine.Add(o, canvas.Transform);
        return bar;
    }

    /// <summary>
    /// The fill is (value - min) / (max - min): 0 in -50 to 50 gives 50 / 100 = 0.5, and 10 in 10
    /// to 20 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 25f, 0.25f)]
    [InlineData(0f, 100f, 100f, 1f)]
    [InlineData(-50f, 50f, 0f, 0.5f)]
    [InlineData(10f, 20f, 10f, 0f)]
    public void The_ring_fills_by_where_the_value_lies_in_the_range(float min, float max, float value, float fill)
    {
        using var w = new TestWorld();
        var bar = Bar(w, min, max);
        Assert.Equal(value, bar.SetValue(value));
        w.Host.Run(1);
        Assert.Equal(fill, bar.fillArea!.FillAmount, 5);
    }

    /// <summary>
    /// NaN needs its own case, because every less-than or greater-than comparison with it is false
    /// and a plain range check would let it through.
    /// </summary>
    [Theory]
    [InlineData(100.5f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    public void A_value_outside_the_range_is_refused_and_changes_nothing(float value)
    {
        using var w = new TestWorld();
        var bar = Bar(w);
        // A value other than the minimum, so that a refused call which reset the bar would show.
        bar.SetValue(40);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => bar.SetValue(value));
        Assert.Contains(CircularBar.OUT_OF_RANGE, e.Message);
        Assert.Equal(40, bar.GetValue());
        Assert.Equal(100, bar.numberOfDivisions);
    }

    /// <summary>
    /// A half goes to the even neighbour: 42.5 becomes 42 but 43.5 becomes 44, and -2.5 becomes -2.
    /// The range of -100 to 100 is there to admit the negative case.
    /// </summary>
    [Theory]
    [InlineData(42.5f, 42f)]
    [InlineData(43.5f, 44f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(7.2f, 7f)]
    public void Whole_numbers_round_halves_to_the_even_neighbour(float value, float stored)
    {
        using var w = new TestWorld();
        var bar = Bar(w, -100, 100, whole: true);
        Assert.Equal(stored, bar.SetValue(value));
        Assert.Equal(stored, bar.value);
    }

    [Fact]
    public void A_bar_without_a_fill_area_says_so_when_it_starts()
    {
        using var w = new TestWorld();
        Bar(w, withFill: false);
        w.Host.Run(1);
        Assert.True(w.Engine.Log.Contains(LogLevel.Error, "Fill area not set"));
    }

    [Fact]
    public void The_backdrop_rides_on_the_camera_and_scales_with_its_zoom()
    {
        using var w = new TestWorld();
        var cam = new SceneObject("Cam");
        var camera = cam.AddBehaviour<Camera>();
        camera.OrthographicSize = 6.5f;
        w.Engine.Add(cam);
        var backdrop = w.Add<Backdrop>("Backdrop");
        w.Host.Run(1);
        // Nothing in the test sets this parent; the backdrop attaches itself to the camera.
        Assert.Same(cam.Transform, backdrop.Transform.Parent);
        Assert.Equal(Vector2.One, backdrop.Transform.LocalScale);

        // Twice the size of 6.5 at which the scale is 1, so 13 / 6.5 gives 2.
        camera.OrthographicSize = 13f;
        w.Host.Run(1);
        Assert.Equal(new Vector2(2, 2), backdrop.Transform.LocalScale);
    }

    /// <summary>
    /// At half-height 5 on a 1280 x 720 window a unit is 72 pixels, so the view reaches about 8.9
    /// units to each side and 5 up and down. That puts x = 2 inside, and x = 40 and y = -30 far
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, false, false)]   // in view: on the point
    [InlineData(40f, 1f, false, false)]  // off screen, not kept: follows the point out of view
    [InlineData(40f, 1f, true, false)]   // kept: at the right edge, at the point's height
    [InlineData(-40f, -30f, true, false)] // kept: in the bottom-left corner
    [InlineData(40f, 1f, true, true)]    // a marker: shown only while the point is out of view
    [InlineData(2f, 1f, true, true)]
    public void A_pinned_element_follows_its_point_of_the_level_and_can_be_kept_on_screen(float x, float y, bool keep, bool marker)
    {
        using var w = new TestWorld();
        w.Engine.Input.ScreenWidth = 1280;
        w.Engine.Input.ScreenHeight = 720;
        var cam = new SceneObject("Cam");
        var camera = cam.AddBehaviour<Camera>();
        camera.OrthographicSize = 5f;
        w.Engine.Add(cam);
        var canvas = UiFactory.Canvas();
        w.Engine.Add(canvas.SceneObject);
        var chip = UiFactory.Image(canvas.SceneObject, "Chip", Rgba.White);
        // The pivot is the chip's middle, so its Position can be compared directly with the
        // projected point.
        chip.RectTransformOf().Place(Vector2.Zero, Vector2.Zero, new Vector2(120, 60), new Vector2(0.5f, 0.5f));
        var pin = new SceneObject("Pin");
        pin.Transform.LocalPosition = new Vector3(x, y, 0);
        var clamper = pin.AddBehaviour<UiElementClamper>();
        clamper.uIElementName = "Chip"; // found by name when it starts
        clamper.keepOnScreen = keep;
        clamper.hideWhileInView = marker;
        clamper.screenMargin = 30f;
        w.Engine.Add(pin);
        w.Host.Run(2);

        var rt = chip.RectTransformOf();
        Assert.Same(rt, clamper.uIElement);
        var point = camera.WorldToScreen(pin.Transform.Position);
        // Worked out from the camera rather than given in the data, so it picks the branch of
        // checks each case has to meet.
        bool inView = point.X is >= 0 and <= 1280 && point.Y is >= 0 and <= 720;
        // An element that is no marker stays active wherever its point is; a marker is active only
        // while the point is out of view.
        Assert.Equal(!marker || !inView, chip.SceneObject.ActiveSelf);
        if (!chip.SceneObject.ActiveSelf) return;
        if (inView || !keep)
        {
            Assert.Equal(point.X, rt.Position.X, 1);
            Assert.Equal(point.Y, rt.Position.Y, 1);
            return;
        }
        var r = rt.ScreenRect;
        // The margin is in canvas units, so 30 becomes 20 pixels at a scale factor of 2/3. The
        // bounds below allow half a pixel for rounding.
        float margin = 30f * canvas.ScaleFactor; // 20 window pixels at 1280 x 720
        Assert.True(r.Min.X >= margin - 0.5f && r.Max.X <= 1280 - margin + 0.5f && r.Min.Y >= margin - 0.5f && r.Max.Y <= 720 - margin + 0.5f, $"{r.Min} {r.Max}");
        // For x = 40 the right side lies at 1280 - 20 = 1260; for x = -40 the left side lies at
        // 20.
        Assert.Equal(x > 0 ? 1280 - margin : margin, x > 0 ? r.Max.X : r.Min.X, 1); // against the edge nearest the point
        // Within the camera's height the chip keeps the point's own height. The remaining case, y
        // = -30, is below the view, and since screen Y grows downwards the chip's lower side is at
        // 720 - 20 = 700.
        if (y > -5 && y < 5) Assert.Equal(point.Y, rt.Position.Y, 1);
        else Assert.Equal(720 - margin, r.Max.Y, 1);
    }

    [Fact]
    public void A_layer_moves_its_texture_by_its_share_of_the_offset()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Layer");
        o.AddBehaviour<SpriteRenderer>();
        var layer = o.AddBehaviour<BackdropLayer>();
        layer.translationCoefficient_X = 0.5f;
        layer.translationCoefficient_Y = 2f;
        w.Engine.Add(o);
        w.Host.Run(1);

        layer.ChangeXOffset(0.1f);
        layer.ChangeYOffset(0.25f);
        var offset = o.GetBehaviour<SpriteRenderer>()!.MaterialOffset;
        // 0.1 x 0.5 = 0.05 across and 0.25 x 2 = 0.5 upwards; different factors show that the axes
        // are not mixed up.
        Assert.Equal(0.05f, offset.X, 6);
        Assert.Equal(0.5f, offset.Y, 6);
    }

    [Fact]
    public void The_slider_fill_and_the_version_label_mirror_their_sources()
    {
        using var w = new TestWorld();
        var canvas = UiFactory.Canvas();
        var slider = UiFactory.Slider(canvas.SceneObject, "Slider", 0.3f);
        var fill = UiFactory.Image(canvas.SceneObject, "Fill", Rgba.White);
        fill.type = ImageType.Filled;
        var mirror = canvas.SceneObject.AddBehaviour<CustomSliderFill>();
        (mirror.image, mirror.slider) = (fill, slider);
        var version = UiFactory.Label(canvas.SceneObject, "Version", "");
        version.SceneObject.AddBehaviour<VersionText>();
        w.Engine.Add(canvas.SceneObject);
        w.Host.Run(1);
        Assert.Equal(0.3f, fill.FillAmount, 5);
        Assert.Equal(w.Engine.App.Version, version.text);

        // A change after the start must show one frame later, so copying the value once would not
        // be enough.
        slider.Value = 0.8f;
        w.Host.Run(1);
        Assert.Equal(0.8f, fill.FillAmount, 5);
    }

    [Fact]
    public void The_backdrop_layers_scroll_by_their_share_of_the_camera_movement()
    {
        using var w = new TestWorld();
        var cam = new SceneObject("Cam");
        cam.AddBehaviour<Camera>().OrthographicSize = 6.5f;
        w.Engine.Add(cam);
        var backdrop = new SceneObject("Backdrop");
        backdrop.AddBehaviour<Backdrop>();
        var parallax = backdrop.AddBehaviour<BackdropParallax>();
        parallax.backdropSize = new Vector2(20, 10);
        var shares = new[] { 0.1f, 0.5f };
        var renderers = new List<SpriteRenderer>();
        // Renderers are collected in the order of the shares, so index 0 belongs to 0.1 and index
        // 1 to 0.5.
        foreach (float share in shares)
        {
            var layer = new SceneObject("Layer");
            renderers.Add(layer.AddBehaviour<SpriteRenderer>());
            var l = layer.AddBehaviour<BackdropLayer>();
            (l.translationCoefficient_X, l.translationCoefficient_Y) = (share, 0f);
            layer.Transform.SetParent(backdrop.Transform, false);
        }
        // Added with its layers already attached, so they are there when the parallax starts.
        w.Engine.Add(backdrop);
        // A frame runs before the camera moves, so the 4 units count as movement and not as the
        // starting place.
        w.Host.Run(1);

        cam.Transform.LocalPosition = new Vector3(4, 3, 0); // a fifth of the backdrop's width
        w.Host.Run(1);
        // 4 / 20 = 0.2 of the width, times 0.1 gives 0.02 here and times 0.5 gives 0.1 for the
        // next layer. The vertical share is 0, so moving up by 3 shifts nothing.
        Assert.Equal(0.02f, renderers[0].MaterialOffset.X, 5);
        Assert.Equal(0.1f, renderers[1].MaterialOffset.X, 5);
        Assert.Equal(0f, renderers[1].MaterialOffset.Y);
        Assert.Same(cam.Transform, backdrop.Transform.Parent);
    }
}
