namespace Quorvane.Engine.Diagnostics;

/// <summary>One command of the developer console, as <c>help</c> lists it.</summary>
public sealed class ConsoleCommand
{
    /// <summary>
    /// Describes a command. <paramref name="run"/> is called on the main thread, in the frame the line
    /// was entered, and returns the answer to show (may be empty); it throws
    /// <see cref="ConsoleUsageException"/> for arguments that do not fit.
    /// </summary>
    public ConsoleCommand(string name, string usage, string summary, Func<ConsoleArguments, string> run)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace))
            throw new ArgumentException("A console command's name is one word", nameof(name));
        Name = name.ToLowerInvariant();
        Usage = usage;
        Summary = summary;
        Run = run;
    }

    /// <summary>The word typed to run it, in lower case (typing is case-insensitive).</summary>
    public string Name { get; }

    /// <summary>Its arguments as shown after the name, e.g. <c>[scale]</c> or <c>&lt;count&gt;</c>; empty when it takes none.</summary>
    public string Usage { get; }

    /// <summary>One line on what it does, shown by <c>help</c>.</summary>
    public string Summary { get; }

    /// <summary>Does the work and returns the answer to show.</summary>
    public Func<ConsoleArguments, string> Run { get; }

    /// <summary>The name followed by the usage, as typed: <c>timescale [scale]</c>.</summary>
    public string Synopsis => Usage.Length == 0 ? Name : Name + " " + Usage;
}
