using System.Text;
using Quorvane.Engine;

/// <summary>
/// Shows a text of padded "label  value" lines (the statistics) as two aligned columns, which a
/// proportional font cannot do with spaces: each line is cut at <see cref="labelWidth"/> characters.
/// </summary>
public class TableText : Behaviour
{
    public TextLabel? source;
    public TextLabel? labels;
    public TextLabel? values;
    public int labelWidth = StatisticsPanel.LABEL_WIDTH;

    private string shown = "";

    protected override void LateUpdate()
    {
        if (!source.IsAlive() || source.text == shown) return;
        shown = source.text;
        Split(shown, labelWidth, out var left, out var right);
        if (labels.IsAlive()) labels.text = left;
        if (values.IsAlive()) values.text = right;
    }

    /// <summary>Cuts every line into its label and its value (lines without a value give an empty value).</summary>
    public static void Split(string text, int width, out string labelColumn, out string valueColumn)
    {
        var l = new StringBuilder();
        var v = new StringBuilder();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            if (i > 0)
            {
                l.Append('\n');
                v.Append('\n');
            }
            if (line.Length <= width) l.Append(line.TrimEnd());
            else
            {
                l.Append(line[..width].TrimEnd());
                v.Append(line[width..].Trim());
            }
        }
        labelColumn = l.ToString();
        valueColumn = v.ToString();
    }
}
