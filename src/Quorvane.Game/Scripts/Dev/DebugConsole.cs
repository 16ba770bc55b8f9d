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
/// </summary>
public class DebugConsole : Behaviour
{
    public const int MAX_LINE_LENGTH = 400;

    public TextLabel? content;
    public ScrollView? rect;
    public Vector3 initialTextPos;
    public float yDelta;

    /// <summary>The part that <see cref="Toggle"/> shows and hides (the console keeps listening while hidden).</summary>
    public SceneObject? window;

    public bool mirrorLog = true;
    public int maxLines = 200;

    [NotCopied] private string lastLine = "";
    [NotCopied] private int lastRepeats;
    [NotCopied] private int lastLineStart = -1;
    [NotCopied] private bool subscribed;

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
        if (rect.IsAlive()) rect!.VerticalNormalizedPosition = 0f;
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

    public void Show(bool show) => (window ?? SceneObject).SetActive(show);

    private void OnLogged(LogEntry entry)
    {
        if (!this.IsAlive()) return;
        string prefix = entry.Level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "" };
        Log(prefix + entry.Message);
    }
}
