using System.Security.Cryptography;
using System.Text;

namespace Quimbrel.Data;

/// <summary>
/// The encrypted form of stored values: UTF-8 text, AES-256 in ECB mode with PKCS#7 padding, written as standard
/// Base64 with "=" padding. An empty text stays empty. There is no IV, salt or integrity check: the form is fixed
/// by what existing saves hold.
/// </summary>
internal static class SaveCipher
{
    public const int KeyLength = 32;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The key of a pass phrase: padded with "0" or cut to 32 characters, then UTF-8. A phrase with characters
    /// outside ASCII gives more than 32 bytes; those are cut to 32 too, so that every phrase yields a usable key.
    /// </summary>
    public static byte[] GetKeyBytes(string? password)
    {
        string phrase = password ?? "";
        phrase = phrase.Length < KeyLength ? phrase.PadRight(KeyLength, '0') : phrase[..KeyLength];
        byte[] bytes = Encoding.UTF8.GetBytes(phrase);
        return bytes.Length == KeyLength ? bytes : bytes[..KeyLength];
    }

    public static string Encrypt(string? text, string? password)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        using Aes aes = Aes.Create();
        aes.Key = GetKeyBytes(password);
        byte[] cipher = aes.EncryptEcb(Encoding.UTF8.GetBytes(text), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>
    /// Reverses <see cref="Encrypt"/>. False when the text is not Base64, does not decrypt under this key or does
    /// not give valid UTF-8: such a value is damaged, not a value.
    /// </summary>
    public static bool TryDecrypt(string? text, string? password, out string plain)
    {
        plain = "";
        if (string.IsNullOrEmpty(text)) return true;
        try
        {
            byte[] cipher = Convert.FromBase64String(text);
            using Aes aes = Aes.Create();
            aes.Key = GetKeyBytes(password);
            plain = StrictUtf8.GetString(aes.DecryptEcb(cipher, PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            return false;
        }
    }
}
