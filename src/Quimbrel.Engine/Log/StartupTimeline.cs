using System.Globalization;
using System.Text;

namespace Quimbrel.Engine.Log;

/// <summary>
/// When each phase of the start-up was reached, in milliseconds since the process started (as the kernel counts
/// it, so the runtime's own start is in the figures). Phases are marked from any thread (pictures and tables are
/// prepared on workers); the first mark of a name counts. <see cref="Line"/> is one log line of every phase in the
/// order they were reached. Only names and milliseconds: nothing about the player or the machine.
/// </summary>
public static class StartupTimeline
{
    /// <summary>USER_HZ: 100 on every Linux architecture that .NET runs on.</summary>
    private const double ClockTicksPerSecond = 100;

    private static readonly object _gate = new();
    private static readonly List<(string Phase, double Ms)> _marks = [];
    private static readonly double _processStartMs = ReadProcessStartMs();
    private static readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private static readonly double _clockStartMs = SinceProcessStartNow();

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => _clockStartMs + _clock.Elapsed.TotalMilliseconds;

    /// <summary>Records <paramref name="phase"/> at <see cref="Now"/>; a phase already marked keeps its first time.</summary>
    public static void Mark(string phase)
    {
        double now = Now;
        lock (_gate)
        {
            foreach ((string p, _) in _marks)
                if (p == phase) return;
            _marks.Add((phase, now));
        }
    }

    /// <summary>The time of <paramref name="phase"/>, or null when it was not reached.</summary>
    public static double? TimeOf(string phase)
    {
        lock (_gate)
            foreach ((string p, double ms) in _marks)
                if (p == phase) return ms;
        return null;
    }

    /// <summary>"start-up timeline (ms since process start): runtime 48, window 97, ...", in the order reached.</summary>
    public static string Line()
    {
        var text = new StringBuilder("start-up timeline (ms since process start):");
        lock (_gate)
        {
            bool first = true;
            foreach ((string phase, double ms) in _marks.OrderBy(m => m.Ms))
            {
                text.Append(first ? " " : ", ").Append(phase).Append(' ')
                    .Append(Math.Round(ms).ToString(CultureInfo.InvariantCulture));
                first = false;
            }
        }
        return text.ToString();
    }

    /// <summary>Forgets every mark (tests).</summary>
    public static void Reset()
    {
        lock (_gate) _marks.Clear();
    }

    /// <summary>
    /// Milliseconds since the process started: the kernel's start time of the process (/proc/self/stat, in clock
    /// ticks since boot, so to 10 ms) against the monotonic clock, which also counts from boot on Linux. 0 where the
    /// start time cannot be read: the line then counts from the first use of this class.
    /// </summary>
    private static double SinceProcessStartNow()
    {
        if (_processStartMs < 0) return 0;
        double sinceBoot = System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        return Math.Max(0, sinceBoot - _processStartMs);
    }

    private static double ReadProcessStartMs()
    {
        try
        {
            // Field 22 (starttime) counts from after the command name, which may itself hold spaces and brackets.
            string stat = File.ReadAllText("/proc/self/stat");
            string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            return ticks * 1000.0 / ClockTicksPerSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentException)
        {
            return -1;
        }
    }

}
