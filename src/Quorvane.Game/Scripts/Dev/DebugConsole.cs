using System.Globalization;
using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The on-screen log of development builds: each line goes below the label's earlier text and the
/// view scrolls to the bottom. With <see cref="mirrorLog"/> it shows the game's log as it is written,
/// so a behaviour that logs a line need not pass it here as well (it would show twice). The label
/// keeps only its last <see cref="maxLines"/> lines (older ones drop off the top) and a line of at
/// most <see cref="MAX_LINE_LENGTH"/> characters, so a long session neither grows without end nor
/// gets slow to draw; a line repeated frame after frame is shown once with its count.
/// With a <see cref="prompt"/> it also takes commands: while shown it holds the keyboard (the game
/// then reads no keys), typed text goes to the prompt, Enter runs the line through the engine's
/// <see cref="ConsoleCommands"/> and shows it with its answer, Tab completes a command's name, Up and
/// Down walk through the lines entered before, and F1 or Escape hide it.
/// </summary>
public class DebugConsole : Behaviour
{
    public const int MAX_LINE_LENGTH = 400;

    /// <summary>Longest command line the prompt takes, in characters.</summary>
    public const int MAX_ENTRY_LENGTH = 200;

    /// <summary>Lines kept for Up and Down.</summary>
    public const int MAX_HISTORY = 50;

    /// <summary>Frames Backspace is held before it repeats, and frames between repeats.</summary>
    public const int REPEAT_DELAY_FRAMES = 30, REPEAT_EVERY_FRAMES = 3;

    public TextLabel? content;
    public ScrollView? rect;
    public Vector3 initialTextPos;
    public float yDelta;

    /// <summary>The part that <see cref="Toggle"/> shows and hides (the console keeps listening while hidden).</summary>
    public SceneObject? window;

    /// <summary>Optional: the label of the command line; without it the console only shows the log.</summary>
    public TextLabel? prompt;

    public bool mirrorLog = true;
    public int maxLines = 200;

    [NotCopied] private string lastLine = "";
    [NotCopied] private int lastRepeats;
    [NotCopied] private int lastLineStart = -1;
    [NotCopied] private bool subscribed;
    [NotCopied] private KeyboardCapture? keyboard;
    [NotCopied] private string entry = "";
    [NotCopied] private readonly List<string> history = new();
    [NotCopied] private int historyIndex;
    [NotCopied] private int backHeldFrames;
    [NotCopied] private string? shownPrompt;
    [NotCopied] private bool shownCaret;

    /// <summary>The command line typed so far (not yet entered).</summary>
    public string Entry => entry;

    /// <summary>True when the console shows every line of the game's log by itself.</summary>
    public bool MirrorsLog => mirrorLog && subscribed;

    protected override void Awake()
    {
        if (content is not null) content.text = "";
        // Listen from creation on, so lines logged before the first frame (a scene's start) show too.
        if (mirrorLog && !subscribed)
        {
            Engine.Log.MessageLogged += OnLogged;
            subscribed = true;
        }
    }

    protected override void Start()
    {
        rect = GetBehaviourInChildren<ScrollView>(includeInactive: true);
        if (content?.GetBehaviour<RectTransform>() is { } rt)
        {
            initialTextPos = new Vector3(rt.LocalPosition, 0);
            yDelta = rt.SizeDelta.Y;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) Engine.Log.MessageLogged -= OnLogged;
        subscribed = false;
        ReleaseKeyboard();
    }

    protected override void Update()
    {
        if (keyboard is null) return;
        if (!keyboard.IsHeld || !IsShown)
        {
            ReleaseKeyboard();
            return;
        }
        if (keyboard.GetKeyDown(Key.F1) || keyboard.GetKeyDown(Key.Escape))
        {
            Show(false);
            return;
        }
        Type(keyboard.Text);
        if (keyboard.GetKey(Key.Back))
        {
            bool delete = backHeldFrames == 0
                || (backHeldFrames >= REPEAT_DELAY_FRAMES && (backHeldFrames - REPEAT_DELAY_FRAMES) % REPEAT_EVERY_FRAMES == 0);
            backHeldFrames++;
            if (delete && entry.Length > 0) entry = entry[..^(entry.Length >= 2 && char.IsLowSurrogate(entry[^1]) ? 2 : 1)];
        }
        else
        {
            backHeldFrames = 0;
        }
        if (keyboard.GetKeyDown(Key.Tab)) Complete();
        if (keyboard.GetKeyDown(Key.Up)) Recall(-1);
        if (keyboard.GetKeyDown(Key.Down)) Recall(+1);
        if (keyboard.GetKeyDown(Key.Enter) && !keyboard.GetKey(Key.LeftAlt) && !keyboard.GetKey(Key.RightAlt))
        {
            string line = entry;
            entry = "";
            Submit(line);
        }
        ShowPrompt();
    }

    /// <summary>Adds typed characters to the command line (control characters left out, up to <see cref="MAX_ENTRY_LENGTH"/>).</summary>
    public void Type(string text)
    {
        foreach (char c in text)
            if (!char.IsControl(c) && entry.Length < MAX_ENTRY_LENGTH) entry += c;
    }

