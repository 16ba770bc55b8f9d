namespace Quorvane.Engine.Storage;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new content: the bytes
/// go to a temporary file beside it, are flushed to disk, and the temporary file is renamed over
/// the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a temporary file and a rename, so a crash
    /// leaves the old file or the new one, never half of it.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, ownerOnly: false);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, byte[])"/>; with <paramref name="ownerOnly"/> the file is
    /// created readable and writable by its owner alone (mode 600 on Unix) before any byte is written,
    /// so a secret is never briefly visible to other users.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes, bool ownerOnly)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var fileOptions = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows()) fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, fileOptions))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 the same safe way as <see cref="WriteAllBytes(string, byte[])"/>.
    /// </summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    /// <summary>
    /// Deletes temporary files that a write of <paramref name="path"/> left behind when its process
    /// died mid-write (the target itself was never touched). Recent files of a process still running are kept.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        string prefix = $".{Path.GetFileName(path)}.";
        foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            var parts = Path.GetFileName(temp)[prefix.Length..].Split('.');
            if (parts.Length != 3 || !int.TryParse(parts[0], out int pid)) continue;
            // A write may be in flight; but a write takes moments, so an old file is stale whoever
            // holds its process id now (ids are reused).
            bool old = DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > TimeSpan.FromMinutes(10);
            if (!old && (pid == Environment.ProcessId || IsRunning(pid))) continue;
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as "name.suffix-yyyyMMddTHHmmssZ" so nothing is lost, and returns
    /// the new path (null if the file could not be moved).
    /// </summary>
    public static string? SetAside(string path, string suffix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.{suffix}-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.{suffix}-{stamp}-{i}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
