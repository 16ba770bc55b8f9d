namespace Quorvane.Engine.Diagnostics;

/// <summary>
/// Thrown by a console command whose arguments do not fit (a missing value, a word where a number
/// belongs, a number out of range). The console answers with the message and the command's usage
/// line instead of failing.
/// </summary>
public sealed class ConsoleUsageException : Exception
{
    /// <summary>Makes the exception; <paramref name="message"/> says what is wrong with the arguments, without the usage.</summary>
    public ConsoleUsageException(string message) : base(message) { }
}
