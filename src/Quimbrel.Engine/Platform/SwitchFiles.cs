namespace Quimbrel.Engine.Platform;

/// <summary>
/// The files that switches for tests and tools name (an environment variable holding a path): read only when they
/// are regular files of a bounded size, and written only over nothing or over a file of the switch's own. Anything
/// else (a folder, a link, a pipe, a device such as /dev/zero, an empty or oversized file, another program's file)
/// is refused with the reason, so the caller can warn once and turn the switch off. The system's size of a pipe or a
/// device is 0, so no such file is ever opened, and nothing here can block or read without end.
/// </summary>
public static class SwitchFiles
{
    /// <summary>The most a switch's file may hold.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The text of the regular file at <paramref name="path"/>; null (with why) when it is anything else or cannot be read.</summary>
    public static string? ReadText(string path, out string? refusal)
    {
        try
        {
            var info = new FileInfo(path);
            refusal = Refusal(info);
            if (refusal is not null) return null;
            if (info.Length == 0 || info.Length > MaxBytes)
            {
                refusal = info.Length == 0 ? "it is empty, or not a regular file" : $"it holds more than {MaxBytes} bytes";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            byte[] bytes = new byte[MaxBytes + 1];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > MaxBytes)
            {
                refusal = $"it holds more than {MaxBytes} bytes";
                return null;
            }
            return new System.Text.UTF8Encoding(false).GetString(bytes, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Null when <paramref name="path"/> may be replaced by the switch's output: nothing is there, or a regular file
    /// that begins with <paramref name="ownStart"/> (one the switch wrote); otherwise why not.
    /// </summary>
    public static string? ReplaceRefusal(string path, ReadOnlySpan<byte> ownStart)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null) return null;
            if (Refusal(info) is { } refusal) return refusal;
            if (info.Length < ownStart.Length) return "it is not a file this switch wrote (empty, or not a regular file)";
            Span<byte> start = stackalloc byte[ownStart.Length];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int read = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
            return read == ownStart.Length && start.SequenceEqual(ownStart) ? null : "it is not a file this switch wrote";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a new temporary file of its own beside it
    /// and a rename; the caller has checked <see cref="ReplaceRefusal"/>.
    /// </summary>
    public static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static string? Refusal(FileInfo info)
    {
        if (Directory.Exists(info.FullName)) return "it is a folder";
        if (info.LinkTarget is not null) return "it is a link";
        if (!info.Exists) return "there is no such file";
        return null;
    }
}
