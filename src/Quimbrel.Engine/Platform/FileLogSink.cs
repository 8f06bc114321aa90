using System.Globalization;
using System.Text;
using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Platform;

/// <summary>
/// Writes log lines to <c>quimbrel.log</c> in a folder (by default <see cref="AppPaths.StateFolder"/>, created when
/// missing), one line per message: UTC time, level, text. Guarantees: every line is flushed to the file before
/// <see cref="Write"/> returns (nothing is lost to a crash of the game); lines from several threads never
/// interleave; when the file would grow past <see cref="MaxBytes"/> it becomes <c>quimbrel.log.1</c> (older ones
/// shift to .2 … and the oldest beyond <see cref="KeepFiles"/> is deleted) and a new file is begun. A folder that
/// cannot be written disables the sink (said once on standard error) instead of failing the game.
/// <para>
/// Made with <c>hold</c>, the sink touches no file or folder: it keeps its lines in memory (the newest
/// <see cref="MaxHeldLines"/>) until <see cref="Release"/> writes them out and goes on as an ordinary sink, or
/// <see cref="Discard"/> drops them and turns the sink off, so that nothing is ever written.
/// </para>
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "quimbrel.log";
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeepFiles = 3;
    /// <summary>How many lines a holding sink keeps; older ones are dropped first.</summary>
    public const int MaxHeldLines = 2000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private FileStream? _stream;
    private long _length;
    private bool _disabled;
    /// <summary>The lines kept while holding; null once released (or never held).</summary>
    private Queue<byte[]>? _held;

    public FileLogSink(string? folder = null, long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles, bool hold = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFiles);
        Folder = folder ?? AppPaths.StateFolder;
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
        Path = System.IO.Path.Combine(Folder, FileName);
        if (hold) _held = new Queue<byte[]>();
        else lock (_gate) Open();
    }

    /// <summary>Whether lines are being kept in memory instead of written.</summary>
    public bool IsHolding
    {
        get { lock (_gate) return _held is not null; }
    }

    /// <summary>Writes the held lines out, oldest first, and writes every later line at once; nothing when not holding.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_held is not { } held) return;
            _held = null;
            if (_disabled) return;
            foreach (byte[] bytes in held) WriteLocked(bytes);
        }
    }

    /// <summary>Drops the held lines and turns the sink off: it never creates its file or folder. Nothing when not holding.</summary>
    public void Discard()
    {
        lock (_gate)
        {
            if (_held is null) return;
            _held = null;
            _disabled = true;
        }
    }

    public string Folder { get; }
    /// <summary>The file being written: <c>&lt;folder&gt;/quimbrel.log</c>.</summary>
    public string Path { get; }
    public long MaxBytes { get; }
    /// <summary>How many rotated files (quimbrel.log.1 …) are kept besides the current one.</summary>
    public int KeepFiles { get; }

    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} [{tag}] {message}\n");
        byte[] bytes = Utf8.GetBytes(line);
        lock (_gate)
        {
            if (_disabled) return;
            if (_held is { } held)
            {
                if (held.Count >= MaxHeldLines) held.Dequeue();
                held.Enqueue(bytes);
                return;
            }
            WriteLocked(bytes);
        }
    }

    private void WriteLocked(byte[] bytes)
    {
        if (_disabled) return;
        try
        {
            if (_stream is null) Open();
            if (_stream is null) return;
            if (_length > 0 && _length + bytes.Length > MaxBytes) Rotate();
            _stream!.Write(bytes);
            _stream.Flush();
            _length += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Disable(e);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
            _disabled = true;
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            RunFiles.Made(Path);
            // Others may read (tests, a user tailing the log) and even rename the file while we write.
            _stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = _stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Disable(e);
        }
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        if (KeepFiles == 0) File.Delete(Path);
        else
        {
            File.Delete(Rotated(KeepFiles));
            for (int i = KeepFiles - 1; i >= 1; i--)
                if (File.Exists(Rotated(i))) File.Move(Rotated(i), Rotated(i + 1));
            File.Move(Path, Rotated(1));
        }
        Open();
    }

    private string Rotated(int index) => $"{Path}.{index}";

    private void Disable(Exception e)
    {
        _disabled = true;
        _stream?.Dispose();
        _stream = null;
        Console.Error.WriteLine($"[WARN] log file {Path} cannot be written, file logging is off: {e.Message}");
    }
}
