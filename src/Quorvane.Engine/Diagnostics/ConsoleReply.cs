namespace Quorvane.Engine.Diagnostics;

/// <summary>What the console answers to one entered line.</summary>
public readonly record struct ConsoleReply
{
    /// <summary>Makes a reply; <paramref name="succeeded"/> is false for an unknown command, bad arguments or a command that failed.</summary>
    public ConsoleReply(bool succeeded, string text)
    {
        Succeeded = succeeded;
        Text = text;
    }

    /// <summary>False when the line did nothing: unknown command, bad arguments, or the command failed.</summary>
    public bool Succeeded { get; }

    /// <summary>The lines to show, separated by line breaks; empty for an empty line.</summary>
    public string Text { get; }
}
