using System.Globalization;

namespace Quorvane.Engine.Diagnostics;

/// <summary>
/// The words after a console command's name, with readers that check them: each reader throws
/// <see cref="ConsoleUsageException"/> naming the fault, so a command never has to word its own
/// error messages for a missing value or a bad number.
/// </summary>
public sealed class ConsoleArguments
{
    private readonly IReadOnlyList<string> values;

    /// <summary>Wraps the words that followed <paramref name="command"/> on the line (quotes already removed).</summary>
    public ConsoleArguments(string command, IReadOnlyList<string> values)
    {
        Command = command;
        this.values = values;
    }

    /// <summary>The command's name as typed.</summary>
    public string Command { get; }

    /// <summary>How many words followed the name.</summary>
    public int Count => values.Count;

    /// <summary>The word at <paramref name="index"/> (0 is the first after the name); throws when it is missing.</summary>
    public string this[int index] => index < values.Count ? values[index] : throw new ConsoleUsageException("a value is missing");

    /// <summary>Refuses the line when more than <paramref name="count"/> words followed the name.</summary>
    public void AtMost(int count)
    {
        if (values.Count > count)
            throw new ConsoleUsageException(count == 0 ? "it takes no values" : string.Format(CultureInfo.InvariantCulture, "too many values (at most {0})", count));
    }

    /// <summary>Reads a number (a point for decimals, as in "0.5") within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Float(int index, float min, float max)
    {
        string word = this[index];
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new ConsoleUsageException($"\"{word}\" is not a number");
        if (value < min || value > max)
            throw new ConsoleUsageException(string.Format(CultureInfo.InvariantCulture, "{0} is out of range ({1} to {2})", word, min, max));
        return value;
    }

    /// <summary>Reads a whole number within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public int Int(int index, int min, int max)
    {
        string word = this[index];
        if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw new ConsoleUsageException($"\"{word}\" is not a whole number");
        if (value < min || value > max)
            throw new ConsoleUsageException(string.Format(CultureInfo.InvariantCulture, "{0} is out of range ({1} to {2})", word, min, max));
        return value;
    }

    /// <summary>
    /// Reads on/off (also 1/0, true/false, yes/no); returns null when the word is absent, which
    /// commands take as "switch it over".
    /// </summary>
    public bool? Switch(int index)
    {
        if (index >= values.Count) return null;
        return values[index].ToLowerInvariant() switch
        {
            "on" or "1" or "true" or "yes" => true,
            "off" or "0" or "false" or "no" => false,
            var word => throw new ConsoleUsageException($"\"{word}\" is not on or off"),
        };
    }
}
