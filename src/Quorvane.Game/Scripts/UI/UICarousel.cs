using System.Globalization;
using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A horizontal strip of menu pages, one shown at a time: the page buttons or a swipe change page.
/// A swipe drags the strip; on release it slides on to the neighbour (long enough and a page there)
/// or back. Slides move a fixed distance per frame and snap at the end. While a drag is under way
/// the input dispatcher is off and a blocking panel covers the screen, so a swipe that began on a
/// button does not press it. Pages fade with their distance from the viewing position.
/// Distances along the strip are in its local (canvas) units; the thresholds are reference pixels,
/// scaled to the screen's width when it starts.
/// </summary>
public class UICarousel : ScriptBase
{
    public RectTransform? carouselLine;
    public RectTransform? pageUpButton;
    public RectTransform? pageDownButton;
    public RectTransform? blockingPanel;
    public float distanceBetweenPages;
    public float speed = 800f;
    public int currentPage = 1;
    public float fadeOutDistance = 1000f;
    public float pageSwitchDistance = 400f;
    public bool pageUp;
    public bool pageDown;
    public bool pageReturn;
    public Vector2 referenceDisplay = new(1920, 1080);
    public float eventSystemDisableTreshold = 5f;
    public Vector3 currentLinePos;
    public Vector3 initialLinePos;
    public Vector3 initialPagePos;
    public PageGroup[] uiPages = Array.Empty<PageGroup>();
    public bool mouseDown;
    public Vector3 initialMousePos;
    public Vector3 mousePosLastFrame;
    public Vector3 currentMousePos;
    public int maxPages = 2;
    public bool returnDirectionUp;
    public InputDispatcher? eventSystem;

    [NotCopied] private bool ignoredPress;

    public bool HasNextPage => currentPage < maxPages;
    public bool HasPreviousPage => currentPage > 1;

    /// <summary>Starts the slide to the next page (the next-page button).</summary>
    public void PageUp()
    {
        pageUp = true;
        pageDown = pageReturn = false;
    }

    /// <summary>Starts the slide to the previous page (the previous-page button).</summary>
    public void PageDown()
    {
        pageDown = true;
        pageUp = pageReturn = false;
    }

    /// <summary>Starts the slide back to the current page; <paramref name="up"/> after a leftward swipe.</summary>
    public void PageReturn(bool up)
    {
        pageReturn = true;
        pageUp = pageDown = false;
        returnDirectionUp = up;
    }

    protected override void Start()
    {
        base.Start();
        if (carouselLine is null)
        {
            Log.Error("Carousel line not set");
            return;
        }
        currentLinePos = initialLinePos = LineLocal;
        var pages = carouselLine.GetBehavioursInChildren<PageGroup>(includeInactive: true);
        // A stable sort: pages at the same x keep their hierarchy order.
        uiPages = pages.OrderBy(p => p.RectTransformOf().LocalPosition.X).ToArray();
        if (uiPages.Length > 0) initialPagePos = WorldPos(uiPages[0]);
        maxPages = uiPages.Length;
        eventSystem = FindObjectOfType<InputDispatcher>(includeInactive: true);
        float f = referenceDisplay.X > 0 && Input.ScreenWidth > 0 ? Input.ScreenWidth / referenceDisplay.X : 1f;
        eventSystemDisableTreshold *= f;
        pageSwitchDistance *= f;
        fadeOutDistance *= f;
        ShowPageButtons(); // already for the first drawn frame, which comes before the first Update
    }

    protected override void Update()
    {
        if (carouselLine is null) return;
        ShowPageButtons();

        if (pageUp)
        {
            if (currentPage >= maxPages) pageUp = false;
            else if (LineLocal.X > currentLinePos.X - distanceBetweenPages) MoveLine(-speed);
            else
            {
                SetLineX(initialLinePos.X - distanceBetweenPages * currentPage);
                currentLinePos = LineLocal;
                currentPage++;
                pageUp = false;
            }
        }
        if (pageDown)
        {
            if (currentPage < 2) pageDown = false;
            else if (LineLocal.X < currentLinePos.X + distanceBetweenPages) MoveLine(speed);
            else
            {
                currentPage--;
                SetLineX(initialLinePos.X - distanceBetweenPages * (currentPage - 1));
                currentLinePos = LineLocal;
                pageDown = false;
            }
        }
        if (pageReturn && CurrentPageWorldX() != initialPagePos.X)
        {
            if (returnDirectionUp && LineLocal.X < currentLinePos.X) MoveLine(speed);
            else if (!returnDirectionUp && LineLocal.X > currentLinePos.X) MoveLine(-speed);
            else
            {
                SetLine(currentLinePos);
                currentLinePos = LineLocal;
                pageReturn = false;
            }
        }
        ProcessSwipe();
        UpdateOpacity();
    }

