namespace Quorvane.Engine.UI;

/// <summary>
/// Text broken into lines: at line breaks ("\n", "\r\n"), at tabs (to the next tab stop, every
/// <c>tabSize</c> spaces) and, with a wrapping width, between words (a word longer than a line is
/// cut between characters). Units are those of the font size given. The layout keeps its own copy
/// of the characters and its runs point into it, so building it again (a timer's text every frame)
/// reuses the same storage and neither building nor drawing allocates once it has grown to size.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> runs = new();
    private readonly List<TextLine> lines = new();
    private char[] text = Array.Empty<char>();
    private int length;
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;
    private float fontSize;
    private bool bold;
    private int lineFirstRun;

    /// <summary>The pieces of text to draw, in order (each within one line).</summary>
    public IReadOnlyList<TextRun> Runs => runs;
    /// <summary>The lines, top to bottom.</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>The characters laid out, as given to <see cref="Build"/>.</summary>
    public ReadOnlySpan<char> Text => text.AsSpan(0, length);

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Distance between lines, in the font size's units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height => lines.Count * LineHeight;

    /// <summary>The characters of run <paramref name="index"/>.</summary>
    public ReadOnlySpan<char> RunText(int index)
    {
        var run = runs[index];
        return text.AsSpan(run.Start, run.Length);
    }

    /// <summary>Lays out <paramref name="source"/>, which is copied: the caller may reuse its buffer at once.</summary>
    public void Build(ReadOnlySpan<char> source, float fontSize, bool bold, float wrapWidth, int tabSize, ITextMeasurer measurer)
    {
        if (text.Length < source.Length) text = new char[Math.Max(source.Length, text.Length * 2)];
        source.CopyTo(text);
        length = source.Length;
        this.fontSize = fontSize;
        this.bold = bold;
        this.measurer = measurer;
        runs.Clear();
        lines.Clear();
        Width = 0;
        lineFirstRun = 0;
        LineHeight = measurer.LineHeight(fontSize, bold);
        float tab = measurer.MeasureWidth(" ", fontSize, bold) * Math.Max(1, tabSize);
        if (tab <= 0) tab = fontSize * 2;
        bool wrap = wrapWidth > 0;

        int i = 0, n = length, runStart = 0;
        float runX = 0;
        bool lineHasWord = false;
        while (true)
        {
            if (i >= n || text[i] == '\n')
            {
                EndRun(runStart, i, runX, endsLine: true);
                EndLine();
                if (i >= n) break;
                i++;
                runStart = i;
                runX = 0;
                lineHasWord = false;
                continue;
            }
            char ch = text[i];
            if (ch == '\t')
            {
                float w = EndRun(runStart, i, runX, endsLine: false);
                runX = (MathF.Floor((runX + w) / tab) + 1) * tab;
                i++;
                runStart = i;
                continue;
            }
            if (ch is ' ' or '\r')
            {
                i++;
                continue;
            }
            int j = i;
            while (j < n && text[j] is not (' ' or '\t' or '\n' or '\r')) j++;
            if (wrap && runX + Measure(runStart, j) > wrapWidth)
            {
                if (lineHasWord)
                {
                    // The word starts the next line; the spaces before it go with the break.
                    EndRun(runStart, i, runX, endsLine: true);
                    EndLine();
                    runStart = i;
                    runX = 0;
                    lineHasWord = false;
                }
                if (runX + Measure(runStart, j) > wrapWidth)
                {
                    // Too long for any line: cut it where the line is full (at least one character).
                    int k = i + 1;
                    while (k < j && runX + Measure(runStart, k + 1) <= wrapWidth) k++;
                    EndRun(runStart, k, runX, endsLine: true);
                    EndLine();
                    i = runStart = k;
                    runX = 0;
                    continue;
                }
            }
            lineHasWord = true;
            i = j;
        }
    }

    private float Measure(int start, int end) => measurer.MeasureWidth(text.AsSpan(start, end - start), fontSize, bold);

    private float EndRun(int start, int end, float x, bool endsLine)
    {
        while (end > start && (text[end - 1] == '\r' || (endsLine && text[end - 1] == ' '))) end--;
        if (end <= start) return 0;
        float w = Measure(start, end);
        runs.Add(new TextRun(start, end - start, x, w));
        return w;
    }

    private void EndLine()
    {
        int count = runs.Count - lineFirstRun;
        float width = count == 0 ? 0 : runs[^1].X + runs[^1].Width;
        lines.Add(new TextLine(lineFirstRun, count, width));
        Width = MathF.Max(Width, width);
        lineFirstRun = runs.Count;
    }
}
