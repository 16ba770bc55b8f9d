namespace Quorvane.Engine;

/// <summary>
/// A one-line text entry (a player's name): a press selects it, and while selected it takes the
/// typed characters (control characters are left out), Backspace deletes the last character (held,
/// it repeats), and Enter ends the entry with <see cref="onSubmit"/>. The text shows in
/// <see cref="textLabel"/> with a blinking caret while editing; <see cref="placeholder"/> shows while
/// the text is empty and the field is not being edited.
/// </summary>
public sealed class TextField : Selectable
{
    public const int REPEAT_DELAY_FRAMES = 30;
    public const int REPEAT_EVERY_FRAMES = 3;
    public const int CARET_BLINK_FRAMES = 30;

    public TextLabel? textLabel;
    public TextLabel? placeholder;

    /// <summary>Longest text accepted, in characters (0 = no limit).</summary>
    public int characterLimit = 24;

    public SceneEvent<string> onValueChanged = new();
    public SceneEvent<string> onSubmit = new();

    private string text = "";
    [NotCopied] private int backHeldFrames;
    [NotCopied] private int editFrames;
    [NotCopied] private string? shownText;
    [NotCopied] private bool shownCaret;
    [NotCopied] private string? shownLabel;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Whether keys go to the field now.</summary>
    public bool IsEditing => IsSelected && IsInteractable;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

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

    protected override void OnSubmit()
    {
        onSubmit.Invoke(text);
        UiSystem.Of(Engine).Dispatcher?.ClearSelection();
    }

    protected override void OnDeselected()
    {
        backHeldFrames = 0;
        editFrames = 0;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        bool editing = IsEditing;
        bool caret = editing && editFrames / CARET_BLINK_FRAMES % 2 == 0;
        if (textLabel.IsAlive() && (!ReferenceEquals(shownText, text) || caret != shownCaret || !ReferenceEquals(textLabel!.text, shownLabel)))
        {
            // Rebuilt only when the text or the caret changes, not every frame.
            shownText = text;
            shownCaret = caret;
            textLabel!.text = shownLabel = caret ? text + "|" : text;
        }
        if (placeholder.IsAlive()) placeholder!.SceneObject.SetActive(text.Length == 0 && !editing);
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
