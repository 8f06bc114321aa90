namespace Quimbrel.Engine.Log;

/// <summary>Keeps every line in memory so that tests can check exact log texts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private int _errors;

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            _lines.Add((level, message));
            if (level == LogLevel.Error) _errors++;
        }
    }

    /// <summary>How many error lines were captured since the last <see cref="Clear"/>; reading it copies nothing.</summary>
    public int ErrorCount
    {
        get { lock (_lines) return _errors; }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public int Count(string message) => Lines.Count(l => l.Message == message);

    public bool Contains(string message) => Lines.Any(l => l.Message == message);

    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
            _errors = 0;
        }
    }
}
