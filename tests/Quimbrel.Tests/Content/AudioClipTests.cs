/*
 * Reads each shipped clip straight from its bytes and checks it without playing any sound. Every
 * test goes through Read, which walks the WAV chunks by hand and returns a Pcm record holding the
 * sample rate, the channel count and the raw 16-bit samples. A malformed file therefore fails
 * inside Read, before the test's own assertions run. The tests then judge length, loudness,
 * difference between clips and the loop seam from those samples alone.
 */
using System.Buffers.Binary;

namespace Quimbrel.Tests.Content;

/// <summary>The shipped clips are plain PCM WAV of the right lengths, and the music loops without a click.</summary>
public class AudioClipTests
{
    private static readonly string AudioFolder = Path.Combine(SourceTree.ResourcesFolder, "Audio");

    private sealed record Pcm(int SampleRate, int Channels, short[] Samples)
    {
        /// <summary>
        /// Samples holds the values of all channels, so the count is divided by the channels first:
        /// 88200 values in 2 channels at 44100 Hz last 1 second. The cast keeps the fraction that
        /// integer division would drop.
        /// </summary>
        public double Seconds => Samples.Length / (double)Channels / SampleRate;
    }

    [Theory]
    [InlineData("bg", 30.0, 120.0)]
    [InlineData("BtnOnClick", 0.02, 0.5)]
    [InlineData("click", 0.02, 0.5)]
    [InlineData("win", 0.4, 2.0)]
    [InlineData("lose", 0.4, 2.0)]
    [InlineData("refused", 0.1, 0.6)]
    public void ClipIsSixteenBitPcmOfAFittingLength(string name, double minSeconds, double maxSeconds)
    {
        var clip = Read(Path.Combine(AudioFolder, name + ".wav"));
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100, 48000 });
        // Widened to int before Abs, because Math.Abs on the short -32768 throws; as an int it
        // gives 32768, which the clipping check below rejects.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > 8000, $"{name} is nearly silent (peak {peak})");
        Assert.True(peak < 32767, $"{name} clips (peak {peak})");
    }

    [Fact]
    public void TheTwoClicksSoundDifferent()
    {
        var button = Read(Path.Combine(AudioFolder, "BtnOnClick.wav")).Samples;
        var pick = Read(Path.Combine(AudioFolder, "click.wav")).Samples;
        Assert.False(button.AsSpan().SequenceEqual(pick), "the two clicks are the same sound");
        Assert.NotEqual(button.Length, pick.Length);
    }

    [Fact]
    public void TheMusicRunsFromItsEndIntoItsStartWithoutAJump()
    {
        var samples = Read(Path.Combine(AudioFolder, "bg.wav")).Samples;
        // a click is a step far larger than the music's own steps just before and after the seam
        const int window = 64;
        int local = 0;
        // Takes the 63 steps between the last 64 samples; the loop after it takes the 64 steps
        // between the first 65, so the clip needs at least 65 samples.
        for (int i = samples.Length - window; i + 1 < samples.Length; i++) local = Math.Max(local, Math.Abs(samples[i + 1] - samples[i]));
        for (int i = 0; i < window; i++) local = Math.Max(local, Math.Abs(samples[i + 1] - samples[i]));
        // Looping plays the first sample right after the last, so this is the step heard at the
        // seam.
        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= local, $"loop seam jumps by {seam}, more than any step around it ({local})");
    }

    /// <summary>Reads a PCM WAV file (format 1, 16-bit), skipping any chunks other than fmt and data.</summary>
    private static Pcm Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not WAV");
        int rate = 0, channels = 0, bits = 0;
        short[]? samples = null;
        // Chunks start at byte 12, after the RIFF tag, the file size and the WAVE tag; each needs
        // 8 bytes for its id and size.
        for (int pos = 12; pos + 8 <= bytes.Length;)
        {
            var id = bytes.AsSpan(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            // Cut to the bytes that remain, so a size larger than the rest of the file yields the
            // samples present instead of throwing.
            var body = bytes.AsSpan(pos + 8, Math.Min(size, bytes.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = new short[body.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
            }
            // Chunks are padded to an even length: a 5-byte body moves the position by 8 + 5 + 1 =
            // 14.
            pos += 8 + size + (size & 1);
        }
        // Stays 0 when no fmt chunk was met, so that case fails here too, as a missing data chunk
        // fails on the next line.
        Assert.Equal(16, bits);
        Assert.NotNull(samples);
        return new Pcm(rate, channels, samples!);
    }
}
