using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Builds standard controls as small object trees in the look of <see cref="Theme"/>, ready for
/// screens and tests: each method makes the control's objects, puts them under
/// the given parent (detached or live) and returns the control, to be placed through its
/// RectTransform. Without art the images are flat rounded shapes; screens may set sprite names later.
/// </summary>
public static class UiFactory
{
    /// <summary>The look new controls get; screens may replace it before building.</summary>
    public static UiTheme Theme { get; set; } = new();

    /// <summary>A root canvas (1920×1080 reference) as a new detached object.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddBehaviour<RectTransform>();
        var canvas = obj.AddBehaviour<Canvas>();
        canvas.sortOrder = sortOrder;
        return canvas;
    }

    /// <summary>The scene's input dispatcher as a new detached object.</summary>
    public static InputDispatcher Dispatcher(string name = "InputDispatcher") => new SceneObject(name).AddBehaviour<InputDispatcher>();

    /// <summary>An empty element (a group or a strip).</summary>
    public static RectTransform Element(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddBehaviour<RectTransform>();
        return Attach(rt, parent);
    }

    /// <summary>
    /// An image element filled with <paramref name="color"/> (rounded by <paramref name="cornerRadius"/> canvas units)
    /// under <paramref name="parent"/>, showing <paramref name="sprite"/> when given.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Rgba color, float cornerRadius = 0f, string? sprite = null)
    {
        var obj = New(name);
        var img = obj.AddBehaviour<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        img.spriteName = sprite;
        return Attach(img, parent);
    }

    /// <summary>A panel background in the theme's look under <paramref name="parent"/>.</summary>
    public static Image Panel(SceneObject parent, string name) =>
        Image(parent, name, Theme.Panel, Theme.CornerRadius * 1.5f).UseSprite(Theme.PanelSprite, Theme.Panel, Theme.PanelBorder);

    /// <summary>A text label under <paramref name="parent"/>; size and colour default to the theme's.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float? fontSize = null, TextAnchor alignment = TextAnchor.MiddleLeft, Rgba? color = null)
    {
        var obj = New(name);
        var label = obj.AddBehaviour<TextLabel>();
        label.text = text;
        label.fontSize = fontSize ?? Theme.FontSize;
        label.alignment = alignment;
        label.color = color ?? Theme.Text;
        return Attach(label, parent);
    }

    /// <summary>A push button in the primary colour, or the secondary one (the other choice of a pair).</summary>
    public static Button Button(SceneObject parent, string name, string text, bool secondary = false)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(360, Theme.ControlHeight);
        var bg = obj.AddBehaviour<Image>();
        bg.cornerRadius = Theme.CornerRadius;
        bg.UseSprite(secondary ? Theme.SecondaryButtonSprite : Theme.ButtonSprite, secondary ? Theme.Secondary : Theme.Primary, Theme.ButtonBorder);
        var button = obj.AddBehaviour<Button>();
        var label = Label(obj, "Text", text, alignment: TextAnchor.MiddleCenter);
        label.bold = true;
        label.RectTransformOf().Stretch(16, 0, 16, 0);
        return Attach(button, parent);
    }

    /// <summary>A check box with a label to its right; the whole row takes the click.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string text, bool isOn)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(480, 64);
        obj.AddBehaviour<Image>().color = Rgba.Clear; // catches the pointer over the whole row
        var box = Image(obj, "Box", Theme.Track, Theme.CornerRadius * 0.6f).UseSprite(Theme.ToggleOffSprite, Theme.Track);
        box.RectTransformOf().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var check = Image(box.SceneObject, "Checkmark", Theme.Primary, Theme.CornerRadius * 0.4f).UseSprite(Theme.ToggleOnSprite, Theme.Primary);
        check.raycastTarget = false;
        float inset = Theme.ToggleOnSprite is null ? 10 : 0; // the "on" art is the whole ticked box
        check.RectTransformOf().Stretch(inset, inset, inset, inset);
        var label = Label(obj, "Label", text);
        label.RectTransformOf().Stretch(76, 0, 0, 0);
        var toggle = obj.AddBehaviour<Toggle>();
        toggle.targetGraphic = box;
        toggle.onGraphic = check.SceneObject;
        toggle.SetIsOnWithoutNotify(isOn);
        return Attach(toggle, parent);
    }

    /// <summary>
    /// A slider from 0 to 1 at <paramref name="value"/> under <paramref name="parent"/>, with track, fill and handle.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, float value)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(480, 48);
        obj.AddBehaviour<Image>().color = Rgba.Clear;
        var track = Image(obj, "Track", Theme.Track, 8).UseSprite(Theme.SliderTrackSprite, Theme.Track, Theme.SliderBorder);
        track.raycastTarget = false;
        track.RectTransformOf().Stretch(0, 12, 0, 12);
        var fill = Image(track.SceneObject, "Fill", Theme.Primary, 8).UseSprite(Theme.SliderFillSprite, Theme.Primary, Theme.SliderBorder);
        fill.raycastTarget = false;
        var fillRect = fill.RectTransformOf();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(value, 1);
        fillRect.SizeDelta = Vector2.Zero;
        var handle = Image(obj, "Handle", Theme.Text, 24).UseSprite(Theme.SliderHandleSprite, Theme.Text);
        handle.raycastTarget = false;
        var handleRect = handle.RectTransformOf();
        handleRect.Place(new Vector2(value, 0.5f), Vector2.Zero, new Vector2(48, 48), new Vector2(0.5f, 0.5f));
        var slider = obj.AddBehaviour<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fillRect;
        slider.handleRect = handleRect;
        slider.SetValueWithoutNotify(value);
        return Attach(slider, parent);
    }

    /// <summary>A scroll view with a clipped viewport, a stacking content element and a scrollbar.</summary>
    public static ScrollView ScrollView(SceneObject parent, string name, out RectTransform content)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(600, 400);
        obj.AddBehaviour<Image>().color = Theme.PanelDark;
        obj.GetBehaviour<Image>()!.cornerRadius = Theme.CornerRadius;
        var viewport = Element(obj, "Viewport");
        viewport.Stretch(16, 16, 40, 16);
        viewport.SceneObject.AddBehaviour<RectMask>();
        content = Element(viewport.SceneObject, "Content");
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.SizeDelta = Vector2.Zero;
        content.SceneObject.AddBehaviour<VerticalLayout>();
        var track = Image(obj, "Scrollbar", Theme.Track, 6);
        track.raycastTarget = false;
        var trackRect = track.RectTransformOf();
        trackRect.AnchorMin = new Vector2(1, 0);
        trackRect.AnchorMax = new Vector2(1, 1);
        trackRect.Pivot = new Vector2(1, 0.5f);
        trackRect.SizeDelta = new Vector2(12, -32);
        trackRect.AnchoredPosition = new Vector2(-14, 0);
        var handle = Image(track.SceneObject, "Handle", Theme.MutedText, 6);
        handle.raycastTarget = false;
        var handleRect = handle.RectTransformOf();
        handleRect.AnchorMin = Vector2.Zero;
        handleRect.AnchorMax = Vector2.One;
        handleRect.SizeDelta = Vector2.Zero;
        var view = obj.AddBehaviour<ScrollView>();
        view.viewport = viewport;
        view.content = content;
        view.scrollbarHandle = handleRect;
        return Attach(view, parent);
    }

    /// <summary>
    /// A one-line text entry under <paramref name="parent"/> that shows <paramref name="placeholderText"/> while empty.
    /// </summary>
    public static TextField TextField(SceneObject parent, string name, string placeholderText)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(480, Theme.ControlHeight);
        // A box that reads as a place to type on any panel: an outline (lit while typing) round a dark well.
        const float OUTLINE = 3f;
        var frame = obj.AddBehaviour<Image>();
        frame.color = Theme.Track;
        frame.cornerRadius = Theme.CornerRadius;
        var well = Image(obj, "Well", Theme.PanelDark * new Rgba(0.7f, 0.7f, 0.7f), Theme.CornerRadius - OUTLINE);
        well.raycastTarget = false;
        well.RectTransformOf().Stretch(OUTLINE, OUTLINE, OUTLINE, OUTLINE);
        var placeholder = Label(obj, "Placeholder", placeholderText, color: Theme.MutedText);
        placeholder.RectTransformOf().Stretch(24, 0, 24, 0);
        var text = Label(obj, "Text", "");
        text.wordWrap = false;
        text.RectTransformOf().Stretch(24, 0, 24, 0);
        var caret = Image(text.SceneObject, "Caret", Theme.Text);
        caret.raycastTarget = false;
        caret.RectTransformOf().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(4f, Theme.FontSize * 1.15f), new Vector2(0f, 0.5f));
        caret.SceneObject.SetActive(false);
        var field = obj.AddBehaviour<TextField>();
        field.textLabel = text;
        field.placeholder = placeholder;
        field.caret = caret;
        field.frame = frame;
        field.frameColor = Theme.Track;
        field.frameEditingColor = Theme.Primary;
        field.selectedColor = Rgba.White; // the outline shows the typing, not a tint
        return Attach(field, parent);
    }

    /// <summary>A round stick base with a knob; 280 units across.</summary>
    public static Joystick Joystick(SceneObject parent, string name)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(280, 280);
        var stickBase = obj.AddBehaviour<Image>();
        stickBase.cornerRadius = 140;
        stickBase.UseSprite(Theme.JoystickBaseSprite, Theme.Track);
        stickBase.color = stickBase.color.WithAlpha(0.75f); // the level stays visible through it
        var knob = Image(obj, "Knob", Theme.Text, 60).UseSprite(Theme.JoystickKnobSprite, Theme.Text);
        knob.raycastTarget = false;
        var knobRect = knob.RectTransformOf();
        knobRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        var stick = obj.AddBehaviour<Joystick>();
        stick.knob = knobRect;
        stick.range = 100;
        return Attach(stick, parent);
    }

    /// <summary>A round touch button (jump) with a label.</summary>
    public static OnScreenButton OnScreenButton(SceneObject parent, string name, string text)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(180, 180);
        var bg = obj.AddBehaviour<Image>();
        bg.cornerRadius = 90;
        bg.UseSprite(Theme.RoundButtonSprite, Theme.Secondary);
        var label = Label(obj, "Text", text, alignment: TextAnchor.MiddleCenter, color: Theme.DarkText);
        label.bold = true;
        label.RectTransformOf().Stretch();
        var button = obj.AddBehaviour<OnScreenButton>();
        return Attach(button, parent);
    }

    /// <summary>
    /// A ring gauge (a health bar): a back ring and a ring filled radially from the top, clockwise,
    /// in <paramref name="color"/>. Returns the fill image; set its fill amount to show a value.
    /// </summary>
    public static Image RadialGauge(SceneObject parent, string name, Rgba color, float amount)
    {
        var obj = New(name);
        obj.GetBehaviour<RectTransform>()!.SizeDelta = new Vector2(160, 160);
        var back = obj.AddBehaviour<Image>();
        back.cornerRadius = 80;
        back.UseSprite(Theme.RingBackSprite, Theme.Track);
        back.raycastTarget = false;
        var fill = Image(obj, "Fill", color, 80).UseSprite(Theme.RingSprite, color);
        fill.color = color; // the ring art is white: the tint is the gauge's colour
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.FillAmount = amount;
        fill.RectTransformOf().Stretch();
        Attach(back, parent);
        return fill;
    }

    /// <summary>The RectTransform of a behaviour's object.</summary>
    public static RectTransform RectTransformOf(this Behaviour b) =>
        b.GetBehaviour<RectTransform>() ?? throw new InvalidOperationException($"\"{b.Name}\" has no RectTransform");

    private static SceneObject New(string name)
    {
        var obj = new SceneObject(name);
        obj.AddBehaviour<RectTransform>();
        return obj;
    }

    private static T Attach<T>(T behaviour, SceneObject parent) where T : Behaviour
    {
        behaviour.SceneObject.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return behaviour;
    }
}
