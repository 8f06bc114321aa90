namespace Quimbrel.EndToEnd;

/// <summary>
/// What SDL's disk audio driver wrote: raw 32-bit float stereo at 48 kHz, in real time as the program plays.
/// </summary>
public static class AudioRecording
{
    public const int FrameBytes = 8;
    public const int Rate = 48000;

    /// <summary>Seconds of sound written so far.</summary>
    public static double Seconds(string file) => File.Exists(file) ? new FileInfo(file).Length / (double)(FrameBytes * Rate) : 0;

    /// <summary>Root-mean-square level of both channels from <paramref name="fromSeconds"/> to the end of what is written.</summary>
    public static double Rms(string file, double fromSeconds = 0)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long start = (long)(fromSeconds * Rate) * FrameBytes;
        if (start >= stream.Length) return 0;
        stream.Position = start;
        var bytes = new byte[(stream.Length - start) / FrameBytes * FrameBytes];
        stream.ReadExactly(bytes);
        ReadOnlySpan<float> samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes);
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return Math.Sqrt(sum / samples.Length);
    }
}
