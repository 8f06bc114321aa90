namespace Quimbrel.Engine.Log;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go. A sink must not throw; the log swallows what one throws anyway.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log with three levels. Every line goes to every attached sink, in the order they were added.
/// Thread-safe: advert callbacks log from worker threads.
/// </summary>
public static class Debug
{
    private static readonly object _gate = new();
    private static ILogSink[] _sinks = [];

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    public static void Write(LogLevel level, object? message)
    {
        string text = message?.ToString() ?? "Null";
        ILogSink[] sinks = Volatile.Read(ref _sinks);
        foreach (ILogSink sink in sinks)
        {
            try { sink.Write(level, text); }
            catch (Exception) { /* a broken sink must never take the game down */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void ClearSinks()
    {
        lock (_gate) _sinks = [];
    }
}
