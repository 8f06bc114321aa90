using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.Async;

internal enum WaitKind { GameTime, RealTime, Frame }

/// <summary>A pending wait: the task it completes and the moment it is due.</summary>
internal sealed class PendingWait : TaskCompletionSource
{
    public readonly WaitKind Kind;
    public readonly double DueAt;
    public readonly int StartFrame;
    public CancellationTokenRegistration Registration;

    // Continuations always go through their context (or the pool), never inline inside the frame loop.
    public PendingWait(WaitKind kind, double dueAt, int startFrame)
        : base(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        Kind = kind;
        DueAt = dueAt;
        StartFrame = startFrame;
    }
}

/// <summary>Completes the waits of <see cref="Wait"/> in the waits phase of the frame loop.</summary>
internal sealed class WaitScheduler : IFrameSystem
{
    /// <summary>Float steps of the frame clock must not make a wait one frame late.</summary>
    private const double Tolerance = 1e-5;

    private static readonly object _gate = new();
    private static List<PendingWait> _incoming = [];
    private static List<PendingWait> _spare = [];
    private static readonly List<PendingWait> _waiting = [];

    internal static Task Schedule(WaitKind kind, float seconds, CancellationToken token)
    {
        if (token.IsCancellationRequested) return Task.FromCanceled(token);
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "a wait needs a number of seconds");
        // From a worker thread the clock may be a frame old; the wait then ends at most a frame early.
        double now = kind == WaitKind.RealTime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
        var wait = new PendingWait(kind, now + Math.Max(0, seconds), Time.frameCount);
        if (token.CanBeCanceled)
            wait.Registration = token.UnsafeRegister(static (w, t) => ((PendingWait)w!).TrySetCanceled(t), wait);
        lock (_gate) _incoming.Add(wait);
        // From another thread, a sleeping loop must wake to learn of the new deadline.
        if (FrameSynchronizationContext.Instance is not { IsMainThread: true }) FramePacing.RequestFrame();
        return wait.Task;
    }

    /// <summary>
    /// The real time at which the next frame has work here: now for a wait that completes in the next frame (a frame
    /// wait, one already due, one cancelled and still to be dropped), the due time of the earliest other one, or
    /// infinity with none (game-time waits while time stands still never come due).
    /// </summary>
    internal static double NextDueRealTime()
    {
        double next = double.PositiveInfinity;
        lock (_gate)
            for (int i = 0; i < _incoming.Count; i++) next = Math.Min(next, DueRealTime(_incoming[i]));
        for (int i = 0; i < _waiting.Count; i++) next = Math.Min(next, DueRealTime(_waiting[i]));
        return next;
    }

    private static double DueRealTime(PendingWait w)
    {
        if (w.Task.IsCompleted || w.Kind == WaitKind.Frame) return Time.realtimeSinceStartupAsDouble;
        if (w.Kind == WaitKind.RealTime) return w.DueAt;
        return Time.timeScale > 0 ? FramePacing.GameToRealTime(w.DueAt) : double.PositiveInfinity;
    }

    public void Tick()
    {
        lock (_gate)
        {
            (_incoming, _spare) = (_spare, _incoming);
        }
        _waiting.AddRange(_spare);
        _spare.Clear();

        bool gameTimeRuns = Time.timeScale > 0;
        int frame = Time.frameCount;
        int kept = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            PendingWait w = _waiting[i];
            if (w.Task.IsCompleted) { w.Registration.Dispose(); continue; }
            if (frame > w.StartFrame && IsDue(w, gameTimeRuns))
            {
                w.Registration.Dispose();
                w.TrySetResult();
                continue;
            }
            _waiting[kept++] = w;
        }
        _waiting.RemoveRange(kept, _waiting.Count - kept);
    }

    private static bool IsDue(PendingWait w, bool gameTimeRuns) => w.Kind switch
    {
        WaitKind.GameTime => gameTimeRuns && Time.timeAsDouble + Tolerance >= w.DueAt,
        WaitKind.RealTime => Time.realtimeSinceStartupAsDouble + Tolerance >= w.DueAt,
        _ => true,
    };

    /// <summary>Forgets every pending wait (they never complete): a new engine run starts with none.</summary>
    internal static void Reset()
    {
        lock (_gate)
        {
            _incoming.Clear();
            _spare.Clear();
        }
        _waiting.Clear();
    }

    /// <summary>Whether a wait (Wait.Seconds, a delayed action) is still to run out.</summary>
    public static bool AnyPending => PendingCount > 0;

    internal static int PendingCount
    {
        get { lock (_gate) return _incoming.Count + _waiting.Count; }
    }
}
