using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvane.Engine;

/// <summary>
/// The on-screen log of development builds: each line goes below the earlier ones and the view
/// scrolls to the bottom. With <see cref="mirrorLog"/> it shows the game's log as it is written.
/// Only the last <see cref="maxLines"/> lines are kept, and a line repeated frame after frame is
/// shown once with its count, so a long session stays readable and cheap to draw.
/// </summary>
public class DebugConsole : Behaviour
{
    public TextLabel? content;
    public ScrollView? rect;
    public Vector3 initialTextPos;
    public float yDelta;

    /// <summary>The part that <see cref="Toggle"/> shows and hides (the console keeps listening while hidden).</summary>
    public SceneObject? window;

    public bool mirrorLog = true;
    public int maxLines = 200;

    [NotCopied] private readonly List<string> lines = new();
    [NotCopied] private string lastLine = "";
    [NotCopied] private int lastRepeats;
    [NotCopied] private bool subscribed;

    protected override void Awake()
    {
        if (content is not null) content.text = "";
    }

    protected override void Start()
    {
        rect = GetBehaviourInChildren<ScrollView>(includeInactive: true);
        if (content?.GetBehaviour<RectTransform>() is { } rt)
        {
            initialTextPos = new Vector3(rt.LocalPosition, 0);
            yDelta = rt.SizeDelta.Y;
        }
        if (mirrorLog)
        {
            Engine.Log.MessageLogged += OnLogged;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) Engine.Log.MessageLogged -= OnLogged;
    }

    /// <summary>Adds a line under the text and scrolls to it.</summary>
    public new void Log(string text)
    {
        if (content is null) return;
        if (text == lastLine && lines.Count > 0)
        {
            lastRepeats++;
            lines[^1] = text + " (x" + lastRepeats.ToString(CultureInfo.InvariantCulture) + ")";
        }
        else
        {
            lastLine = text;
            lastRepeats = 1;
            lines.Add(text);
            if (lines.Count > maxLines) lines.RemoveRange(0, lines.Count - maxLines);
        }
        var sb = new StringBuilder(content.text.Length + text.Length + 8);
        foreach (var line in lines) sb.Append('\n').Append(line);
        content.text = sb.ToString();
        if (content.GetBehaviour<RectTransform>() is { } rt)
        {
            float height = content.PreferredHeight;
            rt.Size = rt.Size with { Y = height };
            rt.LocalPosition = new Vector2(initialTextPos.X, initialTextPos.Y + (height - yDelta) * 0.5f);
        }
        if (rect.IsAlive()) rect!.VerticalNormalizedPosition = 0f;
    }

    /// <summary>Shows or hides the console (the developer key).</summary>
    public void Toggle()
    {
        var target = window ?? SceneObject;
        target.SetActive(!target.ActiveSelf);
    }

    private void OnLogged(LogEntry entry)
    {
        if (!this.IsAlive()) return;
        string prefix = entry.Level switch { LogLevel.Warning => "[W] ", LogLevel.Error => "[E] ", _ => "" };
        Log(prefix + entry.Message);
    }
}
