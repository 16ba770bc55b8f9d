using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The save file's cipher: AES-256-CBC with PKCS#7 padding and a zero initialisation vector over
/// UTF-8 text, written as Base64. The fixed vector makes the same text encipher the same way, which
/// the save format has always done; the key is a setting.
/// </summary>
public static class Encryptor
{
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Base64 of the cipher text of <paramref name="plainInput"/>; the key's 32 UTF-8 bytes are the AES key.</summary>
    public static string EncryptString(string key, string plainInput)
    {
        using var aes = Create(key);
        var cipher = aes.EncryptCbc(utf8.GetBytes(plainInput), new byte[16], PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// The plain text of <paramref name="cipherText"/>. Throws <see cref="FormatException"/> for bad
    /// Base64, <see cref="CryptographicException"/> for bad padding (a wrong key, usually) and
    /// <see cref="DecoderFallbackException"/> for bytes that are not UTF-8.
    /// </summary>
    public static string DecryptString(string key, string cipherText)
    {
        var cipher = Convert.FromBase64String(cipherText);
        using var aes = Create(key);
        var plain = aes.DecryptCbc(cipher, new byte[16], PaddingMode.PKCS7);
        int start = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return utf8.GetString(plain, start, plain.Length - start);
    }

    /// <summary>True when <paramref name="key"/> makes a 256-bit AES key.</summary>
    public static bool IsValidKey(string? key) => key is not null && utf8.GetByteCount(key) == 32;

    private static Aes Create(string key)
    {
        if (!IsValidKey(key)) throw new ArgumentException("The save key must be 32 bytes of UTF-8 text", nameof(key));
        var aes = Aes.Create();
        aes.Key = utf8.GetBytes(key);
        return aes;
    }
}
