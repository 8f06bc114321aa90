namespace Quimbrel.Engine.Log;

/// <summary>Writes log lines to standard error, tagged with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        Console.Error.WriteLine($"[{tag}] {message}");
    }
}
