/*
 * Builds the object trees for the account, high-score, rewarded-video and advertisement interface,
 * then hands each behaviour the parts it drives. Nothing here runs per frame except the small
 * spinner behaviour; the rest is one-time construction. The methods share a pattern: create the
 * elements, place them, attach the controlling behaviour, fill its fields and bind button clicks
 * to a target object by method name. Menu runs the account builders in turn, while the video
 * button and the ad canvas have their own entry points. Elements that share a parent depend on
 * creation order, because later ones cover earlier ones.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;
using Quorvane.Protocol;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// The online parts of the screens: the sign-in widget in the menu's sign-in place with the
/// sign-in manager, the first-time name dialog, the sync dialog and the high-score table with its
/// chip; the rewarded-video button of the lives panel; and the full-screen advertisement.
/// </summary>
internal static class OnlineScreens
{
    /// <summary>
    /// These become scene object names. For the three dialogs, Modal gives the name to the
    /// full-screen shade, and the inner box is just called "Panel". A lookup of SYNC_DIALOG
    /// therefore finds the shade, while the SyncPanel behaviour sits on a separate object.
    /// </summary>
    public const string SIGN_IN_MANAGER = "SignInManager";
    public const string HIGH_SCORE_PANEL = "HighScorePanel";
    public const string SYNC_DIALOG = "SyncDialog";
    public const string NAME_DIALOG = "NameDialog";
    public const string AD_CANVAS = "AdCanvas";

    /// <summary>The menu's account parts: the widget fills <paramref name="slot"/>, the dialogs go over <paramref name="canvas"/>.</summary>
    public static void Menu(SceneBuilder scene, SceneObject canvas, SceneObject slot, SceneObject beeps)
    {
        // The manager has to exist before the widget is built, since the sign-in and sign-out
        // buttons bind to this object.
        var manager = scene.Create(SIGN_IN_MANAGER);
        manager.AddBehaviour<SignInManager>();
        SignInWidget(slot, manager, beeps);
        // The order matters on the shared canvas: the name and sync dialogs are made after the
        // high-score table, so they cover it if they show together.
        HighScores(canvas, beeps);
        AskNameDialog(canvas, beeps);
        SyncDialog(canvas, beeps);
    }

    /// <summary>The lives panel's "watch a video" button, in the place the panel leaves for it.</summary>
    public static void RewardedVideoButton(SceneObject slot, SceneObject beeps)
    {
        var button = Button(slot, "RewardedVideoButton", "", secondary: true, beeps: beeps);
        button.RectTransformOf().Stretch();
        var label = button.GetBehaviourInChildren<TextLabel>()!;
        label.text = "Watch video";
        // The left inset of 76 clears the icon, which starts at 26 and is 44 wide, so it ends at
        // 70.
        label.RectTransformOf().Stretch(76, 0, 16, 0);
        At(Icon(button.SceneObject, "Icon", "ui/icons/play", 44, Ink), new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        // The player sits on the button's own object, so the click binding below targets the same
        // object that was pressed.
        button.SceneObject.AddBehaviour<AdPlayer>();
        button.onClick.Bind(button.SceneObject, nameof(AdPlayer.StartRewardingVideo));
        slot.SetActive(true);
    }

    /// <summary>The full-screen advertisement on its own canvas above every screen (a long-lived object).</summary>
    public static SceneObject AdCanvas()
    {
        // Order 950 puts the ad over the screen canvas at 10 and the focus ring's canvas at 900.
        // The canvas is only returned, not added to a scene, so the caller has to take charge of
        // it.
        var canvas = UiFactory.Canvas(AD_CANVAS, sortOrder: 950).SceneObject;
        // The view lives on the canvas and receives the shade as its screen. Switching the shade
        // off therefore leaves the view's object active, and the skip bindings can keep targeting
        // the canvas.
        var view = canvas.AddBehaviour<global::AdScreen>();
        var shade = UiFactory.Image(canvas, "AdShade", PanelDeep);
        shade.RectTransformOf().Stretch();
        var screen = shade.SceneObject;
        screen.AddBehaviour<FocusScope>();

        // The title is two labels so that each half has its own colour. Both are anchored at the
        // top centre, but this one has its pivot on its right edge and the next on its left. On a
        // 1920 wide canvas the boxes run from 560 to 960 and from 960 to 1360, with the text
        // aligned towards the seam.
        var quor = Label(screen, "TitleQuor", "QUOR", 120, TextAnchor.MiddleRight, Primary, bold: true);
        At(quor, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(400, 140), new Vector2(1, 0));
        var vane = Label(screen, "TitleVane", "VANE", 120, TextAnchor.MiddleLeft, Secondary, bold: true);
        At(vane, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(400, 140), new Vector2(0, 0));
        var picture = Icon(screen, "Picture", "portal/portal_0", 360);
        At(picture, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(360, 360));
        var caption = Label(screen, "Caption", "", HEADING, TextAnchor.MiddleCenter, bold: true);
        // Anchor and pivot are both at the bottom, so a negative y lifts the element. The
        // caption's lower edge is at 1080 - 250 = 830 and its top at 740, below the picture, which
        // ends at 680.
        At(caption, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1500, 90), new Vector2(0.5f, 1));
        var track = UiFactory.Image(screen, "ProgressTrack", Border, 6f);
        track.raycastTarget = false;
        At(track, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1200, 12), new Vector2(0.5f, 1));
        // The fill is a child of the track and stretches over it, so moving or resizing the track
        // is enough. Progress shows through FillAmount, from 0 for empty, not through the width.
        var fill = UiFactory.Image(track.SceneObject, "ProgressFill", Primary, 6f);
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RectTransformOf().Stretch();

        // No beeps object reaches this method, so the button gets no click sound; Beep skips a
        // null.
        var skip = Button(screen, "SkipButton", "Skip", beeps: null);
        At(skip, new Vector2(1, 0), new Vector2(-60, 60), new Vector2(300, 84), new Vector2(1, 0));
        skip.onClick.Bind(canvas, nameof(global::AdScreen.Skip));
        screen.GetBehaviour<FocusScope>()!.defaultSelection = skip;
        // Back skips once skipping is offered, and never reaches the panels under the ad.
        screen.AddBehaviour<BackPanel>().onBack.Bind(canvas, nameof(global::AdScreen.Skip));
        var badge = Plate(screen, "TestBadge", 0.9f);
        At(badge, new Vector2(0, 0), new Vector2(60, 60), new Vector2(220, 64));
        Label(badge.SceneObject, "Text", "TEST AD", SMALL, TextAnchor.MiddleCenter, Secondary, bold: true).RectTransformOf().Stretch();
        // Starts at y 132, just under the test badge, which covers 60 to 124.
        TopLeft(Label(screen, "AdLabel", "Advertisement", CAPTION, TextAnchor.MiddleLeft, Muted), 60, 132, 400, 32);

        view.screen = screen;
        view.caption = caption;
        view.picture = picture;
        view.progress = fill;
        view.skipButton = skip;
        view.skipText = skip.GetBehaviourInChildren<TextLabel>();
        view.testBadge = badge.SceneObject;
        return canvas;
    }

    private static void SignInWidget(SceneObject slot, SceneObject manager, SceneObject beeps)
    {
        // The placeholder is hidden, not removed, and a slot without one is accepted.
        slot.Transform.Find("Placeholder")?.SceneObject.SetActive(false); // the widget takes the place
        var button = FlatButton(slot, "SignInButton", Rgba.Clear, beeps: beeps);
        button.RectTransformOf().Stretch();
        button.highlightedColor = new Rgba(1.3f, 1.3f, 1.4f);
        button.disabledColor = Rgba.White; // signed in: the chip looks as usual, it just takes no presses
        button.onClick.Bind(manager, nameof(SignInManager.SignIn));
        var icon = Icon(button.SceneObject, "UserIcon", "ui/icons/user", 44, Muted);
        At(icon, new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        var name = Label(button.SceneObject, "UserName", SignInUiManager.NOT_SIGNED_IN, SMALL, TextAnchor.MiddleLeft, Text, bold: true);
        // The name keeps clear of both neighbours: the icon ends at 28 + 44 = 72 on the left, and
        // the loader takes 20 + 40 = 60 on the right.
        name.RectTransformOf().Stretch(88, 0, 64, 0);
        var loader = Spinner(button.SceneObject, "Loader", 40);
        At(loader, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(40, 40), new Vector2(1, 0.5f));

        // Under the chip, shown only while signed in.
        var signOut = Button(slot, "SignOutButton", "Sign out", secondary: true, beeps: beeps);
        signOut.GetBehaviourInChildren<TextLabel>()!.fontSize = CAPTION;
        // Anchored to the slot's bottom right corner with the pivot at the button's own top right,
        // so it hangs 12 below the slot, outside its bounds.
        At(signOut, new Vector2(1, 1), new Vector2(0, 12), new Vector2(170, 52), new Vector2(1, 0));
        signOut.onClick.Bind(manager, nameof(SignInManager.SignOut));
        signOut.SceneObject.SetActive(false);

        var widget = slot.AddBehaviour<SignInUiManager>();
        widget.icon = icon.SceneObject;
        // Both states use the same picture, so only the colour tells them apart. The signed-out
        // colour matches the tint the icon was built with.
        widget.signedOutImage = "ui/icons/user";
        widget.signedInImage = "ui/icons/user";
        widget.signedOutColor = Muted;
        widget.signedInColor = Primary;
        widget.userNameText = name;
        widget.signInButton = button;
        widget.signOutButton = signOut;
        widget.loader = loader.SceneObject;
    }

    private static void HighScores(SceneObject canvas, SceneObject beeps)
    {
        // The chip that opens the table, left of the stars chip; made first so the open table covers it.
        var chip = FlatButton(canvas, "HighScoresChip", Panel.WithAlpha(0.82f), beeps: beeps);
        chip.highlightedColor = new Rgba(1.3f, 1.3f, 1.4f);
        TopLeft(chip, 820, 40, 212, 88);
        At(Icon(chip.SceneObject, "Trophy", "ui/icons/trophy", 52, Gold), new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(52, 52), new Vector2(0, 0.5f));
        Label(chip.SceneObject, "Text", "Scores", SMALL + 2, TextAnchor.MiddleLeft, bold: true).RectTransformOf().Stretch(90, 0, 10, 0);

        var panelObj = Modal(canvas, HIGH_SCORE_PANEL, 1100, 900, out var shade);
        Heading(panelObj, "High scores", 36);
        Columns(panelObj, "Header", 128, 40, CAPTION, Muted, "#", "PLAYER", "SCORE");
        var line = UiFactory.Image(panelObj, "HeaderLine", Border, 2f);
        line.raycastTarget = false;
        // The line runs from 120 to 980, exactly from the left edge of the rank column to the
        // right edge of the score column (780 + 200).
        TopLeft(line, 120, 170, 860, 3);
        // The panel's texts stay hidden; the columns below draw them.
        var table = Label(panelObj, "TableText", "", SMALL);
        table.SceneObject.SetActive(false);
        var own = Label(panelObj, "YourScoreText", "", SMALL);
        own.SceneObject.SetActive(false);
        // The hidden label is the link between two behaviours: it is the source of this view and
        // also the text field of HighScorePanel below. Both views are attached to the same panel
        // object, so a lookup by type there cannot tell the table from the player's own score.
        View(panelObj, table, Columns(panelObj, "Table", 186, 460, SMALL + 4, Text));
        View(panelObj, own, Columns(panelObj, "YourScore", 636, 140, SMALL + 4, Gold));
        var loader = Spinner(panelObj, "Loader", 96);
        At(loader, new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(96, 96), new Vector2(0.5f, 0));
        var legend = Label(panelObj, "ProvenLegend", HighScorePanel.PROVEN_LEGEND, CAPTION, TextAnchor.MiddleCenter, Muted);
        Centered(legend, 0, 746, 1040, 32);
        legend.SceneObject.SetActive(false);
        var close = Button(panelObj, "CloseButton", "Close", beeps: beeps);
        Row(320, 84, 0, 40, close);

        var panel = shade.AddBehaviour<HighScorePanel>();
        panel.provenLegend = legend;
        panel.highScorePanelText = table;
        panel.yourScoreText = own;
        panel.loader = loader.SceneObject;
        // Closing, going back and opening all use Activate, with the wanted state passed as text.
        close.onClick.Bind(shade, nameof(HighScorePanel.Activate), "false");
        shade.AddBehaviour<BackPanel>().onBack.Bind(shade, nameof(HighScorePanel.Activate), "false");
        shade.GetBehaviour<FocusScope>()!.defaultSelection = close;
        // Bound last because the chip is made before the table, when the shade does not exist yet.
        chip.onClick.Bind(shade, nameof(HighScorePanel.Activate), "true");
    }

    /// <summary>Rank, name and score columns at <paramref name="y"/> of the panel; with <paramref name="texts"/> they are filled now.</summary>
    private static TextLabel?[] Columns(SceneObject panel, string name, float y, float height, float size, Rgba color, params string[] texts)
    {
        (float X, float W, TextAnchor Align)[] columns = { (120, 110, TextAnchor.UpperLeft), (250, 520, TextAnchor.UpperLeft), (780, 200, TextAnchor.UpperRight) };
        // With no texts the labels start empty and the caller hands the array to a view. The order
        // is rank, name, score.
        var labels = new TextLabel?[columns.Length];
        for (int i = 0; i < columns.Length; i++)
        {
            // Headings are bold throughout; in filled rows the name column (i = 1) stays regular.
            // "Header" passes three texts, so its column 2 is bold, while "Table" passes none, so
            // its column 2 is not. Missing texts become empty strings instead of an index error.
            var label = Label(panel, $"{name}Column{i + 1}", texts.Length > i ? texts[i] : "", size, columns[i].Align, color, bold: i != 1 || texts.Length > 0);
            // Each column is one multi-line label, so a wrapped name would push the names below it
            // out of step with their ranks and scores.
            label.wordWrap = false;
            TopLeft(label, columns[i].X, y, columns[i].W, height);
            labels[i] = label;
        }
        return labels;
    }

    private static void View(SceneObject panel, TextLabel source, TextLabel?[] columns)
    {
        var view = panel.AddBehaviour<HighScoreTableView>();
        view.source = source;
        view.columns = columns;
    }

    private static void AskNameDialog(SceneObject canvas, SceneObject beeps)
    {
        var panel = Modal(canvas, NAME_DIALOG, 1000, 560, out var shade);
        Heading(panel, "Choose your name");
        var text = Label(panel, "Message", "The high-score table shows you by this name.", BODY, TextAnchor.MiddleCenter, Muted);
        Centered(text, 0, 130, 860, 60);
        var field = UiFactory.TextField(panel, "NameField", "Your name");
        field.characterLimit = PlayerNames.MAX_LENGTH;
        Centered(field, 0, 214, 700, 84);
        var problem = Label(panel, "Problem", "", SMALL, TextAnchor.MiddleCenter, Danger);
        Centered(problem, 0, 310, 860, 44);
        var ok = Button(panel, "OkButton", "OK", beeps: beeps);
        var later = Button(panel, "NotNowButton", "Not now", secondary: true, beeps: beeps);
        // Row places items in argument order, not creation order, so "Not now" is on the left. Two
        // 300 wide buttons with a gap of 40 make 640, which centres them at -170 and 170.
        Row(300, 84, 40, 44, later, ok);

        var dialog = shade.AddBehaviour<global::NameDialog>();
        // The behaviour sits on the very shade it is given as its dialog, so its object goes
        // inactive whenever that shade is switched off. The sync dialog uses a separate holder
        // instead.
        dialog.dialog = shade;
        dialog.nameField = field;
        dialog.problemText = problem;
        ok.onClick.Bind(shade, nameof(global::NameDialog.Confirm));
        later.onClick.Bind(shade, nameof(global::NameDialog.Cancel));
        shade.AddBehaviour<BackPanel>().onBack.Bind(shade, nameof(global::NameDialog.Cancel));
        // Focus starts in the text field, not on a button, unlike the other dialogs here.
        shade.GetBehaviour<FocusScope>()!.defaultSelection = field;
    }

    private static void SyncDialog(SceneObject canvas, SceneObject beeps)
    {
        // No back handler is attached to this dialog, so back is not mapped to either answer.
        var panel = Modal(canvas, SYNC_DIALOG, 1100, 560, out var shade);
        Heading(panel, "Cloud save");
        var text = Label(panel, "Message",
            "Your account has progress saved in the cloud that differs from this device.\nLoad the cloud progress? No keeps this device's progress and saves it to the cloud.",
            BODY - 2, TextAnchor.MiddleCenter, Muted);
        Centered(text, 0, 140, 960, 220);
        var yes = Button(panel, "YesButton", "Yes, load it", beeps: beeps);
        var no = Button(panel, "NoButton", "No, keep mine", secondary: true, beeps: beeps);
        Row(340, 84, 40, 44, no, yes);

        // The dialog's own object stays active so it can be found; its shade is what shows.
        var holder = new SceneObject("SyncPanel");
        holder.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var sync = holder.AddBehaviour<SyncPanel>();
        sync.uiPanel = shade;
        // Bindings add up on a button: the beep from Button, the answer here and the closing
        // below.
        yes.onClick.Bind(holder, nameof(SyncPanel.YesButtonPressed));
        no.onClick.Bind(holder, nameof(SyncPanel.NoButtonPressed));
        // An answer is final for this comparison: either button also closes the dialog.
        yes.onClick.Bind(shade, "SetActive", "false");
        // The method name is a plain string, so the compiler would not notice a rename as it does
        // for the nameof bindings.
        no.onClick.Bind(shade, "SetActive", "false");
        shade.GetBehaviour<FocusScope>()!.defaultSelection = yes;
    }

    private static Image Spinner(SceneObject parent, string name, float size)
    {
        var ring = UiFactory.Image(parent, name, Primary, size / 2, sprite: "ui/radial_ring");
        ring.raycastTarget = false;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // The ring must stay partly filled: a full one would look the same from every origin, and
        // the turning would not show.
        ring.FillAmount = 0.3f;
        ring.SceneObject.AddBehaviour<Spin>().ring = ring;
        ring.RectTransformOf().SizeDelta = new Vector2(size, size);
        return ring;
    }

    /// <summary>Turns a partly filled ring a quarter at a time (the interface cannot rotate an element).</summary>
    private sealed class Spin : Behaviour
    {
        public Image? ring;
        /// <summary>
        /// Seconds since the spinner first updated; it is not reset, as only its remainder over a
        /// full turn matters.
        /// </summary>
        private float elapsed;

        protected override void Update()
        {
            if (ring is null) return;
            // Unscaled time keeps the ring turning when the game's time scale is zero.
            elapsed += Time.UnscaledDeltaTime;
            // One step lasts 0.12 s and a full turn 0.48 s. At 0.3 s, 0.3 / 0.12 = 2.5 truncates
            // to origin 2; at 0.5 s, 4.17 truncates to 4, and the remainder brings it back to 0.
            // The remainder keeps the cast within the four origins.
            ring.radialOrigin = (RadialOrigin)((int)(elapsed / 0.12f) % 4);
        }
    }
}
