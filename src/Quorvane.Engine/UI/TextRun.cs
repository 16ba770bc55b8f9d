namespace Quorvane.Engine;

/// <summary>A piece of one laid-out line between tab stops: its text and where it starts on the line.</summary>
public readonly record struct TextRun(string Text, float X, float Width);
