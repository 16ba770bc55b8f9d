using System.Text;
using Quorvane.Engine;

/// <summary>
/// The save file on disk: the JSON text of a <see cref="PlayerSave"/>, enciphered with the save key
/// (or plain when enciphering is off), UTF-8 without byte-order mark or trailing newline. Writes are
/// atomic, so a crash leaves the old or the new save, never a broken one.
/// </summary>
public sealed class SaveFile
{
    public const string FILE_NAME = "save.psav";

    /// <summary>Largest save read; a full campaign's save is a few kilobytes.</summary>
    public const long MAX_FILE_BYTES = 4L << 20;

    private readonly string key;
    private readonly bool encrypting;

    public SaveFile(string path, string key, bool encrypting)
    {
        if (encrypting && !Encryptor.IsValidKey(key)) throw new ArgumentException("The save key must be 32 bytes of UTF-8 text", nameof(key));
        Path = path;
        this.key = key;
        this.encrypting = encrypting;
    }

    public string Path { get; }

    /// <summary>The file is on disk, or a write that makes it is under way.</summary>
    public bool Exists => BackgroundFileWriter.IsPending(Path) || File.Exists(Path);

    public void Write(PlayerSave save) => AtomicFile.WriteAllBytes(Path, Encode(save));

    /// <summary>
    /// Turns the save into the file's bytes now (the live save may change right after) and leaves
    /// the disk work to the background writer, in order with earlier writes.
    /// </summary>
    public void WriteInBackground(PlayerSave save, Action<Exception> onError) => BackgroundFileWriter.Enqueue(Path, Encode(save), onError);

    /// <summary>Blocks until the writes asked for so far are on disk.</summary>
    public void WaitForWrites() => BackgroundFileWriter.WaitFor(Path);

    private byte[] Encode(PlayerSave save)
    {
        string json = SaveSerializer.ToJson(save);
        return new UTF8Encoding(false).GetBytes(encrypting ? Encryptor.EncryptString(key, json) : json);
    }

    /// <summary>
    /// Reads and parses the file. Unreadable content throws <see cref="FormatException"/> (Base64),
    /// <see cref="System.Security.Cryptography.CryptographicException"/> (key or padding),
    /// <see cref="DecoderFallbackException"/> (not UTF-8) or <see cref="System.Text.Json.JsonException"/>.
    /// </summary>
    public PlayerSave Read()
    {
        WaitForWrites();
        long length = new FileInfo(Path).Length;
        if (length > MAX_FILE_BYTES) throw new FormatException($"the file is {length} bytes, more than the {MAX_FILE_BYTES} a save may have");
        string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(Path));
        return SaveSerializer.FromJson(encrypting ? Encryptor.DecryptString(key, text) : text);
    }

    /// <summary>True for the failures that mean the content cannot be read (as opposed to the disk failing).</summary>
    public static bool IsUnreadableContent(Exception e) =>
        e is FormatException or System.Security.Cryptography.CryptographicException or DecoderFallbackException or System.Text.Json.JsonException;
}
