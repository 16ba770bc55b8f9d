namespace Quorvane.Engine.UI;

/// <summary>One laid-out line: runs [<paramref name="FirstRun"/>, +<paramref name="RunCount"/>) of the layout, and its width.</summary>
public readonly record struct TextLine(int FirstRun, int RunCount, float Width);
