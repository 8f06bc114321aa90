using System.Collections.Concurrent;

namespace Quimbrel.Sdks.Mediation;

/// <summary>
/// The SDK's own reporting thread: listener events are delivered on it, never on the main thread, in the order
/// they were raised. <see cref="Cancel"/> drops every report raised before it (queued, or still waiting for its
/// delay) and waits for the one running now, so nothing of an earlier run reaches the next one.
/// </summary>
internal sealed class SdkEventThread
{
    /// <summary>How long <see cref="Cancel"/> waits for a running report (a listener that never returns).</summary>
    private const int RunningReportWaitMs = 10_000;

    private readonly BlockingCollection<(int Generation, Action Report)> _queue = [];
    private readonly HashSet<Timer> _delayed = [];
    private readonly object _running = new();   // held while a report runs
    private readonly Thread _thread;
    private int _generation;
    private int _runningGeneration;             // written and read on the event thread only

    public SdkEventThread()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "mediation-events" };
        _thread.Start();
    }

    public void Post(Action report) => _queue.Add((CurrentGeneration, report));

    /// <summary>Raises <paramref name="report"/> on the event thread after <paramref name="seconds"/>.</summary>
    public void PostAfter(float seconds, Action report)
    {
        if (seconds <= 0) { Post(report); return; }
        int generation = CurrentGeneration;
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            lock (_delayed)
            {
                if (!_delayed.Remove(timer!)) return;   // cancelled
            }
            timer!.Dispose();
            _queue.Add((generation, report));
        });
        lock (_delayed)
        {
            _delayed.Add(timer);
            timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>
    /// Drops every report raised so far, those a running report raises included, and waits until the report
    /// running now (if any) has returned; on the event thread itself it only drops.
    /// </summary>
    public void Cancel()
    {
        Interlocked.Increment(ref _generation);
        lock (_delayed)
        {
            foreach (Timer timer in _delayed) timer.Dispose();
            _delayed.Clear();
        }
        if (Thread.CurrentThread == _thread) return;
        if (Monitor.TryEnter(_running, RunningReportWaitMs)) Monitor.Exit(_running);
    }

    /// <summary>A report raised by a running report belongs to that report's generation.</summary>
    private int CurrentGeneration =>
        Thread.CurrentThread == _thread ? _runningGeneration : Volatile.Read(ref _generation);

    private void Run()
    {
        foreach ((int generation, Action report) in _queue.GetConsumingEnumerable())
        {
            lock (_running)
            {
                if (generation != Volatile.Read(ref _generation)) continue;
                _runningGeneration = generation;
                try { report(); }
                catch (Exception e) { Quimbrel.Engine.Log.Debug.LogError($"mediation listener failed: {e}"); }
            }
        }
    }
}
