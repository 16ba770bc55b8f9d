using System.Text;
using Quorvane.Engine;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quorvane.Desktop;

public sealed partial class UiRenderer
{
    // FontStashSharp draws a string or a StringBuilder; runs are spans of the layout's characters,
    // so they are handed over through this one reused builder instead of as new strings.
    private readonly StringBuilder runText = new();

    private void DrawLabel(UiNode node, TextLabel label)
    {
        if (fonts is null || label.ShownText.IsEmpty) return;
        var color = Premultiplied(label.DrawColor, node.Alpha);
        if (color.A == 0) return;
        float pixelScale = scale * node.Map.Scale.Y;
        // Laid out in pixels at the size it is drawn, so glyphs are rasterized at their final size.
        var layout = label.GetLayout(fonts, pixelScale);
        var font = fonts.Font(label.fontSize * pixelScale, label.bold);
        var rect = PixelRect(node.Bounds);

        int column = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float y = row switch
        {
            0 => rect.Top,
            1 => rect.Top + (rect.Height - layout.Height) / 2,
            _ => rect.Bottom - layout.Height,
        };
        var lines = layout.Lines;
        var runs = layout.Runs;
        for (int i = 0; i < lines.Count; i++, y += layout.LineHeight)
        {
            var line = lines[i];
            float x = column switch
            {
                0 => rect.Left,
                1 => rect.Left + (rect.Width - line.Width) / 2,
                _ => rect.Right - line.Width,
            };
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                runText.Clear().Append(layout.RunText(r));
                font.DrawText(batch, runText, new XnaVector2(MathF.Round(x + runs[r].X), MathF.Round(y)), color);
            }
        }
    }
}
