/*
 * Drives a UICarousel with scripted pointer input and checks page turns, slides back, the page
 * buttons, fading and who receives a press. Build puts together the canvas, pages, button,
 * blocking panel and dispatcher and returns them in a Rig, whose Swipe and GoTo step frames until
 * a slide has finished. Moving the line left shows later pages: page 1 rests at x 0, page 2 at
 * -1000 and page 3 at -2000. Most tests use a 1920 pixel wide screen, which equals the reference
 * width, so one pixel of pointer movement moves the line by one unit.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.UI;

public class CarouselTests
{
    /// <summary>
    /// Used both to place the pages and as the carousel's own setting. The two must agree, or the
    /// line would come to rest between pages.
    /// </summary>
    private const float DISTANCE = 1000f;

    private sealed class Rig
    {
        public required TestWorld World;
        public required UICarousel Carousel;
        public required RectTransform Line;
        public required RectTransform Up;
        public required RectTransform Down;
        public required RectTransform Block;
        public required InputDispatcher Dispatcher;
        public required PageGroup[] Pages;
        /// <summary>
        /// Counts presses that reached the button on page 1, which tells a click from a swipe that
        /// began on it.
        /// </summary>
        public int clicks;

        public ScriptedInput Input => World.Host.Input;

        public void Settle(int frames = 40) => World.Host.Run(frames);

        /// <summary>Presses at <paramref name="from"/>, moves <paramref name="dx"/> pixels in 50-pixel steps, releases, and lets the slide finish.</summary>
        public void Swipe(float dx, Vector2? from = null, float step = 50f)
        {
            var p = from ?? new Vector2(960, 900);
            Input.MovePointer(p);
            Input.PointerPress();
            World.Host.Run(1);
            // Rounded up, so no step is longer than the given one: -399 takes 8 steps of just
            // under 50. Each position is worked out from the start point, so the last one lands on
            // exactly dx.
            int steps = (int)MathF.Ceiling(MathF.Abs(dx) / step);
            for (int i = 1; i <= steps; i++)
            {
                Input.MovePointer(p + new Vector2(dx * i / steps, 0));
                World.Host.Run(1);
            }
            Input.PointerPress(false);
            World.Host.Run(1);
            Settle();
        }

        /// <summary>
        /// Goes forward only and does nothing if the page is already reached or passed. The page
        /// must exist, since the loop ends only when currentPage gets there. Each slide settles
        /// before the next begins.
        /// </summary>
        public void GoTo(int page)
        {
            while (Carousel.currentPage < page)
            {
                Carousel.PageUp();
                Settle();
            }
        }
    }

    /// <summary>Three pages 1000 units apart on a screen <paramref name="width"/> pixels wide; page 1 holds a button.</summary>
    private static Rig Build(TestWorld w, int width = 1920, float referenceWidth = 1920, int pages = 3)
    {
        // The screen size is set before the carousel joins the scene, because its pixel distances
        // depend on the ratio of this width to the reference width.
        w.Engine.Input.ScreenWidth = width;
        w.Engine.Input.ScreenHeight = width * 9 / 16;
        var canvas = UiFactory.Canvas().SceneObject;
        var line = UiFactory.Element(canvas, "Line").Place(Vector2.Zero, Vector2.Zero, new Vector2(1920, 1080));
        var groups = new PageGroup[pages];
        for (int i = 0; i < pages; i++)
        {
            var page = UiFactory.Element(line.SceneObject, $"Page{i + 1}").Place(Vector2.Zero, new Vector2(i * DISTANCE, 0), new Vector2(DISTANCE, 1080));
            groups[i] = page.SceneObject.AddBehaviour<PageGroup>();
        }
        var button = UiFactory.Button(groups[0].SceneObject, "Go", "Go");
        button.RectTransformOf().Place(Vector2.Zero, new Vector2(760, 840), new Vector2(400, 120));
        var up = UiFactory.Element(canvas, "Up");
        var down = UiFactory.Element(canvas, "Down");
        var block = UiFactory.Image(canvas, "Block", Rgba.Clear).RectTransformOf().Stretch();
        block.SceneObject.SetActive(false);
        var carousel = canvas.AddBehaviour<UICarousel>();
        carousel.carouselLine = line;
        carousel.pageUpButton = up;
        carousel.pageDownButton = down;
        carousel.blockingPanel = block;
        carousel.distanceBetweenPages = DISTANCE;
        carousel.speed = 100f;
        carousel.referenceDisplay = new Vector2(referenceWidth, referenceWidth * 9 / 16);
        var dispatcher = UiFactory.Dispatcher();
        w.Engine.Add(dispatcher.SceneObject);
        w.Engine.Add(canvas);
        var rig = new Rig { World = w, Carousel = carousel, Line = line, Up = up, Down = down, Block = block, Dispatcher = dispatcher, Pages = groups };
        // The handler counts on the rig, so it can only be attached once the rig exists.
        button.onClick.AddListener(() => rig.clicks++);
        // One frame lets the carousel set itself up before a test reads its distances or moves the
        // pointer.
        w.Host.Run(1);
        return rig;
    }

    /// <summary>
    /// The switch distance is 400 pixels at this width, half of what the doubled screen below
    /// gives. So -399 just fails to turn the page and -500 turns it, unless there is no page on
    /// that side.
    /// </summary>
    [Theory]
    [InlineData(1, -300f, 1)] // shorter than the switch distance: back to the same page
    [InlineData(1, -500f, 2)] // leftwards: the next page
    [InlineData(1, 500f, 1)] // rightwards on the first page: back
    [InlineData(3, -500f, 3)] // leftwards on the last page: back
    [InlineData(2, 500f, 1)] // rightwards: the previous page
    [InlineData(2, -399f, 2)]
    public void A_swipe_slides_on_when_long_enough_and_a_page_is_there_else_back(int startPage, float dx, int endPage)
    {
        using var w = new TestWorld();
        var rig = Build(w);
        rig.GoTo(startPage);

        rig.Swipe(dx);

        Assert.Equal(endPage, rig.Carousel.currentPage);
        Assert.Equal(-(endPage - 1) * DISTANCE, rig.Line.AnchoredPosition.X); // snapped to the exact rest position
        Assert.False(rig.Carousel.pageUp || rig.Carousel.pageDown);
        Assert.True(rig.Dispatcher.IsActiveAndEnabled);
        Assert.False(rig.Block.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 3840 over 1920 doubles both distances, 400 to 800 and 5 to 10. A swipe of 700 would turn the
    /// page on the normal screen but falls short here, while 900 is enough.
    /// </summary>
    [Theory]
    [InlineData(-700f, 1)]
    [InlineData(-900f, 2)]
    public void On_a_screen_twice_as_wide_the_switch_distance_doubles(float dx, int endPage)
    {
        using var w = new TestWorld();
        var rig = Build(w, width: 3840);
        Assert.Equal(800f, rig.Carousel.pageSwitchDistance);
        Assert.Equal(10f, rig.Carousel.eventSystemDisableTreshold);

        // The start point and step are doubled as well, so the swipe covers the same part of the
        // screen per frame as in the other tests.
        rig.Swipe(dx, new Vector2(1920, 1800), step: 100f);
        Assert.Equal(endPage, rig.Carousel.currentPage);
    }

    [Fact]
    public void While_dragging_the_dispatcher_is_off_and_the_blocking_panel_covers_the_screen()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        rig.Input.MovePointer(new Vector2(960, 900));
        rig.Input.PointerPress();
        w.Host.Run(1);
        // 60 pixels is well over the drag threshold of 5, so this counts as a drag and the line
        // follows by the same 60.
        rig.Input.MovePointer(new Vector2(900, 900));
        w.Host.Run(1);

        Assert.False(rig.Dispatcher.SceneObject.ActiveSelf);
        Assert.True(rig.Block.SceneObject.ActiveSelf);
        Assert.Equal(-60f, rig.Line.AnchoredPosition.X);

        rig.Input.PointerPress(false);
        w.Host.Run(2); // the release starts the slide back; the next frame hands the screen back
        Assert.True(rig.Dispatcher.SceneObject.ActiveSelf);
        Assert.False(rig.Block.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.clicks); // the swipe began on the button but did not press it
    }

    [Fact]
    public void A_press_that_moves_less_than_the_drag_threshold_stays_a_click()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        rig.Input.MovePointer(new Vector2(960, 900));
        rig.Input.PointerPress();
        w.Host.Run(1);
        // Four pixels stay under the threshold of 5, so the dispatcher is left on and the release
        // still reaches the button.
        rig.Input.MovePointer(new Vector2(956, 900));
        w.Host.Run(1);
        Assert.True(rig.Dispatcher.SceneObject.ActiveSelf);
        rig.Input.PointerPress(false);
        w.Host.Run(1);
        rig.Settle();

        Assert.Equal(1, rig.clicks);
        Assert.Equal(0f, rig.Line.AnchoredPosition.X);
        Assert.Equal(1, rig.Carousel.currentPage);
    }

    [Fact]
    public void Going_to_the_last_page_and_back_twice_ends_on_the_first_page_at_the_viewing_position()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        float viewing = rig.Carousel.initialPagePos.X;
        // Two rounds make eight slides in all. The position is compared exactly, so even a small
        // remainder left by each slide would add up and show.
        for (int round = 0; round < 2; round++)
        {
            rig.GoTo(3);
            Assert.Equal(3, rig.Carousel.currentPage);
            while (rig.Carousel.currentPage > 1)
            {
                rig.Carousel.PageDown();
                rig.Settle();
            }
        }
        Assert.Equal(1, rig.Carousel.currentPage);
        Assert.Equal(viewing, rig.Pages[0].RectTransformOf().Position.X);
        Assert.Equal(1f, rig.Pages[0].alpha);
    }

    [Fact]
    public void The_page_buttons_show_only_where_there_is_a_page_to_go_to()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        w.Host.Run(1);
        Assert.True(rig.Up.SceneObject.ActiveSelf);
        Assert.False(rig.Down.SceneObject.ActiveSelf);
        rig.GoTo(2);
        Assert.True(rig.Up.SceneObject.ActiveSelf && rig.Down.SceneObject.ActiveSelf);
        rig.GoTo(3);
        Assert.False(rig.Up.SceneObject.ActiveSelf);
        Assert.True(rig.Down.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pages_fade_with_their_distance_from_the_viewing_position()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        // Puts page 1 at 500 left of the viewing position, page 2 at 500 right of it and page 3 at
        // 1500. Alpha falls from 1 to 0 over one page distance, so the first two read 0.5, and the
        // third stays at 0 instead of going negative.
        rig.Line.AnchoredPosition = new Vector2(-500, 0);
        w.Host.Run(1);
        Assert.Equal(0.5f, rig.Pages[0].alpha, 5);
        Assert.Equal(0.5f, rig.Pages[1].alpha, 5);
        Assert.Equal(0f, rig.Pages[2].alpha);
    }

    [Fact]
    public void Dragging_a_slider_on_a_page_moves_the_slider_not_the_pages()
    {
        using var w = new TestWorld();
        var rig = Build(w);
        var slider = UiFactory.Slider(rig.Pages[0].SceneObject, "Volume", 1f);
        slider.RectTransformOf().Place(Vector2.Zero, new Vector2(200, 300), new Vector2(600, 60));
        w.Host.Run(1);

        // The press lands near the right end of the slider, which spans x 200 to 800 and starts at
        // full value, so the slider has to take the drag and keep it from the carousel.
        rig.Swipe(-500f, from: new Vector2(790, 330)); // long enough to turn the page, had it begun on the page

        Assert.Equal(1, rig.Carousel.currentPage);
        Assert.Equal(0f, rig.Line.AnchoredPosition.X);
        // The pointer ends at x 290, which is 90 of the slider's 600 units or 0.15. The range
        // leaves room for how the slider maps its ends.
        Assert.InRange(slider.Value, 0.1f, 0.2f);
    }
}
