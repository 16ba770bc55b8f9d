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

    public bool Exists => File.Exists(Path);

    public void Write(PlayerSave save)
    {
        string json = SaveSerializer.ToJson(save);
        AtomicFile.WriteAllText(Path, encrypting ? Encryptor.EncryptString(key, json) : json);
    }

    /// <summary>
    /// Reads and parses the file. Unreadable content throws <see cref="FormatException"/> (Base64),
    /// <see cref="System.Security.Cryptography.CryptographicException"/> (key or padding),
    /// <see cref="DecoderFallbackException"/> (not UTF-8) or <see cref="System.Text.Json.JsonException"/>.
    /// </summary>
    public PlayerSave Read()
    {
        string text = File.ReadAllText(Path, new UTF8Encoding(false));
        return SaveSerializer.FromJson(encrypting ? Encryptor.DecryptString(key, text) : text);
    }

    /// <summary>True for the failures that mean the content cannot be read (as opposed to the disk failing).</summary>
    public static bool IsUnreadableContent(Exception e) =>
        e is FormatException or System.Security.Cryptography.CryptographicException or DecoderFallbackException or System.Text.Json.JsonException;
}
