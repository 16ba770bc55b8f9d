/*
 * Assembles the starting menu on one canvas. Build creates the managers and the backdrop, then the
 * title bar, the carousel with its pages and tabs, the footer and the dialogs. The pages lie side
 * by side on one line that is given to UICarousel; the arrows, the tabs and the navigator are all
 * tied to that one carousel, and an event of CarouselTabs refreshes the statistics when their page
 * is shown. Order matters, since later steps look up objects that earlier ones made: the first
 * level tile and the sign-in slot.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// The starting menu: the title and the progress chips (stars, lives, the sign-in place) over the
/// city backdrop, and a carousel of three pages — the level selection, the statistics and the
/// settings — with tabs, page arrows, swipes and keyboard or gamepad paging.
/// </summary>
internal static class MenuScreen
{
    /// <summary>
    /// Serves as the width of a page, as the step between pages and as the width in which
    /// MenuPlayPage centres its grid, so the three stay in agreement.
    /// </summary>
    public const float PAGE_WIDTH = 1920f;
    /// <summary>
    /// Pages start under the tab bar, which ends at 176 + 80 = 256, and finish at 272 + 720 = 992,
    /// above the Quit button, whose top is at 1080 - 18 - 60 = 1002.
    /// </summary>
    public const float PAGE_TOP = 272f;
    public const float PAGE_HEIGHT = 720f;
    /// <summary>
    /// The order is the page order: entry i labels the page built with index i in Carousel.
    /// Reordering the titles alone would make tabs lead to the wrong pages.
    /// </summary>
    public static readonly string[] pageTitles = { "Play", "Statistics", "Settings" };

    public static void Build(SceneBuilder scene)
    {
        scene.Create("LevelManager").AddBehaviour<LevelManager>();
        scene.Create("SettingsManager").AddBehaviour<SettingsManager>();
        scene.Add(SharedScreens.Camera());
        scene.Add(SharedScreens.Backdrop(drift: new Vector2(0.012f, 0f)));

        var parts = SharedScreens.Canvas(scene);
        var canvas = parts.Canvas;
        canvas.AddBehaviour<FocusScope>();
        var ui = scene.Create("UIManager");
        var uiManager = ui.AddBehaviour<UIManager>();
        uiManager.playMode = false;

        UiFactory.Image(canvas, "TopShade", PanelDeep.WithAlpha(0.55f)).RectTransformOf().Place(Vector2.Zero, Vector2.Zero, new Vector2(1920, 164));
        TitleBar(canvas, ui, parts.Beeps);
        var carousel = Carousel(canvas, parts, scene.Engine.Scenes, out var tabs);
        parts.Navigator.carousel = carousel;
        // Runs after Carousel because the tile has to exist to be found. If the path does not
        // match, the menu is left without a default selection instead of failing.
        canvas.GetBehaviour<FocusScope>()!.defaultSelection = canvas.Transform.Find("CarouselLine/PlayPage/LevelTile1")?.SceneObject.GetBehaviour<Button>();
        // Back is bound to the tab bar's object, where CarouselTabs sits, which is why Carousel
        // gives out the tabs besides its return value.
        parts.Dispatcher.onBack.Bind(tabs.SceneObject, nameof(CarouselTabs.Back));
        Footer(canvas, ui, parts.Beeps);

        uiManager.livesPanel = SharedScreens.LivesPanel(canvas, ui, parts.Beeps);
        // TitleBar must have run first: it creates the slot, and a missing one would throw here.
        OnlineScreens.Menu(scene, canvas, canvas.Transform.Find(SharedScreens.SIGN_IN_SLOT)!.SceneObject, parts.Beeps);
        SharedScreens.InfoDialog(scene, canvas, parts.Beeps);
        DevScreens.Menu(scene, canvas, parts.Beeps);
        scene.Create("SaveNotice").AddBehaviour<SaveNoticeDisplay>();
    }

    private static void TitleBar(SceneObject canvas, SceneObject ui, SceneObject beeps)
    {
        // Two labels, as the halves of the title differ in colour. Right and left alignment make
        // them meet near x = 330: the first box ends at 40 + 290 and the second begins at 328.
        var quor = Label(canvas, "TitleQuor", "QUOR", 92, TextAnchor.MiddleRight, Primary, bold: true);
        TopLeft(quor, 40, 22, 290, 104);
        var vane = Label(canvas, "TitleVane", "VANE", 92, TextAnchor.MiddleLeft, Secondary, bold: true);
        TopLeft(vane, 328, 22, 320, 104);
        TopLeft(Label(canvas, "Tagline", "A portal puzzle-platformer", 26, TextAnchor.MiddleLeft, Muted), 122, 116, 600, 34);

        // Right to left: the sign-in place, the lives chip, the stars chip.
        var slot = Plate(canvas, SharedScreens.SIGN_IN_SLOT);
        // The three chips share a top of 40, a height of 88 and gaps of 20: stars 1052 to 1276,
        // lives 1296 to 1500, sign-in 1520 to 1860. Widening one to the left means moving those
        // before it.
        TopLeft(slot, 1520, 40, 340, 88);
        var placeholder = UiFactory.Element(slot.SceneObject, "Placeholder");
        placeholder.Stretch();
        At(Icon(placeholder.SceneObject, "UserIcon", "ui/icons/user", 44, Muted), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(44, 44));
        var offline = Label(placeholder.SceneObject, "UserName", "Playing offline", SMALL, TextAnchor.MiddleLeft, Muted);
        offline.RectTransformOf().Stretch(88, 0, 16, 0);

        // A button, unlike the plates on either side, because a click opens the lives panel that
        // Build stores in uiManager.livesPanel.
        var livesButton = FlatButton(canvas, "LivesChip", Panel.WithAlpha(0.82f), beeps: beeps);
        livesButton.highlightedColor = new Rgba(1.3f, 1.3f, 1.4f);
        TopLeft(livesButton, 1296, 40, 204, 88);
        At(Icon(livesButton.SceneObject, "Heart", "ui/heart", 58), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(58, 58));
        var lives = Label(livesButton.SceneObject, "LivesText", "5/5", 42, TextAnchor.MiddleLeft, bold: true);
        lives.RectTransformOf().Stretch(96, 0, 10, 0);
        lives.SceneObject.AddBehaviour<LivesText>().label = lives;
        livesButton.onClick.Bind(ui, nameof(UIManager.EnableLivesPanel));

        var stars = Plate(canvas, "StarsChip");
        TopLeft(stars, 1052, 40, 224, 88);
        At(Icon(stars.SceneObject, "Star", "ui/star_full", 60), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(60, 60));
        var count = Label(stars.SceneObject, "StarsText", "0/48", 42, TextAnchor.MiddleLeft, Gold, bold: true);
        count.RectTransformOf().Stretch(94, 0, 10, 0);
        stars.SceneObject.AddBehaviour<OverallStarsCounterUI>().text = count;
    }

    private static UICarousel Carousel(SceneObject canvas, ScreenParts parts, SceneList scenes, out CarouselTabs tabs)
    {
        var line = UiFactory.Element(canvas, "CarouselLine");
        line.Place(Vector2.Zero, new Vector2(0, PAGE_TOP), new Vector2(PAGE_WIDTH, PAGE_HEIGHT));
        var play = Page(line, "PlayPage", 0);
        var stats = Page(line, "StatisticsPage", 1);
        var settings = Page(line, "SettingsPage", 2);
        MenuPlayPage.Build(play, parts.Beeps, scenes);
        var statistics = MenuInfoPages.Statistics(stats);
        MenuSettingsPage.Build(settings, parts.Beeps);

        var blocking = UiFactory.Image(canvas, "BlockingPanel", Rgba.Clear);
        blocking.RectTransformOf().Stretch();
        // Stretched over the whole canvas, so it has to start inactive or it would lie over the
        // menu from the outset.
        blocking.SceneObject.SetActive(false);

        var previous = RoundButton(canvas, "PreviousPage", "ui/icons/arrow_left", 104, beeps: parts.Beeps);
        // The arrows mirror each other, with centres 70 from either edge, as 1920 - 1850 = 70. At
        // a width of 104 this one ends at 122, short of the level grid's first tile at 152.
        At(previous, new Vector2(0, 0), new Vector2(70, PAGE_TOP + 300), new Vector2(104, 104), new Vector2(0.5f, 0.5f));
        var next = RoundButton(canvas, "NextPage", "ui/icons/arrow_right", 104, beeps: parts.Beeps);
        At(next, new Vector2(0, 0), new Vector2(1850, PAGE_TOP + 300), new Vector2(104, 104), new Vector2(0.5f, 0.5f));

        var carouselObj = new SceneObject("Carousel");
        carouselObj.AddBehaviour<RectTransform>();
        var carousel = carouselObj.AddBehaviour<UICarousel>();
        carousel.carouselLine = line;
        // "Up" means towards the next page: the right arrow is pageUpButton and calls PageUp, the
        // left one calls PageDown.
        carousel.pageUpButton = next.RectTransformOf();
        carousel.pageDownButton = previous.RectTransformOf();
        carousel.blockingPanel = blocking.RectTransformOf();
        carousel.distanceBetweenPages = PAGE_WIDTH;
        // Tied to the page width: 1920 / 160 = 12, so a wider page would take more frames unless
        // this grows with it.
        carousel.speed = 160f; // a page in twelve frames
        carousel.referenceDisplay = new Vector2(1920, 1080);
        carouselObj.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        next.onClick.Bind(carouselObj, nameof(UICarousel.PageUp));
        previous.onClick.Bind(carouselObj, nameof(UICarousel.PageDown));

        tabs = Tabs(canvas, carousel, parts.Beeps);
        tabs.onPageShown.AddListener(page =>
        {
            // Pages are counted from 1 here, so 2 is the statistics page. The lambda holds on to
            // the panel, and IsAlive keeps it from calling Activate on one that is gone when the
            // event fires.
            if (page == 2 && statistics.IsAlive()) statistics.Activate();
        });
        return carousel;
    }

    private static SceneObject Page(RectTransform line, string name, int index)
    {
        var page = UiFactory.Element(line.SceneObject, name);
        // Index 2 gives an offset of 3840, two page widths from the start of the line, so a page
        // comes into view when the line moves by whole page widths.
        page.Place(Vector2.Zero, new Vector2(index * PAGE_WIDTH, 0), new Vector2(PAGE_WIDTH, PAGE_HEIGHT));
        page.SceneObject.AddBehaviour<PageGroup>();
        return page.SceneObject;
    }

    private static CarouselTabs Tabs(SceneObject canvas, UICarousel carousel, SceneObject beeps)
    {
        var bar = UiFactory.Element(canvas, "Tabs");
        bar.Place(new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(900, 80), new Vector2(0.5f, 0));
        var tabs = bar.SceneObject.AddBehaviour<CarouselTabs>();
        tabs.carousel = carousel;
        tabs.activeColor = Text;
        tabs.idleColor = Muted;
        var titles = new TextLabel?[pageTitles.Length];
        for (int i = 0; i < pageTitles.Length; i++)
        {
            var tab = FlatButton(bar.SceneObject, pageTitles[i] + "Tab", Rgba.Clear, beeps: beeps);
            // Offsets of -300, 0 and 300 centre three tabs; a fourth title would need a new
            // formula here as well as a page of its own.
            At(tab, new Vector2(0.5f, 0), new Vector2((i - 1) * 300, 0), new Vector2(280, 64), new Vector2(0.5f, 0));
            // The first title starts in the active colour, and the underline below starts at -300
            // beneath it, to match the page at offset 0.
            var title = Label(tab.SceneObject, "Title", pageTitles[i].ToUpperInvariant(), 34, TextAnchor.MiddleCenter, i == 0 ? Text : Muted, bold: true);
            title.RectTransformOf().Stretch();
            titles[i] = title;
            // The argument travels as text and is counted from 1: the Statistics tab, i = 1,
            // passes "2".
            tab.onClick.Bind(bar.SceneObject, nameof(CarouselTabs.GoTo), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        tabs.titles = titles;
        var underline = UiFactory.Image(bar.SceneObject, "Underline", Secondary, 3f);
        underline.raycastTarget = false;
        tabs.underline = underline.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(-300, 66), new Vector2(96, 6), new Vector2(0.5f, 0));
        return tabs;
    }

    private static void Footer(SceneObject canvas, SceneObject ui, SceneObject beeps)
    {
        // A desktop game must be quittable without the window's close box (and from a gamepad).
        var quit = Button(canvas, "QuitButton", "Quit", secondary: true, beeps: beeps);
        // Anchor and pivot are both at the bottom, so a negative y lifts the button off the lower
        // edge. The hints and the version text are placed the same way.
        At(quit, new Vector2(0, 1), new Vector2(40, -18), new Vector2(180, 60), new Vector2(0, 1));
        quit.onClick.Bind(ui, nameof(UIManager.QuitGame));
        var hints = Label(canvas, "KeyHints", "Arrows / stick  move     Enter / A  select     Esc / B  back     Q E / LB RB  pages",
            CAPTION, TextAnchor.MiddleCenter, Muted);
        At(hints, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(1300, 32), new Vector2(0.5f, 1));
        var version = Label(canvas, "VersionText", "", CAPTION, TextAnchor.MiddleRight, Muted);
        At(version, new Vector2(1, 1), new Vector2(-40, -26), new Vector2(300, 32), new Vector2(1, 1));
        version.SceneObject.AddBehaviour<VersionText>().prefix = "v";
    }
}
