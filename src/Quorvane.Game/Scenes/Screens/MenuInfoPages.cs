using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>The menu's statistics and settings pages.</summary>
internal static class MenuInfoPages
{
    /// <summary>The progress ring with the stars collected, and the lifetime statistics as a two-column table.</summary>
    public static StatisticsPanel Statistics(SceneObject page)
    {
        var card = UiFactory.Panel(page, "StatisticsCard");
        Centered(card, 0, 10, 1400, 680);
        var cardObj = card.SceneObject;

        var gaugeFill = UiFactory.RadialGauge(cardObj, "ProgressRing", Gold, 0f);
        var ring = gaugeFill.RectTransformOf().ParentRect!;
        ring.Place(Vector2.Zero, new Vector2(110, 110), new Vector2(340, 340));
        var percent = Label(ring.SceneObject, "Percent", "00%", 88, TextAnchor.MiddleCenter, bold: true);
        percent.RectTransformOf().Stretch(0, 0, 0, 20);
        var caption = Label(ring.SceneObject, "Caption", "PROGRESS", CAPTION, TextAnchor.MiddleCenter, Muted, bold: true);
        caption.RectTransformOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 58), new Vector2(240, 30));
        var bar = ring.SceneObject.AddBehaviour<CircularBar>();
        bar.fillArea = gaugeFill;

        var starsRow = UiFactory.Element(cardObj, "StarsCollected");
        starsRow.Place(Vector2.Zero, new Vector2(110, 490), new Vector2(340, 70));
        At(Icon(starsRow.SceneObject, "Star", "ui/star_full", 60), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(60, 60));
        var stars = Label(starsRow.SceneObject, "StarsText", "0/48", 44, TextAnchor.MiddleLeft, Gold, bold: true);
        stars.RectTransformOf().Stretch(132, 0, 0, 0);
        starsRow.SceneObject.AddBehaviour<OverallStarsCounterUI>().text = stars;
        var starsCaption = Label(cardObj, "StarsCaption", "stars collected", CAPTION, TextAnchor.MiddleCenter, Muted);
        TopLeft(starsCaption, 110, 560, 340, 30);

        var divider = UiFactory.Image(cardObj, "Divider", Border, 2f);
        divider.raycastTarget = false;
        TopLeft(divider, 560, 60, 4, 560);

        var heading = Label(cardObj, "Heading", "Your statistics", 48, TextAnchor.MiddleLeft, bold: true);
        TopLeft(heading, 640, 40, 680, 64);
        var source = Label(cardObj, "StatisticsText", "", SMALL);
        source.SceneObject.SetActive(false); // the panel's text; the table below draws it in columns
        var labels = Label(cardObj, "Labels", "", 32, TextAnchor.UpperLeft, Muted);
        TopLeft(labels, 640, 96, 460, 540);
        var values = Label(cardObj, "Values", "", 32, TextAnchor.UpperRight, bold: true);
        TopLeft(values, 1000, 96, 320, 540);
        var table = cardObj.AddBehaviour<TableText>();
        table.source = source;
        table.labels = labels;
        table.values = values;

        var statistics = cardObj.AddBehaviour<StatisticsPanel>();
        statistics.statisticsText = source;
        statistics.hideOnStart = false; // a page of its own: it stays, and is refreshed each time it is shown
        var gauge = cardObj.AddBehaviour<ProgressGauge>();
        gauge.statistics = statistics;
        gauge.bar = bar;
        gauge.percentText = percent;
        return statistics;
    }

    /// <summary>Volume, automatic sign-in, and (in development builds) the developer switches.</summary>
    public static void Settings(SceneObject page, SceneObject beeps)
    {
        var card = UiFactory.Panel(page, "SettingsCard");
        Centered(card, 0, 10, 1160, 680);
        var cardObj = card.SceneObject;
        TopLeft(Label(cardObj, "Heading", "Settings", 48, TextAnchor.MiddleLeft, bold: true), 80, 40, 600, 64);

        TopLeft(Icon(cardObj, "SoundIcon", "ui/icons/sound", 56, Primary), 80, 150, 56, 56);
        TopLeft(Label(cardObj, "VolumeCaption", "Volume", BODY, TextAnchor.MiddleLeft), 156, 150, 220, 56);
        var slider = VolumeSlider(cardObj);
        TopLeft(slider, 380, 154, 560, 48);
        var percent = Label(cardObj, "VolumeValue", "100%", BODY, TextAnchor.MiddleRight, bold: true);
        TopLeft(percent, 950, 150, 130, 56);
        var readout = cardObj.AddBehaviour<SliderValueText>();
        readout.slider = slider;
        readout.label = percent;

        var signIn = UiFactory.Toggle(cardObj, "SignInToggle", "Sign in automatically when the game starts", true);
        TopLeft(signIn, 80, 250, 900, 64);
        signIn.GetBehaviourInChildren<TextLabel>()!.fontSize = BODY;

        var settingsPanel = cardObj.AddBehaviour<SettingPanel>();
        settingsPanel.volumeSlider = slider;
        settingsPanel.signInToggle = signIn;
        settingsPanel.hideOnStart = false;
        slider.onValueChanged.Bind("SettingsManager.SetVolume");
        signIn.onValueChanged.Bind("SettingsManager.SetAutoSignIn");
        signIn.onValueChanged.Bind(beeps, nameof(UISoundManager.PlayConfirmationBeep));

        DeveloperTools(cardObj, beeps);
    }

    /// <summary>A volume slider whose fill is an image filled to the value (the slider moves only the handle).</summary>
    private static Slider VolumeSlider(SceneObject parent)
    {
        var slider = UiFactory.Slider(parent, "VolumeSlider", 1f);
        var track = slider.SceneObject.Transform.Find("Track")!.SceneObject;
        var oldFill = track.Transform.Find("Fill")!.SceneObject;
        var fill = UiFactory.Image(track, "Meter", Primary, 8f).UseSprite("ui/slider_fill", Primary);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        fill.RectTransformOf().Stretch();
        oldFill.SetActive(false);
        slider.fillRect = null;
        var mirror = slider.SceneObject.AddBehaviour<CustomSliderFill>();
        mirror.image = fill;
        mirror.slider = slider;
        return slider;
    }

    private static void DeveloperTools(SceneObject card, SceneObject beeps)
    {
        var dev = UiFactory.Element(card, "DeveloperTools");
        dev.Place(Vector2.Zero, new Vector2(80, 360), new Vector2(1000, 260));
        dev.SceneObject.AddBehaviour<DevBuildObject>();
        var line = UiFactory.Image(dev.SceneObject, "Divider", Border, 2f);
        line.raycastTarget = false;
        TopLeft(line, 0, 0, 1000, 3);
        TopLeft(Label(dev.SceneObject, "Caption", "DEVELOPER", CAPTION, TextAnchor.MiddleLeft, Secondary, bold: true), 0, 22, 400, 32);
        TopLeft(Label(dev.SceneObject, "Keys", "F1 log console   F2 frame counter", CAPTION, TextAnchor.MiddleRight, Muted), 500, 22, 500, 32);

        var test = ModeButton(dev.SceneObject, "TestModeButton", TestModeButton.TestButtonMode.Test, beeps);
        TopLeft(test, 0, 76, 320, 80);
        var immortal = ModeButton(dev.SceneObject, "ImmortalModeButton", TestModeButton.TestButtonMode.Immortal, beeps);
        TopLeft(immortal, 340, 76, 320, 80);
        var reset = Button(dev.SceneObject, "ResetSaveButton", "Reset save", secondary: true, beeps: beeps);
        TopLeft(reset, 680, 76, 320, 80);
        reset.SceneObject.AddBehaviour<DevUtils>();
        reset.onClick.Bind(reset.SceneObject, nameof(DevUtils.ResetSave));
        TopLeft(Label(dev.SceneObject, "Note", "Switching a mode reloads the screen. Reset save starts over with a new save.", CAPTION,
            TextAnchor.MiddleLeft, Muted), 0, 176, 1000, 32);
    }

    private static Button ModeButton(SceneObject parent, string name, TestModeButton.TestButtonMode mode, SceneObject beeps)
    {
        var button = FlatButton(parent, name, Disabled, 20f, beeps); // flat, so the mode's colour shows as it is
        Label(button.SceneObject, "Text", "", BODY, TextAnchor.MiddleCenter, bold: true).RectTransformOf().Stretch(12, 0, 12, 0);
        var modeButton = button.SceneObject.AddBehaviour<TestModeButton>();
        modeButton.mode = mode;
        modeButton.greenColor = Good;
        modeButton.redColor = Danger;
        button.onClick.Bind(button.SceneObject, nameof(TestModeButton.Toggle));
        return button;
    }
}
