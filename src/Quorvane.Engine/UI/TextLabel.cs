using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Text drawn in the element's rectangle: <see cref="fontSize"/> in canvas units (the host renders
/// it at the final pixel size, so it stays crisp at any window size), colour, alignment, line breaks
/// ("\n"), tabs and word wrapping at the rectangle's width. Text that does not fit is not cut off;
/// it overflows the rectangle as laid out.
/// </summary>
public sealed class TextLabel : UiGraphic
{
    /// <summary>
    /// The label's text. After <see cref="SetText(ReadOnlySpan{char})"/> this field may hold an older
    /// string until <see cref="Text"/> is read; read <see cref="Text"/> (or <see cref="ShownText"/>)
    /// for what is shown. Assigning a string here always takes over from such characters.
    /// </summary>
    public string text = "";
    /// <summary>Font size in canvas units.</summary>
    public float fontSize = 36f;
    /// <summary>Whether the text is bold.</summary>
    public bool bold;
    /// <summary>Where the text sits in the rectangle and how its lines align.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Whether lines break between words at the rectangle's width.</summary>
    public bool wordWrap = true;

    /// <summary>Tab stops every this many space widths.</summary>
    public int tabSize = 4;

    /// <summary>Makes the rectangle's height follow the text (at the end of each frame), like a log that grows.</summary>
    public bool autoHeight;

    // Characters shown without a string (SetText(span)). They count only while text still holds
    // charsOwner, the string they took over from, so any later assignment to text wins.
    private char[]? chars;
    private int charCount;
    private string? charsOwner;
    private bool charsNewerThanOwner;
    private int charsVersion;

    [NotCopied] private TextLayout? unitLayout;
    [NotCopied] private LayoutKey unitKey;
    [NotCopied] private TextLayout? drawLayout;
    [NotCopied] private LayoutKey drawKey;

    /// <summary>A label that lets pointer presses through (to the button it is on).</summary>
    public TextLabel()
    {
        raycastTarget = false; // labels on buttons let the press through to the button
    }

    /// <summary>The text shown, as a string (made on the first read after <see cref="SetText(ReadOnlySpan{char})"/> changed it).</summary>
    public string Text
    {
        get
        {
            if (ShowsChars && charsNewerThanOwner)
            {
                text = charsOwner = new string(chars!, 0, charCount);
                charsNewerThanOwner = false;
            }
            return text;
        }
        set => text = value ?? "";
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> ShownText => ShowsChars ? chars.AsSpan(0, charCount) : text.AsSpan();

    /// <summary>
    /// Shows <paramref name="value"/> without making a string, for text that changes every frame (a
    /// running timer): the characters are copied into storage the label keeps and reuses, and the
    /// layout is rebuilt only when they differ from what is shown. The first call after a string was
    /// assigned makes one string; later calls allocate nothing once the storage has grown to size.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(ShownText)) return;
        if (value.IsEmpty)
        {
            text = "";
            return;
        }
        if (chars is null || chars.Length < value.Length) chars = new char[Math.Max(value.Length, 2 * (chars?.Length ?? 8))];
        value.CopyTo(chars);
        charCount = value.Length;
        charsVersion++;
        if (ShowsChars) charsNewerThanOwner = true;
        else
        {
            // A fresh string nobody else holds, so an assignment to text is always told apart.
            text = charsOwner = new string(value);
            charsNewerThanOwner = false;
        }
    }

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
        bool showsChars = ShowsChars;
        var key = new LayoutKey(showsChars ? null : text, showsChars ? charsVersion : -1, fontSize * pixelScale, bold, wrapWidth, tabSize, measurer);
        bool unit = pixelScale == 1f;
        ref var slot = ref unit ? ref unitLayout : ref drawLayout;
        ref var slotKey = ref unit ? ref unitKey : ref drawKey;
        if (slot is null || !slotKey.Equals(key))
        {
            slot ??= new TextLayout();
            slot.Build(ShownText, key.FontSize, bold, wrapWidth, tabSize, measurer);
            slotKey = key;
        }
        return slot;
    }

    /// <summary>With <see cref="autoHeight"/>, fits the rectangle's height to the text.</summary>
    protected override void LateUpdate()
    {
        if (!autoHeight || GetBehaviour<RectTransform>() is not { } rt) return;
        float h = PreferredHeight;
        var size = rt.Size;
        if (size.Y != h) rt.Size = size with { Y = h };
    }

    private bool ShowsChars => charsOwner is not null && ReferenceEquals(text, charsOwner);

    private ITextMeasurer Measurer => SceneObject.Engine is { } e ? UiSystem.Of(e).TextMeasurer : ApproximateTextMeasurer.Instance;

    // Text is null while characters are shown; their version tells their changes apart.
    private readonly record struct LayoutKey(string? Text, int CharsVersion, float FontSize, bool Bold, float WrapWidth, int TabSize, ITextMeasurer? Measurer);
}
