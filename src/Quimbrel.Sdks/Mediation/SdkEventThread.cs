using System.Collections.Concurrent;

namespace Quimbrel.Sdks.Mediation;

/// <summary>
/// The SDK's own reporting thread: listener events are delivered on it, never on the main thread, in the order
/// they were raised.
/// </summary>
internal sealed class SdkEventThread
{
    private readonly BlockingCollection<Action> _queue = [];

    public SdkEventThread()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "mediation-events" };
        thread.Start();
    }

    public void Post(Action report) => _queue.Add(report);

    /// <summary>Raises <paramref name="report"/> on the event thread after <paramref name="seconds"/>.</summary>
    public void PostAfter(float seconds, Action report)
    {
        if (seconds <= 0) { Post(report); return; }
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            Post(report);
            timer?.Dispose();
        }, null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
    }

    private void Run()
    {
        foreach (Action report in _queue.GetConsumingEnumerable())
        {
            try { report(); }
            catch (Exception e) { Quimbrel.Engine.Log.Debug.LogError($"mediation listener failed: {e}"); }
        }
    }
}
