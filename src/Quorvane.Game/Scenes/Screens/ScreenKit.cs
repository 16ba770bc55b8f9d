using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// The look shared by the menu and the level HUD: the interface palette of the art direction
/// (navy panels, portal blue and orange, star gold) and small builders for the pieces every screen
/// is made of. Everything is laid out on the 1920×1080 canvas, y growing downwards.
/// </summary>
internal static class ScreenKit
{
    public static readonly Rgba Ink = Rgba.Parse("#161B26");
    public static readonly Rgba Panel = Rgba.Parse("#17243A");
    public static readonly Rgba PanelDeep = Rgba.Parse("#0E1624");
    public static readonly Rgba Border = Rgba.Parse("#2E4A72");
    public static readonly Rgba Highlight = Rgba.Parse("#3B5C8C");
    public static readonly Rgba Primary = Rgba.Parse("#2FB8FF");
    public static readonly Rgba Secondary = Rgba.Parse("#FF8A1F");
    public static readonly Rgba Text = Rgba.Parse("#F4F7FB");
    public static readonly Rgba Muted = Rgba.Parse("#9DB0CC");
    public static readonly Rgba Disabled = Rgba.Parse("#5E6775");
    public static readonly Rgba Gold = Rgba.Parse("#FFD23F");
    public static readonly Rgba Good = Rgba.Parse("#3DDC84");
    public static readonly Rgba Danger = Rgba.Parse("#E5484D");
    public static readonly Rgba Shade = new(0.02f, 0.04f, 0.08f, 0.72f);

    public const float TITLE = 96f;
    public const float HEADING = 60f;
    public const float BODY = 36f;
    public const float SMALL = 28f;
    public const float CAPTION = 22f;

    public static T TopLeft<T>(T b, float x, float y, float w, float h) where T : Behaviour
    {
        b.RectTransformOf().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return b;
    }

    /// <summary>Places an element at <paramref name="anchor"/> of its parent (its own pivot at the same point unless given).</summary>
    public static T At<T>(T b, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) where T : Behaviour
    {
        b.RectTransformOf().Place(anchor, offset, size, pivot);
        return b;
    }

    public static T Centered<T>(T b, float x, float y, float w, float h) where T : Behaviour =>
        At(b, new Vector2(0.5f, 0), new Vector2(x, y), new Vector2(w, h), new Vector2(0.5f, 0));