    private void ProcessSwipe()
    {
        if (pageUp || pageDown) return;
        if (Input.PointerHeld)
        {
            var pointer = new Vector3(Input.PointerPosition, 0);
            if (!mouseDown)
            {
                if (ignoredPress) return;
                if (!StartsSwipe(Input.PointerPosition))
                {
                    // Dragging a slider, or a press on a pop-up or the title bar, is not a swipe.
                    ignoredPress = true;
                    return;
                }
                initialMousePos = mousePosLastFrame = pointer;
                mouseDown = true;
            }
            currentMousePos = pointer;
            float moved = currentMousePos.X - mousePosLastFrame.X;
            if (moved != 0 && MathF.Abs(currentMousePos.X - initialMousePos.X) >= eventSystemDisableTreshold)
            {
                if (eventSystem.IsAlive())
                {
                    eventSystem.ClearSelection();
                    eventSystem.SceneObject.SetActive(false);
                }
                if (blockingPanel.IsAlive()) blockingPanel.SceneObject.SetActive(true);
                var p = carouselLine!.Position;
                carouselLine.Position = p with { X = p.X + moved };
            }
            mousePosLastFrame = currentMousePos;
            return;
        }
        ignoredPress = false;
        if (mouseDown)
        {
            mouseDown = false;
            float d = currentMousePos.X - initialMousePos.X;
            Log.Info("Dist " + d.ToString(CultureInfo.InvariantCulture));
            if (d != 0)
            {
                if (MathF.Abs(d) < pageSwitchDistance || (d > 0 && currentPage < 2))
                {
                    PageReturn(d < 0);
                    return;
                }
                if (d < 0)
                {
                    if (currentPage >= maxPages)
                    {
                        PageReturn(true);
                        return;
                    }
                    PageUp();
                }
                else PageDown();
            }
        }
        if (eventSystem.IsAlive() && !eventSystem.SceneObject.ActiveSelf) eventSystem.SceneObject.SetActive(true);
        if (blockingPanel.IsAlive()) blockingPanel.SceneObject.SetActive(false);
    }

    /// <summary>A swipe starts on the strip's pages, but not on a control that drags by itself.</summary>
    private void ShowPageButtons()
    {
        if (pageUpButton.IsAlive()) pageUpButton.SceneObject.SetActive(currentPage < maxPages);
        if (pageDownButton.IsAlive()) pageDownButton.SceneObject.SetActive(currentPage > 1);
    }

    private bool StartsSwipe(Vector2 screen)
    {
        if (!eventSystem.IsAlive() || !eventSystem.IsActiveAndEnabled) return true;
        var hit = eventSystem.HitTest(screen);
        if (hit is null) return true;
        bool onStrip = false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetBehaviour<IDragHandler>() is not null) return false;
            if (t == carouselLine!.Transform) onStrip = true;
        }
        return onStrip;
    }

    private void UpdateOpacity()
    {
        foreach (var page in uiPages)
        {
            if (!page.IsAlive()) continue;
            float a = MathF.Abs(WorldPos(page).X - initialPagePos.X);
            page.alpha = a >= fadeOutDistance ? 0f : (fadeOutDistance - a) / fadeOutDistance;
        }
    }

    private float CurrentPageWorldX()
    {
        int i = Math.Clamp(currentPage - 1, 0, uiPages.Length - 1);
        return uiPages.Length == 0 ? initialPagePos.X : WorldPos(uiPages[i]).X;
    }

    private Vector3 LineLocal => new(carouselLine!.AnchoredPosition, 0);

    private void MoveLine(float dx) => carouselLine!.AnchoredPosition += new Vector2(dx, 0);

    private void SetLineX(float x) => carouselLine!.AnchoredPosition = carouselLine.AnchoredPosition with { X = x };

    private void SetLine(Vector3 p) => carouselLine!.AnchoredPosition = new Vector2(p.X, p.Y);

    private static Vector3 WorldPos(PageGroup page) => new(page.RectTransformOf().Position, 0);
}
