/*
 * Builds the settings card in two columns: sound, sign-in, ghost, window and developer controls on
 * the left, key bindings and the gamepad layout on the right. Build makes the card and the first
 * rows, then Window, DeveloperTools and Keys add their parts to it. The widgets are handed to
 * behaviours such as SettingPanel, DisplaySettingsPanel and KeyBindingsPanel, and their events
 * call those panels, SettingsManager or the beeps. Positions are fixed offsets, so making one row
 * taller does not push the next one down.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// The menu's settings page: on the left the volume, automatic sign-in, the best-run ghost, the window (fullscreen,
/// size, vertical sync) and, in development builds, the developer switches; on the right the keys
/// for each action with a reset, and the gamepad's layout.
/// </summary>
internal static class MenuSettingsPage
{
    /// <summary>
    /// Left edges of the two columns. The widest part on the left, the developer tools, runs from
    /// 60 to 60 + 790 = 850, just short of the right column at 860.
    /// </summary>
    private const float LEFT = 60f;
    private const float RIGHT = 860f;
    /// <summary>
    /// Step from one key row to the next: controls 54 high leave 8 between rows.
    /// </summary>
    private const float ROW = 62f;

    public static void Build(SceneObject page, SceneObject beeps)
    {
        var card = UiFactory.Panel(page, "SettingsCard");
        Centered(card, 0, 0, 1640, 712);
        var cardObj = card.SceneObject;
        TopLeft(Label(cardObj, "Heading", "Settings", 48, TextAnchor.MiddleLeft, bold: true), LEFT, 24, 600, 64);

        TopLeft(Icon(cardObj, "SoundIcon", "ui/icons/sound", 48, Primary), LEFT, 108, 48, 48);
        TopLeft(Label(cardObj, "VolumeCaption", "Volume", BODY, TextAnchor.MiddleLeft), LEFT + 64, 104, 200, 56);
        var slider = VolumeSlider(cardObj);
        TopLeft(slider, LEFT + 250, 108, 380, 48);
        var percent = Label(cardObj, "VolumeValue", "100%", BODY, TextAnchor.MiddleRight, bold: true);
        TopLeft(percent, LEFT + 640, 104, 110, 56);
        var readout = cardObj.AddBehaviour<SliderValueText>();
        readout.slider = slider;
        readout.label = percent;

        var signIn = SmallToggle(cardObj, "SignInToggle", "Sign in automatically when the game starts", 166);
        var settingsPanel = cardObj.AddBehaviour<SettingPanel>();
        settingsPanel.volumeSlider = slider;
        settingsPanel.signInToggle = signIn;
        // The settings are a page of the carousel, not a pop-up, so the panel must not hide itself
        // when it starts.
        settingsPanel.hideOnStart = false;
        // The target is plain text that the compiler cannot check, unlike the nameof bindings. It
        // relies on the SettingsManager that MenuScreen.Build creates, so renaming that or
        // SetVolume means changing this string too.
        slider.onValueChanged.Bind("SettingsManager.SetVolume");
        signIn.onValueChanged.Bind("SettingsManager.SetAutoSignIn");
        // A second listener on the same event: the first passes on the choice, this one sounds it.
        signIn.onValueChanged.Bind(beeps, nameof(UISoundManager.PlayConfirmationBeep));
        var ghosts = SmallToggle(cardObj, "GhostsToggle", "Show the ghost of my best run in each level", 222);
        // The ghost switch has a behaviour of its own on the toggle's object and is not handed to
        // SettingPanel.
        ghosts.SceneObject.AddBehaviour<GhostToggle>().toggle = ghosts;
        ghosts.onValueChanged.Bind(beeps, nameof(UISoundManager.PlayConfirmationBeep));

        Window(cardObj, beeps);
        DeveloperTools(cardObj, beeps);
        Keys(cardObj, beeps);
    }

    /// <summary>
    /// Puts a toggle in the left column at the given y. At 56 high, the rows at 166 and 222 touch
    /// without overlapping. No listener is added here, so the caller has to wire the toggle it gets
    /// back.
    /// </summary>
    private static Toggle SmallToggle(SceneObject parent, string name, string text, float y)
    {
        var toggle = UiFactory.Toggle(parent, name, text, true);
        TopLeft(toggle, LEFT, y, 780, 56);
        toggle.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        return toggle;
    }

    private static void Window(SceneObject card, SceneObject beeps)
    {
        TopLeft(Label(card, "WindowCaption", "WINDOW", CAPTION, TextAnchor.MiddleLeft, Secondary, bold: true), LEFT, 282, 400, 32);
        var fullscreen = SmallToggle(card, "FullscreenToggle", "Fullscreen (F11)", 316);
        var vsync = SmallToggle(card, "VSyncToggle", "Vertical sync", 374);
        TopLeft(Label(card, "WindowSizeCaption", "Window size", SMALL, TextAnchor.MiddleLeft), LEFT, 434, 300, 56);
        var size = Button(card, "WindowSizeButton", "1280 \u00d7 720", secondary: true, beeps: beeps);
        size.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        TopLeft(size, LEFT + 250, 434, 300, 56);

        var panel = card.AddBehaviour<DisplaySettingsPanel>();
        panel.fullscreenToggle = fullscreen;
        panel.vsyncToggle = vsync;
        panel.sizeButton = size;
        // A direct listener: the toggle's new value goes straight to the panel's method, and the
        // compiler checks that the method accepts it.
        fullscreen.onValueChanged.AddListener(panel.SetFullscreen);
        vsync.onValueChanged.AddListener(panel.SetVSync);
        size.onClick.AddListener(panel.NextWindowSize);
    }

    private static void Keys(SceneObject card, SceneObject beeps)
    {
        TopLeft(Label(card, "ControlsHeading", "Keys", 40, TextAnchor.MiddleLeft, bold: true), RIGHT, 28, 300, 56);
        var reset = Button(card, "ResetKeysButton", "Reset keys", secondary: true, beeps: beeps);
        reset.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        TopLeft(reset, RIGHT + 500, 28, 260, 56);

        var panel = card.AddBehaviour<KeyBindingsPanel>();
        var scope = UiFactory.Image(card, "KeyCapture", Rgba.Clear);
        scope.RectTransformOf().Stretch(); // blocks clicks on the page while a key is awaited
        scope.SceneObject.AddBehaviour<FocusScope>().navigable = false;
        // Starts inactive, or it would block the page from the outset; the panel receives it as
        // captureScope.
        scope.SceneObject.SetActive(false);
        panel.captureScope = scope.SceneObject;

        for (int i = 0; i < KeyBindings.Rebindable.Length; i++)
        {
            var action = KeyBindings.Rebindable[i];
            // Row i starts at 100 + i * 62, so the fourth is at 286. Seven rows and the status
            // line end at 100 + 434 + 36 = 570, above the gamepad caption at 584; an eighth row
            // would push the status line into it.
            float y = 100 + i * ROW;
            TopLeft(Label(card, action + "Caption", KeyBindings.ActionName(action), SMALL, TextAnchor.MiddleLeft), RIGHT, y, 260, 54);
            // The button is created with the default key's name, whatever the player has bound.
            var key = Button(card, action + "KeyButton", KeyBindings.KeyName(KeyBindings.Default(action)), beeps: beeps);
            key.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
            TopLeft(key, RIGHT + 270, y, 240, 54);
            // Names what else triggers the action. Shoot mentions the mouse; another action shows
            // its fixed key, held in f, or nothing when Fixed gives Key.None.
            string also = action == GameAction.Shoot ? "or the left mouse button"
                : KeyBindings.Fixed(action) is var f && f != Key.None ? "or " + KeyBindings.KeyName(f) : "";
            TopLeft(Label(card, action + "Also", also, CAPTION, TextAnchor.MiddleLeft, Muted), RIGHT + 530, y, 260, 54);
            // A fresh copy for this pass: the lambda would otherwise capture the loop variable
            // itself, and a later click would pass its final value, Rebindable.Length.
            int index = i;
            key.onClick.AddListener(() => panel.StartRebind(index));
            // Added in loop order, so that a button's place in keyButtons matches the index passed
            // to StartRebind. Skipping an action in the loop would break that match.
            panel.keyButtons.Add(key);
        }
        reset.onClick.AddListener(panel.ResetToDefaults);

        var status = Label(card, "KeyStatus", "", CAPTION, TextAnchor.MiddleLeft, Gold);
        // Computed from the number of actions, so the line stays directly under the last row when
        // one is added.
        TopLeft(status, RIGHT, 100 + KeyBindings.Rebindable.Length * ROW, 800, 36);
        panel.status = status;

        TopLeft(Label(card, "GamepadCaption", "GAMEPAD", CAPTION, TextAnchor.MiddleLeft, Secondary, bold: true), RIGHT, 584, 400, 32);
        var pad = Label(card, "GamepadLayout",
            "Left stick / d-pad  move      A  jump      Start  pause\nRight stick  aim, let go to fire      RT / RB  fire      B  back",
            CAPTION, TextAnchor.UpperLeft, Muted);
        TopLeft(pad, RIGHT, 620, 800, 70);
    }

    /// <summary>A volume slider whose fill is an image filled to the value (the slider moves only the handle).</summary>
    private static Slider VolumeSlider(SceneObject parent)
    {
        var slider = UiFactory.Slider(parent, "VolumeSlider", 1f);
        // "Track" and "Fill" are names that UiFactory.Slider gives its parts; if either changes
        // there, the lookup finds nothing and this method throws.
        var track = slider.SceneObject.Transform.Find("Track")!.SceneObject;
        var oldFill = track.Transform.Find("Fill")!.SceneObject;
        var fill = UiFactory.Image(track, "Meter", Primary, 8f).UseSprite("ui/slider_fill", Primary);
        // The image keeps the full size of the track and is drawn up to a share of its width, so
        // at half volume half of it shows.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        fill.RectTransformOf().Stretch();
        oldFill.SetActive(false);
        // Without a fillRect the slider no longer resizes a fill, and CustomSliderFill carries the
        // value to the image instead. The old fill is hidden above so that the two do not show at
        // once.
        slider.fillRect = null;
        var mirror = slider.SceneObject.AddBehaviour<CustomSliderFill>();
        mirror.image = fill;
        mirror.slider = slider;
        return slider;
    }

    private static void DeveloperTools(SceneObject card, SceneObject beeps)
    {
        var dev = UiFactory.Element(card, "DeveloperTools");
        dev.Place(Vector2.Zero, new Vector2(LEFT, 506), new Vector2(790, 200));
        // Sits on the parent of the whole block, so it governs the developer controls together. A
        // new one belongs under dev, not directly on the card.
        dev.SceneObject.AddBehaviour<DevBuildObject>();
        var line = UiFactory.Image(dev.SceneObject, "Divider", Border, 2f);
        line.raycastTarget = false;
        TopLeft(line, 0, 0, 790, 3);
        TopLeft(Label(dev.SceneObject, "Caption", "DEVELOPER", CAPTION, TextAnchor.MiddleLeft, Secondary, bold: true), 0, 14, 300, 32);
        TopLeft(Label(dev.SceneObject, "Keys", "F1 log console   F2 frame counter", CAPTION, TextAnchor.MiddleRight, Muted), 300, 14, 490, 32);

        var test = ModeButton(dev.SceneObject, "TestModeButton", TestModeButton.TestButtonMode.Test, beeps);
        // Coordinates are relative to dev, not the card. Three buttons of 250 with gaps of 20
        // start at 0, 270 and 540 and fill its width of 790.
        TopLeft(test, 0, 56, 250, 72);
        var immortal = ModeButton(dev.SceneObject, "ImmortalModeButton", TestModeButton.TestButtonMode.Immortal, beeps);
        TopLeft(immortal, 270, 56, 250, 72);
        var reset = Button(dev.SceneObject, "ResetSaveButton", "Reset save", secondary: true, beeps: beeps);
        reset.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        TopLeft(reset, 540, 56, 250, 72);
        // DevUtils is put on the button's own object because the click is bound to ResetSave
        // there.
        reset.SceneObject.AddBehaviour<DevUtils>();
        reset.onClick.Bind(reset.SceneObject, nameof(DevUtils.ResetSave));
        TopLeft(Label(dev.SceneObject, "Note", "Switching a mode reloads the screen.\nReset save starts over with a new save.", CAPTION,
            TextAnchor.MiddleLeft, Muted), 0, 138, 520, 56);
        // Opens the high-score bench (wired by the menu, which builds the dialog over every page).
        var bench = Button(dev.SceneObject, "ScoreBenchButton", "Score bench", secondary: true, beeps: beeps);
        bench.GetBehaviourInChildren<TextLabel>()!.fontSize = SMALL;
        TopLeft(bench, 540, 140, 250, 52);
    }

    /// <summary>
    /// One behaviour serves both switches: mode tells an instance which one it controls, and the
    /// click calls Toggle on the button's own object. The label begins empty and the button in the
    /// Disabled colour, while the two mode colours are handed to the behaviour.
    /// </summary>
    private static Button ModeButton(SceneObject parent, string name, TestModeButton.TestButtonMode mode, SceneObject beeps)
    {
        var button = FlatButton(parent, name, Disabled, 20f, beeps); // flat, so the mode's colour shows as it is
        Label(button.SceneObject, "Text", "", SMALL, TextAnchor.MiddleCenter, bold: true).RectTransformOf().Stretch(8, 0, 8, 0);
        var modeButton = button.SceneObject.AddBehaviour<TestModeButton>();
        modeButton.mode = mode;
        modeButton.greenColor = Good;
        modeButton.redColor = Danger;
        button.onClick.Bind(button.SceneObject, nameof(TestModeButton.Toggle));
        return button;
    }
}