    public static TextLabel Label(SceneObject parent, string name, string text, float size, TextAnchor align = TextAnchor.MiddleLeft,
        Rgba? color = null, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, size, align, color ?? Text);
        label.bold = bold;
        return label;
    }

    public static Image Icon(SceneObject parent, string name, string sprite, float size, Rgba? tint = null)
    {
        var icon = UiFactory.Image(parent, name, tint ?? Rgba.White, sprite: sprite);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.RectTransformOf().SizeDelta = new Vector2(size, size);
        return icon;
    }

    /// <summary>A rounded dark plate behind a group of readouts (the HUD's clusters, the menu's chips).</summary>
    public static Image Plate(SceneObject parent, string name, float alpha = 0.82f)
    {
        var plate = UiFactory.Image(parent, name, Panel.WithAlpha(alpha), 26f);
        plate.raycastTarget = false;
        return plate;
    }

    /// <summary>A big push button with a bold caption; the secondary look is the orange one.</summary>
    public static Button Button(SceneObject parent, string name, string text, bool secondary = false, SceneObject? beeps = null)
    {
        var button = UiFactory.Button(parent, name, text, secondary);
        var label = button.GetBehaviourInChildren<TextLabel>()!;
        label.fontSize = BODY;
        Beep(button, beeps);
        return button;
    }

    /// <summary>A button drawn as a flat rounded shape in <paramref name="color"/> (chips, tabs, mode switches).</summary>
    public static Button FlatButton(SceneObject parent, string name, Rgba color, float cornerRadius = 26f, SceneObject? beeps = null)
    {
        var obj = new SceneObject(name);
        obj.AddBehaviour<RectTransform>();
        var bg = obj.AddBehaviour<Image>();
        bg.color = color;
        bg.cornerRadius = cornerRadius;
        var button = obj.AddBehaviour<Button>();
        obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        Beep(button, beeps);
        return button;
    }

    /// <summary>A round button with a white icon (pause, zoom, page arrows).</summary>
    public static Button RoundButton(SceneObject parent, string name, string icon, float size, bool secondary = false, SceneObject? beeps = null)
    {
        var obj = new SceneObject(name);
        obj.AddBehaviour<RectTransform>().SizeDelta = new Vector2(size, size);
        var bg = obj.AddBehaviour<Image>();
        bg.cornerRadius = size / 2;
        bg.UseSprite(secondary ? "ui/round_button_secondary" : "ui/round_button", secondary ? Secondary : Primary);
        bg.preserveAspect = true;
        var button = obj.AddBehaviour<Button>();
        var glyph = Icon(obj, "Icon", icon, size * 0.5f);
        At(glyph, new Vector2(0.5f, 0.5f), new Vector2(0, -size * 0.03f), new Vector2(size * 0.5f, size * 0.5f));
        obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        Beep(button, beeps);
        return button;
    }

    /// <summary>A star that shows on or off (not pressable: the tile or panel under it takes the pointer).</summary>
    public static Toggle Star(SceneObject parent, string name, float size)
    {
        var obj = new SceneObject(name);
        obj.AddBehaviour<RectTransform>().SizeDelta = new Vector2(size, size);
        var off = Icon(obj, "Off", "ui/star_empty", size);
        off.RectTransformOf().Stretch();
        var on = Icon(obj, "On", "ui/star_full", size);
        on.RectTransformOf().Stretch();
        var toggle = obj.AddBehaviour<Toggle>();
        toggle.interactable = false;
        toggle.onGraphic = on.SceneObject;
        toggle.offGraphic = off.SceneObject;
        toggle.SetIsOnWithoutNotify(false);
        obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return toggle;
    }

    /// <summary>
    /// A pop-up: a shade over the whole screen (which also stops clicks reaching what lies under it)
    /// and a centred panel. The shade holds the focus while shown; returns the panel to fill.
    /// </summary>
    public static SceneObject Modal(SceneObject canvas, string name, float width, float height, out SceneObject shade)
    {
        var back = UiFactory.Image(canvas, name, Shade);
        back.RectTransformOf().Stretch();
        back.SceneObject.AddBehaviour<FocusScope>();
        var panel = UiFactory.Panel(back.SceneObject, "Panel");
        At(panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        shade = back.SceneObject;
        return panel.SceneObject;
    }

    /// <summary>A heading across the top of a panel.</summary>
    public static TextLabel Heading(SceneObject panel, string text, float y = 40f, Rgba? color = null)
    {
        var h = Label(panel, "Heading", text, HEADING, TextAnchor.MiddleCenter, color, bold: true);
        h.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(900, 76), new Vector2(0.5f, 0));
        return h;
    }

    /// <summary>Every click of the button also plays the interface beep, when the scene has the beeps.</summary>
    public static void Beep(Button button, SceneObject? beeps)
    {
        if (beeps is not null) button.onClick.Bind(beeps, nameof(UISoundManager.PlayButtonBeep));
    }

    /// <summary>Buttons placed side by side, centred in a row at <paramref name="y"/> from the parent's bottom.</summary>
    public static void Row(float width, float height, float gap, float y, params Behaviour[] items)
    {
        float total = items.Length * width + (items.Length - 1) * gap;
        for (int i = 0; i < items.Length; i++)
        {
            float x = -total / 2 + width / 2 + i * (width + gap);
            items[i].RectTransformOf().Place(new Vector2(0.5f, 1), new Vector2(x, -y), new Vector2(width, height), new Vector2(0.5f, 1));
        }
    }
}
