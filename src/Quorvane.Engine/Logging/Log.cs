namespace Quorvane.Engine.Logging;

/// <summary>
/// The game's log: information, warning and error lines. Lines are kept in memory (the on-screen
/// console and tests read them), passed to listeners, and appended to a file when one is attached.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Lines kept in memory; older ones are dropped so a long session does not grow without end.</summary>
    public const int MAX_KEPT = 2000;

    private readonly List<LogEntry> entries = new();
    private StreamWriter? file;
    private string? lastMessage;
    private LogLevel lastLevel;
    private int repeats;

    /// <summary>
    /// Raised on the main thread for every line written, after it is kept (the on-screen console listens).
    /// </summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>The frame counter source; set by the engine.</summary>
    internal Func<int> FrameSource { get; set; } = static () => 0;

    /// <summary>The lines kept so far, oldest first (at most <see cref="MAX_KEPT"/>).</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Also echo lines to standard error (the desktop host does for --headless runs).</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a warning: something is off but the game goes on as expected.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes an error: something failed and was replaced by a default or left undone.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Whether a kept line of any level reads exactly <paramref name="message"/>.</summary>
    public bool Contains(string message) => entries.Exists(e => e.Message == message);

    /// <summary>Whether a kept line of <paramref name="level"/> reads exactly <paramref name="message"/>.</summary>
    public bool Contains(LogLevel level, string message) => entries.Exists(e => e.Level == level && e.Message == message);

    /// <summary>Forgets the kept lines (the file, if any, keeps them).</summary>
    public void Clear() => entries.Clear();

    /// <summary>Appends every following line to <paramref name="path"/>; a file that cannot be opened is reported, not fatal.</summary>
    public void AttachFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Warning($"Log file {path} cannot be opened: {e.Message}");
        }
    }

    /// <summary>Writes a pending repeat count and closes the log file; lines after it stay in memory only.</summary>
    public void Dispose()
    {
        FlushRepeats();
        file?.Dispose();
        file = null;
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, FrameSource());
        if (entries.Count >= MAX_KEPT) entries.RemoveRange(0, MAX_KEPT / 4);
        entries.Add(entry);
        if (level == lastLevel && message == lastMessage)
        {
            // A line written every frame (a panel refreshing its text) would grow the file by 60
            // lines a second: repeats are counted and written once when something else comes.
            repeats++;
        }
        else
        {
            FlushRepeats();
            lastLevel = level;
            lastMessage = message;
            if (HasSink) WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}");
        }
        MessageLogged?.Invoke(entry);
    }

    // Without a file or the console the line is not made at all (a headless run logs without garbage).
    private bool HasSink => file is not null || EchoToConsole;

    private void FlushRepeats()
    {
        if (repeats == 0) return;
        if (!HasSink)
        {
            repeats = 0;
            return;
        }
        WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{lastLevel}] (the line above repeated {repeats} more times)");
        repeats = 0;
    }

    private void WriteLine(string line)
    {
        if (EchoToConsole) Console.Error.WriteLine(line);
        try
        {
            file?.WriteLine(line);
        }
        catch (IOException)
        {
            file = null; // a full disk must not take the game down with it
        }
    }
}
