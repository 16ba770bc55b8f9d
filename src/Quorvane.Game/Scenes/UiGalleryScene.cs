/*
 * Builds the gallery in code: Build makes a canvas, fills four cards and a touch area through one
 * helper each, then adds the canvas and the UI dispatcher to the scene. A GalleryReadouts
 * behaviour on the canvas is created first, because the helpers for values and touch controls hand
 * it the controls to watch and the labels to write. From then on its LateUpdate polls those
 * controls every frame and rewrites a label only when its value has changed. Buttons act through
 * bindings that name their target method as text.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// "UiGallery": one of each interface control on a single screen, as the menus and the level HUD use
/// them: buttons and toggles, a slider with its value, a loading bar and a radial health gauge, a
/// name field, a scrolling score list and wrapped text, page groups with their opacity, a dialog
/// that Escape closes, and the touch controls (two sticks and a jump button) with live readouts.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>
    /// The four columns fill the width between equal margins: 80 + 4 × 410 + 3 × 40 = 1840, which
    /// leaves 80 on a canvas 1920 wide. A change to one of these widths needs a matching change in
    /// the others.
    /// </summary>
    private const float MARGIN = 80f;
    private const float CARD_TOP = 190f;
    private const float CARD_WIDTH = 410f;
    private const float CARD_HEIGHT = 590f;
    private const float CARD_GAP = 40f;
    private const float PAD = 28f;
    /// <summary>
    /// The width left between a card's two paddings: 410 - 2 × 28 = 354.
    /// </summary>
    private const float INNER = CARD_WIDTH - 2 * PAD;

    /// <summary>
    /// The points formula in BuildLists counts down from 12, the length of this list; a fourteenth
    /// name would get negative points.
    /// </summary>
    private static readonly string[] scoreNames =
    {
        "Ada", "Grace", "Linus", "Margaret", "Alan", "Edsger", "Barbara", "Ken", "Dennis", "Frances", "Donald", "Radia",
    };

    /// <summary>
    /// Order matters here: the readouts exist before the helpers that fill them, and the dialog
    /// before the page card whose button opens it.
    /// </summary>
    public static void Build(SceneBuilder scene)
    {
        var theme = UiFactory.Theme;
        var canvasBehaviour = UiFactory.Canvas("GalleryCanvas");
        var canvas = canvasBehaviour.SceneObject;
        UiFactory.Image(canvas, "Background", Rgba.Parse("#11141C")).RectTransformOf().Stretch();

        var title = UiFactory.Label(canvas, "Title", "Interface gallery", theme.HeadingSize * 1.15f, TextAnchor.UpperLeft);
        title.bold = true;
        TopLeft(title, MARGIN, 56, 1200, 80);
        var subtitle = UiFactory.Label(canvas, "Subtitle", "Every control the screens are built from. Tab moves between them, Enter presses, Esc closes a dialog.",
            30, TextAnchor.UpperLeft, theme.MutedText);
        TopLeft(subtitle, MARGIN, 130, 1760, 44);

        var readouts = canvas.AddBehaviour<GalleryReadouts>();
        BuildButtons(Card(canvas, 0, "Buttons"));
        BuildValues(Card(canvas, 1, "Values"), readouts);
        BuildLists(Card(canvas, 2, "Lists and text"));
        // Comes back hidden and without a parent, so it can be attached again as the last child
        // once the touch controls are in place.
        var dialog = BuildDialog(canvas);
        BuildPages(Card(canvas, 3, "Pages and panels"), dialog);
        BuildTouch(canvas, readouts);
        dialog.Transform.SetParent(canvas.Transform, keepWorldPosition: false); // drawn over everything

        scene.Add(canvas);
        scene.Add(UiFactory.Dispatcher().SceneObject);
    }

    private static void BuildButtons(SceneObject card)
    {
        var theme = UiFactory.Theme;
        TopLeft(UiFactory.Button(card, "PlayButton", "Play"), PAD, 96, INNER, 80);
        TopLeft(UiFactory.Button(card, "SettingsButton", "Settings", secondary: true), PAD, 192, INNER, 80);
        var locked = UiFactory.Button(card, "LockedButton", "Locked");
        locked.interactable = false;
        TopLeft(locked, PAD, 288, INNER, 80);
        TopLeft(UiFactory.Toggle(card, "MusicToggle", "Music", isOn: true), PAD, 400, INNER, 64);
        TopLeft(UiFactory.Toggle(card, "SignInToggle", "Sign in automatically", isOn: false), PAD, 480, INNER, 64);
    }

    private static void BuildValues(SceneObject card, GalleryReadouts readouts)
    {
        var theme = UiFactory.Theme;
        TopLeft(UiFactory.Label(card, "VolumeCaption", "Volume", 30, TextAnchor.MiddleLeft, theme.MutedText), PAD, 88, INNER, 40);
        var volumeValue = UiFactory.Label(card, "VolumeValue", "40%", 30, TextAnchor.MiddleRight);
        // Shares the caption's rectangle; the two texts stay apart because one is aligned left and
        // the other right.
        TopLeft(volumeValue, PAD, 88, INNER, 40);
        var volume = UiFactory.Slider(card, "VolumeSlider", 0.4f);
        TopLeft(volume, PAD, 132, INNER, 48);

        TopLeft(UiFactory.Label(card, "LoadingCaption", "Loading", 30, TextAnchor.MiddleLeft, theme.MutedText), PAD, 200, INNER, 40);
        // Fixed text, not read from the bar: it has to be kept equal to the FillAmount of 0.65
        // below.
        TopLeft(UiFactory.Label(card, "LoadingValue", "65%", 30, TextAnchor.MiddleRight), PAD, 200, INNER, 40);
        TopLeft(UiFactory.Image(card, "LoadingTrack", theme.Track, 12), PAD, 248, INNER, 24);
        var bar = UiFactory.Image(card, "LoadingBar", theme.Secondary, 12);
        // Laid exactly over the track and cut by its fill amount, so about 230 of the 354 units
        // are covered and the track shows through in the rest.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        TopLeft(bar, PAD, 248, INNER, 24);

        var gauge = UiFactory.RadialGauge(card, "HealthGauge", Rgba.Parse("#27AE60"), 0.75f);
        // The factory returns the gauge's inner part, whose parent is the ring. Placing the ring
        // moves both, and the number is centred by stretching it over the ring.
        var ring = gauge.Transform.Parent!.SceneObject;
        TopLeft(ring.GetBehaviour<Image>()!, PAD, 300, 160, 160);
        var healthText = UiFactory.Label(ring, "HealthText", "75", 44, TextAnchor.MiddleCenter);
        healthText.bold = true;
        healthText.RectTransformOf().Stretch();
        TopLeft(UiFactory.Label(card, "HealthCaption", "Health\n75 of 100", 30, TextAnchor.MiddleLeft, theme.MutedText), PAD + 190, 300, INNER - 190, 160);

        TopLeft(UiFactory.Label(card, "NameCaption", "Player name", 30, TextAnchor.MiddleLeft, theme.MutedText), PAD, 472, INNER, 40);
        TopLeft(UiFactory.TextField(card, "NameField", "Type your name"), PAD, 512, INNER, 64);

        // The label starts as "40%" to match the slider's 0.4; after this handover the readouts
        // keep it in step with the slider.
        readouts.volume = volume;
        readouts.volumeValue = volumeValue;
    }

    private static void BuildLists(SceneObject card)
    {
        var theme = UiFactory.Theme;
        var list = UiFactory.ScrollView(card, "ScoreList", out var content);
        TopLeft(list, PAD, 88, INNER, 300);
        content.GetBehaviour<VerticalLayout>()!.spacing = 4;
        // Twelve rows of 52 with 11 gaps of 4 need 668 units, more than the 300 of the view, so
        // there is something to scroll.
        for (int i = 0; i < scoreNames.Length; i++)
        {
            var row = UiFactory.Image(content.SceneObject, $"Score{i + 1}", i % 2 == 0 ? theme.Panel : theme.PanelDark, 8);
            row.RectTransformOf().SizeDelta = new Vector2(0, 52);
            // The first three ranks stand out in the secondary colour.
            var rank = UiFactory.Label(row.SceneObject, "Rank", $"{i + 1}", 28, TextAnchor.MiddleRight, i < 3 ? theme.Secondary : theme.MutedText);
            rank.bold = true;
            rank.RectTransformOf().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(40, 52));
            var name = UiFactory.Label(row.SceneObject, "Name", scoreNames[i], 28);
            // The left inset of 64 clears the rank's box, which ends at 8 + 40 = 48.
            name.RectTransformOf().Stretch(64, 0, 110, 0);
            // Falls by 1130 a row, from 14020 for the first name to 1590 for the twelfth, so the
            // list reads as sorted.
            var score = UiFactory.Label(row.SceneObject, "Points", $"{(12 - i) * 1130 + 460}", 28, TextAnchor.MiddleRight);
            score.RectTransformOf().Stretch(150, 0, 12, 0);
        }
        var text = UiFactory.Label(card, "Paragraph", "Text wraps at the width of its box and keeps its line breaks.",
            28, TextAnchor.UpperLeft, theme.MutedText);
        TopLeft(text, PAD, 404, INNER, 70);
        var keys = UiFactory.Label(card, "KeyTable", "Move\tA  D\nJump\tSpace\nPause\tEsc", 28, TextAnchor.UpperLeft);
        keys.tabSize = 20; // one tab stop past the longest action name: a two-column table
        TopLeft(keys, PAD, 482, INNER, 100);
    }

    private static void BuildPages(SceneObject card, SceneObject dialog)
    {
        var theme = UiFactory.Theme;
        string[] captions = { "Page 1\nopacity 100%", "Page 2\nopacity 45%, locked" };
        for (int i = 0; i < 2; i++)
        {
            var page = UiFactory.Image(card, $"Page{i + 1}", theme.PanelDark, 16);
            // Tops at 88 and 256 with a height of 150: an 18-unit gap between the pages, and the
            // second ends at 406, above the button at 440.
            TopLeft(page, PAD, 88 + i * 168, INNER, 150);
            // Opacity and locking are set on the group, not on the page's children; both Go
            // buttons are built alike and differ only through their page.
            var group = page.SceneObject.AddBehaviour<PageGroup>();
            group.alpha = i == 0 ? 1f : 0.45f;
            group.interactable = i == 0;
            var label = UiFactory.Label(page.SceneObject, "Caption", captions[i], 28, TextAnchor.MiddleLeft);
            // The right inset of 150 keeps the caption off the Go button, which takes up 110 + 20
            // = 130 units there.
            label.RectTransformOf().Stretch(24, 0, 150, 0);
            var go = UiFactory.Button(page.SceneObject, "Go", "Go");
            go.RectTransformOf().Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(110, 64));
        }
        var open = UiFactory.Button(card, "OpenDialog", "Open dialog", secondary: true);
        // Method and argument are plain strings, so the compiler does not notice if SetActive is
        // renamed.
        open.onClick.Bind(dialog, "SetActive", "true");
        TopLeft(open, PAD, 440, INNER, 80);
        TopLeft(UiFactory.Label(card, "DialogHint", "Esc closes the top panel", 26, TextAnchor.MiddleCenter, theme.MutedText), PAD, 528, INNER, 40);
    }

    /// <summary>
    /// Returns the full-screen shade with the panel inside it, inactive and detached; the caller
    /// must give it a parent again before it can be shown.
    /// </summary>
    private static SceneObject BuildDialog(SceneObject canvas)
    {
        var theme = UiFactory.Theme;
        var shade = UiFactory.Image(canvas, "Dialog", new Rgba(0, 0, 0, 0.6f));
        shade.RectTransformOf().Stretch();
        shade.SceneObject.AddBehaviour<BackPanel>();
        var panel = UiFactory.Panel(shade.SceneObject, "DialogPanel");
        panel.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 380), new Vector2(0.5f, 0.5f));
        var heading = UiFactory.Label(panel.SceneObject, "DialogTitle", "Leave the level?", theme.HeadingSize, TextAnchor.UpperCenter);
        heading.bold = true;
        heading.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(680, 70), new Vector2(0.5f, 0));
        var body = UiFactory.Label(panel.SceneObject, "DialogText", "Your progress in this level will be lost.", 32, TextAnchor.UpperCenter, theme.MutedText);
        body.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(680, 90), new Vector2(0.5f, 0));
        var stay = UiFactory.Button(panel.SceneObject, "Stay", "Stay");
        // Anchored to the panel's bottom edge, 40 above it. With centres 170 to either side and
        // widths of 300, the two buttons leave a gap of 40.
        stay.RectTransformOf().Place(new Vector2(0.5f, 1), new Vector2(-170, -40), new Vector2(300, 80), new Vector2(0.5f, 1));
        // Hides the shade rather than the panel alone, since a shade left active would still
        // darken the screen.
        stay.onClick.Bind(shade.SceneObject, "SetActive", "false");
        var leave = UiFactory.Button(panel.SceneObject, "Leave", "Leave", secondary: true);
        leave.RectTransformOf().Place(new Vector2(0.5f, 1), new Vector2(170, -40), new Vector2(300, 80), new Vector2(0.5f, 1));
        leave.onClick.Bind(shade.SceneObject, "SetActive", "false");
        // Hidden before the scene starts, so the gallery opens without the dialog.
        shade.SceneObject.SetActive(false);
        shade.SceneObject.Transform.SetParent(null, keepWorldPosition: false);
        return shade.SceneObject;
    }

    private static void BuildTouch(SceneObject canvas, GalleryReadouts readouts)
    {
        var theme = UiFactory.Theme;
        var left = UiFactory.Joystick(canvas, "JoystickLeft");
        // Offsets run from the bottom corner to the stick's centre: 210 in and 130 up, so the
        // 240-wide stick spans 90 to 330 from the side.
        left.RectTransformOf().Place(new Vector2(0, 1), new Vector2(MARGIN + 130, -130), new Vector2(240, 240), new Vector2(0.5f, 0.5f));
        var right = UiFactory.Joystick(canvas, "JoystickRight");
        right.RectTransformOf().Place(new Vector2(1, 1), new Vector2(-MARGIN - 130, -130), new Vector2(240, 240), new Vector2(0.5f, 0.5f));
        var jump = UiFactory.OnScreenButton(canvas, "JumpButton", "Jump");
        // Spans 335 to 485 from the right edge, between the right stick, which ends at 330, and
        // the readouts, which begin at 510.
        jump.RectTransformOf().Place(new Vector2(1, 1), new Vector2(-MARGIN - 330, -110), new Vector2(150, 150), new Vector2(0.5f, 0.5f));

        // Left empty because the first LateUpdate writes all three readouts.
        var leftText = UiFactory.Label(canvas, "LeftReadout", "", 28, TextAnchor.MiddleLeft, theme.MutedText);
        leftText.RectTransformOf().Place(new Vector2(0, 1), new Vector2(MARGIN + 280, -170), new Vector2(520, 40), new Vector2(0, 0.5f));
        var rightText = UiFactory.Label(canvas, "RightReadout", "", 28, TextAnchor.MiddleRight, theme.MutedText);
        rightText.RectTransformOf().Place(new Vector2(1, 1), new Vector2(-MARGIN - 430, -170), new Vector2(520, 40), new Vector2(1, 0.5f));
        var jumpText = UiFactory.Label(canvas, "JumpReadout", "", 28, TextAnchor.MiddleRight, theme.MutedText);
        jumpText.RectTransformOf().Place(new Vector2(1, 1), new Vector2(-MARGIN - 430, -110), new Vector2(520, 40), new Vector2(1, 0.5f));
        var hint = UiFactory.Label(canvas, "TouchHint", "Touch controls: drag the sticks with the mouse or a finger", 28, TextAnchor.MiddleLeft, theme.MutedText);
        hint.RectTransformOf().Place(new Vector2(0, 1), new Vector2(MARGIN + 280, -110), new Vector2(620, 40), new Vector2(0, 0.5f));

        readouts.leftStick = left;
        readouts.rightStick = right;
        readouts.leftText = leftText;
        readouts.rightText = rightText;
        readouts.jumpText = jumpText;
        // Bound to the canvas because that object carries the readouts; nameof makes the bound
        // name follow a rename of CountJump.
        jump.onPress.Bind(canvas, nameof(GalleryReadouts.CountJump));
    }

    /// <summary>A card with a heading, placed in column <paramref name="column"/>; returns the card to fill.</summary>
    private static SceneObject Card(SceneObject canvas, int column, string title)
    {
        var card = UiFactory.Panel(canvas, $"{title}Card");
        // Columns step by 410 + 40 = 450, so column 0 starts at 80 and column 3 at 1430.
        TopLeft(card, MARGIN + column * (CARD_WIDTH + CARD_GAP), CARD_TOP, CARD_WIDTH, CARD_HEIGHT);
        var heading = UiFactory.Label(card.SceneObject, "Heading", title, 40, TextAnchor.MiddleLeft);
        heading.bold = true;
        TopLeft(heading, PAD, 24, INNER, 52);
        return card.SceneObject;
    }

    /// <summary>
    /// Places a control by its offset from its parent's top-left corner, with y growing downwards;
    /// it serves the canvas and the cards alike.
    /// </summary>
    private static void TopLeft(Behaviour b, float x, float y, float w, float h) =>
        b.RectTransformOf().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>Shows the slider's value and the sticks' deflections as they change.</summary>
    private sealed class GalleryReadouts : Behaviour
    {
        /// <summary>
        /// Assigned by the builders after the behaviour is added, hence nullable; a readout with a
        /// missing part is skipped.
        /// </summary>
        public Slider? volume;
        public TextLabel? volumeValue;
        public Joystick? leftStick;
        public Joystick? rightStick;
        public TextLabel? leftText;
        public TextLabel? rightText;
        public TextLabel? jumpText;
        private int jumps;
        /// <summary>
        /// No slider percentage from 0 to 100 equals -1, so the first frame writes the label.
        /// </summary>
        private int shownVolume = -1;
        /// <summary>
        /// NaN equals nothing, not even itself, so the first comparison fails and a stick at rest
        /// still gets its text. A start of zero would leave that label empty.
        /// </summary>
        private Vector2 shownLeft = new(float.NaN);
        private Vector2 shownRight = new(float.NaN);

        public void CountJump() => jumps++;

        protected override void LateUpdate()
        {
            if (volume is not null && volumeValue is not null)
            {
                // Rounded, as the cast alone would cut 0.456 down to 45 instead of 46. Comparing
                // whole percentages also means a move from 0.396 to 0.404 rewrites nothing.
                int percent = (int)MathF.Round(volume.Value * 100);
                // The assignment inside the text records the percentage in the same step that
                // shows it.
                if (percent != shownVolume) volumeValue.text = $"{shownVolume = percent}%";
            }
            Show(leftStick, leftText, "Move", ref shownLeft);
            Show(rightStick, rightText, "Aim and fire", ref shownRight);
            if (jumpText is not null)
            {
                string jumped = jumps == 0 ? "Jump: not pressed yet" : $"Jump: pressed {jumps}×";
                if (jumpText.text != jumped) jumpText.text = jumped;
            }
        }

        /// <summary>
        /// Takes the last shown value by reference, so one method serves both sticks while each
        /// keeps its own memory in a field.
        /// </summary>
        private static void Show(Joystick? stick, TextLabel? label, string caption, ref Vector2 shown)
        {
            if (stick is null || label is null || stick.Direction == shown) return;
            shown = stick.Direction;
            // The three format sections cover positive, negative and zero: 0.5 gives "+0.50",
            // -0.25 gives "-0.25" and 0 gives "0.00". The invariant culture keeps the decimal
            // point in every locale.
            label.text = FormattableString.Invariant($"{caption}: x {shown.X:+0.00;-0.00;0.00}  y {shown.Y:+0.00;-0.00;0.00}");
        }
    }
}
