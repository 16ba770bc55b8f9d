using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Events;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.UI;

/// <summary>
/// A one-line text entry (a player's name): a press selects it, and while selected it takes the
/// typed characters (control characters are left out), Backspace deletes the last character (held,
/// it repeats), and Enter ends the entry with <see cref="onSubmit"/>. The text shows in
/// <see cref="textLabel"/>; while editing a blinking <see cref="caret"/> bar stands after it (a "|"
/// after the text when the field has no bar) and the <see cref="frame"/> takes its editing colour.
/// <see cref="placeholder"/> shows while the text is empty, also while editing, so an empty field
/// always says what it wants.
/// </summary>
public sealed class TextField : Selectable
{
    /// <summary>Frames Backspace is held before it repeats.</summary>
    public const int REPEAT_DELAY_FRAMES = 30;
    /// <summary>Frames between repeats of a held Backspace.</summary>
    public const int REPEAT_EVERY_FRAMES = 3;
    /// <summary>Frames the caret shows, then hides.</summary>
    public const int CARET_BLINK_FRAMES = 30;

    /// <summary>The label that shows the text.</summary>
    public TextLabel? textLabel;
    /// <summary>The label shown while the text is empty; optional.</summary>
    public TextLabel? placeholder;

    /// <summary>Optional: the caret bar, a child of <see cref="textLabel"/> placed at the text's end (canvas units).</summary>
    public Image? caret;

    /// <summary>Optional: the box's outline, in <see cref="frameColor"/>, or <see cref="frameEditingColor"/> while editing.</summary>
    public Image? frame;
    /// <summary>The frame's colour while not editing.</summary>
    public Rgba frameColor = Rgba.White;
    /// <summary>The frame's colour while editing.</summary>
    public Rgba frameEditingColor = Rgba.White;

    /// <summary>Longest text accepted, in characters (0 = no limit).</summary>
    public int characterLimit = 24;

    /// <summary>Raised with the text after each change.</summary>
    public SceneEvent<string> onValueChanged = new();
    /// <summary>Raised with the text when Enter ends the entry.</summary>
    public SceneEvent<string> onSubmit = new();

    private string text = "";
    [NotCopied] private int backHeldFrames;
    [NotCopied] private int editFrames;
    [NotCopied] private string? shownText;
    [NotCopied] private bool shownCaret;
    [NotCopied] private string? shownLabel;
    [NotCopied] private string? caretPlacedFor;

    /// <summary>
    /// The text; setting it raises <see cref="onValueChanged"/> when it changes (cut to <see cref="characterLimit"/>).
    /// </summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Whether keys go to the field now.</summary>
    public bool IsEditing => IsSelected && IsInteractable;

    /// <summary>Sets the text without raising <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes typed characters and Backspace while selected.</summary>
    protected override void OnSelectedInput(InputState input)
    {
        editFrames++;
        var typed = input.Text;
        if (typed.Length > 0)
        {
            var sb = new System.Text.StringBuilder(text);
            foreach (char c in typed)
                if (!char.IsControl(c) && (characterLimit <= 0 || sb.Length < characterLimit)) sb.Append(c);
            SetText(sb.ToString(), notify: true);
        }
        if (input.GetKey(Key.Back))
        {
            bool delete = backHeldFrames == 0
                || (backHeldFrames >= REPEAT_DELAY_FRAMES && (backHeldFrames - REPEAT_DELAY_FRAMES) % REPEAT_EVERY_FRAMES == 0);
            backHeldFrames++;
            if (delete && text.Length > 0)
            {
                int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
                SetText(text[..^cut], notify: true);
            }
        }
        else
        {
            backHeldFrames = 0;
        }
    }

    /// <summary>Enter ends the entry: raises <see cref="onSubmit"/> and gives up the selection.</summary>
    protected override void OnSubmit()
    {
        onSubmit.Invoke(text);
        UiSystem.Of(Engine).Dispatcher?.ClearSelection();
    }

    /// <summary>Stops editing.</summary>
    protected override void OnDeselected()
    {
        backHeldFrames = 0;
        editFrames = 0;
    }

    /// <summary>Shows the text, the caret and the frame's colour.</summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        bool editing = IsEditing;
        bool blink = editing && editFrames / CARET_BLINK_FRAMES % 2 == 0;
        bool charCaret = blink && !caret.IsAlive();
        if (textLabel.IsAlive() && (!ReferenceEquals(shownText, text) || charCaret != shownCaret || !ReferenceEquals(textLabel.text, shownLabel)))
        {
            // Rebuilt only when the text or the caret changes, not every frame.
            shownText = text;
            shownCaret = charCaret;
            textLabel.text = shownLabel = charCaret ? text + "|" : text;
        }
        if (caret.IsAlive()) ShowCaret(blink);
        if (placeholder.IsAlive() && placeholder.SceneObject.ActiveSelf != (text.Length == 0)) placeholder.SceneObject.SetActive(text.Length == 0);
        if (frame.IsAlive()) frame.color = editing ? frameEditingColor : frameColor;
    }

    /// <summary>The bar after the last character (at the left edge while empty), moved only when the text changed.</summary>
    private void ShowCaret(bool visible)
    {
        var bar = caret!.SceneObject;
        if (bar.ActiveSelf != visible) bar.SetActive(visible);
        if (!visible || !textLabel.IsAlive() || ReferenceEquals(caretPlacedFor, text)) return;
        caretPlacedFor = text;
        var rect = caret.GetBehaviour<RectTransform>();
        if (rect is null) return;
        float x = text.Length == 0 ? 0f : textLabel.PreferredWidth;
        rect.Place(new Vector2(0f, 0.5f), new Vector2(x + 2f, 0f), rect.SizeDelta, new Vector2(0f, 0.5f));
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        if (notify) onValueChanged.Invoke(text);
    }
}
