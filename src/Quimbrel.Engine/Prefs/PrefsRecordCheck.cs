using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Quimbrel.Engine.Prefs;

/// <summary>
/// The check kept beside every stored record (table <c>prefs_check</c>): the first 64 bits of a SHA-256 over the
/// record's key, type and value. SQLite's own checks see only damage to its pages' structure; a flipped bit inside
/// a key, a type or a value leaves a well-formed row that only this check can tell from the one that was written.
/// </summary>
internal static class PrefsRecordCheck
{
    public static long Of(string key, PrefsValue value)
    {
        string text = value.Type == PrefsType.String ? value.StoredText : "";
        int keyBytes = Encoding.UTF8.GetByteCount(key);
        int textBytes = Encoding.UTF8.GetByteCount(text);
        // key, a 0 byte (no key holds one: SQLite text ends there), the type, then the number or the text
        byte[] input = new byte[keyBytes + 1 + 1 + 4 + textBytes];
        Encoding.UTF8.GetBytes(key, input);
        input[keyBytes + 1] = (byte)value.Type;
        BinaryPrimitives.WriteInt32LittleEndian(input.AsSpan(keyBytes + 2), value.Type == PrefsType.String ? 0 : value.StoredNumber);
        Encoding.UTF8.GetBytes(text, input.AsSpan(keyBytes + 6));
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(input, hash);
        return BinaryPrimitives.ReadInt64LittleEndian(hash);
    }
}
