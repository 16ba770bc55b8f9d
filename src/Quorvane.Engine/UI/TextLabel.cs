namespace Quorvane.Engine;

/// <summary>
/// Text drawn in the element's rectangle: <see cref="fontSize"/> in canvas units (the host renders
/// it at the final pixel size, so it stays crisp at any window size), colour, alignment, line breaks
/// ("\n"), tabs and word wrapping at the rectangle's width. Text that does not fit is not cut off;
/// it overflows the rectangle as laid out.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    public string text = "";
    public float fontSize = 36f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wordWrap = true;

    /// <summary>Tab stops every this many space widths.</summary>
    public int tabSize = 4;

    /// <summary>Makes the rectangle's height follow the text (at the end of each frame), like a log that grows.</summary>
    public bool autoHeight;

    [NotCopied] private TextLayout? unitLayout;
    [NotCopied] private LayoutKey unitKey;
    [NotCopied] private TextLayout? drawLayout;
    [NotCopied] private LayoutKey drawKey;

    public TextLabel()
    {
        raycastTarget = false; // labels on buttons let the press through to the button
    }

    public string Text { get => text; set => text = value ?? ""; }

    /// <summary>The height the text needs at the rectangle's width, in canvas units.</summary>
    public float PreferredHeight => GetLayout(Measurer, 1f).Height;

    /// <summary>The width of the widest line, in canvas units.</summary>
    public float PreferredWidth => GetLayout(Measurer, 1f).Width;

    /// <summary>
    /// The text laid out at <paramref name="pixelScale"/> window pixels per canvas unit (1 for canvas
    /// units). Kept until the text, its style, width or scale change.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer, float pixelScale)
    {
        float wrapWidth = wordWrap && SceneObject.GetBehaviour<RectTransform>() is { } rt ? rt.Size.X * pixelScale : 0f;
        var key = new LayoutKey(text, fontSize * pixelScale, bold, wrapWidth, tabSize, measurer);
        bool unit = pixelScale == 1f;
        ref var slot = ref unit ? ref unitLayout : ref drawLayout;
        ref var slotKey = ref unit ? ref unitKey : ref drawKey;
        if (slot is null || !slotKey.Equals(key))
        {
            slot ??= new TextLayout();
            slot.Build(key.Text, key.FontSize, bold, wrapWidth, tabSize, measurer);
            slotKey = key;
        }
        return slot;
    }

    protected override void LateUpdate()
    {
        if (!autoHeight || GetBehaviour<RectTransform>() is not { } rt) return;
        float h = PreferredHeight;
        var size = rt.Size;
        if (size.Y != h) rt.Size = size with { Y = h };
    }

    private ITextMeasurer Measurer => SceneObject.Engine is { } e ? UiSystem.Of(e).TextMeasurer : ApproximateTextMeasurer.Instance;

    private readonly record struct LayoutKey(string Text, float FontSize, bool Bold, float WrapWidth, int TabSize, ITextMeasurer? Measurer);
}
