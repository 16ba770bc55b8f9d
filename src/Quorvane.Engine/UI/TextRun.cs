namespace Quorvane.Engine.UI;

/// <summary>
/// A piece of one laid-out line between tab stops: characters [<paramref name="Start"/>,
/// +<paramref name="Length"/>) of the layout's text (<see cref="TextLayout.RunText"/>), and where it
/// starts on the line.
/// </summary>
public readonly record struct TextRun(int Start, int Length, float X, float Width);
