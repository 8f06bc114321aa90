namespace Quimbrel.Engine.Tests.AudioTests;

/// <summary>Builds small PCM WAV files for tests.</summary>
internal static class TestWav
{
    /// <summary>16-bit PCM of silence; <paramref name="extraChunk"/> (odd-sized, padded) goes before the data.</summary>
    public static byte[] Pcm16(int rate, int channels, int frames, bool extraChunk = false, int truncateData = 0)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataSize = frames * channels * 2;
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write("abc"u8);
            w.Write((byte)0); // pad to even
        }
        w.Write("data"u8);
        w.Write(dataSize);
        w.Write(new byte[dataSize - truncateData]);
        w.Flush();
        byte[] bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