    /// <summary>
    /// Runs <paramref name="line"/> as a command: the line shows after "&gt; " and the answer under it.
    /// Returns the answer (an empty line answers nothing and is not kept for Up).
    /// </summary>
    public ConsoleReply Submit(string line)
    {
        line = line.Trim();
        if (line.Length == 0) return new ConsoleReply(true, "");
        if (history.Count == 0 || history[^1] != line) history.Add(line);
        if (history.Count > MAX_HISTORY) history.RemoveAt(0);
        historyIndex = history.Count;
        Log("> " + line);
        var reply = ConsoleCommands.Of(Engine).Execute(line);
        if (reply.Text.Length > 0)
            foreach (var answer in reply.Text.Split('\n')) Log(answer);
        return reply;
    }

    /// <summary>
    /// Tab: completes the command name being typed when only one fits, or lists the ones that do.
    /// Only the first word is completed; arguments are left as they are.
    /// </summary>
    public void Complete()
    {
        if (entry.Contains(' ')) return;
        string typed = entry.ToLowerInvariant();
        var fits = ConsoleCommands.Of(Engine).All.Where(c => c.Name.StartsWith(typed, StringComparison.Ordinal)).Select(c => c.Name).ToList();
        if (fits.Count == 1) entry = fits[0] + " ";
        else if (fits.Count > 1) Log(string.Join("  ", fits));
    }

    /// <summary>Empties the console's text.</summary>
    public void Clear()
    {
        if (content is not null) content.text = "";
        lastLine = "";
        lastRepeats = 0;
        lastLineStart = -1;
    }

    /// <summary>Puts an earlier line (<paramref name="step"/> -1) or a later one (+1) on the prompt; past the last one the prompt is empty.</summary>
    private void Recall(int step)
    {
        if (history.Count == 0) return;
        historyIndex = Math.Clamp(historyIndex + step, 0, history.Count);
        entry = historyIndex < history.Count ? history[historyIndex] : "";
    }

    private void ShowPrompt()
    {
        if (!prompt.IsAlive()) return;
        // A caret that blinks twice a second: only a change of text or caret rebuilds the label.
        bool caret = Engine.Time.FrameCount / 30 % 2 == 0;
        if (ReferenceEquals(entry, shownPrompt) && caret == shownCaret && prompt.text is not null) return;
        shownPrompt = entry;
        shownCaret = caret;
        prompt.text = caret ? "> " + entry + "_" : "> " + entry;
    }

    private void ReleaseKeyboard()
    {
        if (keyboard is not null) Engine.Input.ReleaseKeyboard(keyboard);
        keyboard = null;
        backHeldFrames = 0;
    }

    /// <summary>Adds a line under the label's text and scrolls to it.</summary>
    public new void Log(string text)
    {
        if (content is null) return;
        if (text.Length > MAX_LINE_LENGTH) text = text[..MAX_LINE_LENGTH] + "\u2026";
        string old = content.text ?? "";
        // The same line again: its count goes up in place (only if the label still ends with it).
        if (text.Length > 0 && text == lastLine && lastLineStart >= 0 && lastLineStart <= old.Length && old.AsSpan(lastLineStart).StartsWith(text))
        {
            lastRepeats++;
            content.text = old[..lastLineStart] + text + " (x" + lastRepeats.ToString(CultureInfo.InvariantCulture) + ")";
        }
        else
        {
            lastLine = text;
            lastRepeats = 1;
            string appended = old + "\n" + text;
            int cut = CutForLimit(appended);
            content.text = cut > 0 ? appended[cut..] : appended;
            lastLineStart = content.text.Length - text.Length;
        }
        if (content.GetBehaviour<RectTransform>() is { } rt)
        {
            float height = content.PreferredHeight;
            rt.Size = rt.Size with { Y = height };
            rt.LocalPosition = new Vector2(initialTextPos.X, initialTextPos.Y + (height - yDelta) * 0.5f);
        }
        if (rect.IsAlive()) rect.VerticalNormalizedPosition = 0f;
    }

    /// <summary>Where the text must start to keep only the last <see cref="maxLines"/> lines (0 when it fits).</summary>
    private int CutForLimit(string text)
    {
        int limit = Math.Max(1, maxLines);
        int lines = 0;
        for (int i = text.Length - 1; i >= 0; i--)
        {
            if (text[i] != '\n') continue;
            // Each line starts with its break, as the label shows: the cut keeps that break.
            if (++lines == limit) return i;
        }
        return 0;
    }

    /// <summary>Shows or hides the console (the developer key).</summary>
    public void Toggle() => Show(!IsShown);

    public bool IsShown => (window ?? SceneObject).ActiveSelf;

    /// <summary>Shows or hides the console; shown with a prompt, it takes the keyboard until hidden.</summary>
    public void Show(bool show)
    {
        (window ?? SceneObject).SetActive(show);
        if (show && prompt is not null && keyboard is null)
        {
            keyboard = Engine.Input.CaptureKeyboard();
            shownPrompt = null;
            ShowPrompt();
        }
        else if (!show)
        {
            ReleaseKeyboard();
        }
    }

    private void OnLogged(LogEntry entry)
    {
        if (!this.IsAlive()) return;
        string prefix = entry.Level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "" };
        Log(prefix + entry.Message);
    }
}
