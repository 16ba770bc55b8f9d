using System.Text;
using Quorvane.Engine;

/// <summary>
/// Shows a text of tab-separated lines (the high-score table, the own line) as aligned columns,
/// which tab stops in a proportional font cannot promise for names of any length: each line's
/// parts go to the column labels in turn; a line of one part (a caption) goes to the first column.
/// </summary>
public class HighScoreTableView : Behaviour
{
    public TextLabel? source;
    public TextLabel?[] columns = System.Array.Empty<TextLabel?>();

    private string? shown;

    protected override void LateUpdate()
    {
        if (!source.IsAlive() || source.text == shown) return;
        shown = source.text;
        var split = Split(shown, columns.Length);
        for (int i = 0; i < columns.Length; i++)
            if (columns[i].IsAlive()) columns[i]!.text = split[i];
    }

    /// <summary>The text of each of <paramref name="count"/> columns, line for line (runs of tabs separate parts).</summary>
    public static string[] Split(string text, int count)
    {
        var builders = new StringBuilder[count];
        for (int c = 0; c < count; c++) builders[c] = new StringBuilder();
        if (count == 0) return System.Array.Empty<string>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Split('\t', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < count; c++)
            {
                if (i > 0) builders[c].Append('\n');
                // Extra parts stay with the last column rather than being lost.
                if (c < parts.Length) builders[c].Append(c == count - 1 ? string.Join(' ', parts[c..]) : parts[c]);
            }
        }
        return builders.Select(b => b.ToString()).ToArray();
    }
}
