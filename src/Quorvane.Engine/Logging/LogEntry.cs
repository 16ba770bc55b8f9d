namespace Quorvane.Engine.Logging;

/// <summary>One line of the log. <paramref name="Frame"/> is the engine frame it was written in.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);
