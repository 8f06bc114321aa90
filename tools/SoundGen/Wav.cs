/*
 * Scans the samples once for their largest magnitude, then writes them scaled to the requested
 * peak behind a 44-byte mono PCM header.
 */
using System.Text;

namespace SoundGen;

/// <summary>Writes PCM WAV files: normalised to a fixed peak, then 16-bit with rounding.</summary>
public static class Wav
{
    public static void WriteMono16(string path, float[] samples, int sampleRate, float peak = 0.89f)
    {
        // The tiny floor avoids dividing by zero when the samples are empty or silent.
        float max = 1e-9f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        float gain = peak / max;
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        int dataBytes = samples.Length * 2;
        // The RIFF size excludes its own first 8 bytes: 44 - 8 = 36.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // At the default peak the loudest sample becomes ±29163; a peak above 1 clips instead of
        // wrapping.
        foreach (var s in samples)
            w.Write((short)Math.Clamp(MathF.Round(s * gain * 32767f), -32768, 32767));
    }
}
