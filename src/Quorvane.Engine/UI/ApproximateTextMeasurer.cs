namespace Quorvane.Engine.UI;

/// <summary>
/// A measurer without a font: every character is a fixed fraction of the size wide (spaces
/// narrower), lines are 1.25 sizes apart. Close enough to a sans font for headless layout.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    /// <summary>The one shared measurer (it keeps no state).</summary>
    public static readonly ApproximateTextMeasurer Instance = new();

    /// <summary>Width of a character, in font sizes.</summary>
    public const float CHAR_WIDTH = 0.5f;
    /// <summary>Width of a space, in font sizes.</summary>
    public const float SPACE_WIDTH = 0.25f;
    /// <summary>Distance between lines, in font sizes.</summary>
    public const float LINE_HEIGHT = 1.25f;

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (char c in text) w += c == ' ' ? SPACE_WIDTH : CHAR_WIDTH;
        return w * fontSize * (bold ? 1.05f : 1f);
    }

    /// <inheritdoc/>
    public float LineHeight(float fontSize, bool bold) => fontSize * LINE_HEIGHT;
}
