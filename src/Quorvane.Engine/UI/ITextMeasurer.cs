namespace Quorvane.Engine.UI;

/// <summary>
/// Measures text in a given font size, in the same units as the size. The window's host installs
/// one backed by the real font (<see cref="UiSystem.TextMeasurer"/>); headless runs use
/// <see cref="ApproximateTextMeasurer"/>, so layout code works in tests too.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The distance from one line's top to the next.</summary>
    float LineHeight(float fontSize, bool bold);
}
