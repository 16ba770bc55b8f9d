using Quorvane.Engine;

/// <summary>
/// The page titles above a carousel: the current one lit and underlined, and a click on any title
/// slides there page by page. Also the menu's answer to "back": the first page.
/// </summary>
public class CarouselTabs : ScriptBase
{
    public UICarousel? carousel;
    public TextLabel?[] titles = Array.Empty<TextLabel?>();
    public RectTransform? underline;
    public Rgba activeColor = Rgba.White;
    public Rgba idleColor = Rgba.Gray;

    /// <summary>Raised with the page number each time the carousel rests on a new page.</summary>
    public SceneEvent<int> onPageShown = new();

    private int target;
    private int shownPage;

    /// <summary>Slides to page <paramref name="page"/> (counted from 1).</summary>
    public void GoTo(int page) => target = page;

    /// <summary>Back on a later page goes to the first one.</summary>
    public void Back()
    {
        if (carousel.IsAlive() && carousel.currentPage > 1) target = 1;
    }

    protected override void LateUpdate()
    {
        if (!carousel.IsAlive()) return;
        var c = carousel;
        bool sliding = c.pageUp || c.pageDown;
        if (target > 0 && !sliding && !c.mouseDown)
        {
            if (target > c.currentPage && c.HasNextPage) c.PageUp();
            else if (target < c.currentPage && c.HasPreviousPage) c.PageDown();
            else target = 0;
        }
        if (c.currentPage != shownPage && !sliding)
        {
            shownPage = c.currentPage;
            for (int i = 0; i < titles.Length; i++)
                if (titles[i].IsAlive()) titles[i]!.color = i + 1 == shownPage ? activeColor : idleColor;
            if (underline.IsAlive() && shownPage - 1 < titles.Length && titles[shownPage - 1] is { } title && title.IsAlive())
            {
                var t = title.RectTransformOf().ParentRect ?? title.RectTransformOf(); // the tab the title sits on
                underline.AnchoredPosition = underline.AnchoredPosition with { X = t.AnchoredPosition.X };
            }
            onPageShown.Invoke(shownPage);
        }
    }
}
