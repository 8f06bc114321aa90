using System.Buffers.Binary;

namespace Quimbrel.Engine.Audio;

/// <summary>Reads the duration from a RIFF/WAVE header (the "fmt " byte rate and the "data" size).</summary>
internal static class WavInfo
{
    public static float DurationSeconds(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return 0;
        uint byteRate = 0;
        long dataSize = -1;
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            ReadOnlySpan<byte> id = wav.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= wav.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(body + 8, 4));
            else if (id.SequenceEqual("data"u8))
                dataSize = Math.Min(size, (uint)(wav.Length - body)); // a truncated file plays what it has
            long next = body + (long)size + (size & 1); // chunks are padded to an even size
            if (next > wav.Length) break;
            at = (int)next;
        }
        return byteRate == 0 || dataSize < 0 ? 0 : (float)(dataSize / (double)byteRate);
    }
}
