using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.Async;

/// <summary>
/// The main thread's <see cref="SynchronizationContext"/> while the engine runs. Guarantees:
/// <list type="bullet">
/// <item>Work posted from any thread (an <c>await</c> continuation, <see cref="Post"/>) runs on the main thread, in
/// the continuations phase of the frame loop, in the order it was posted; a loop sleeping while nothing changes
/// wakes for it at once.</item>
/// <item>Work posted while that phase runs waits for the next frame, so an <c>await Task.Yield()</c> loop
/// cannot stall a frame.</item>
/// <item>An exception thrown by posted work is logged as an error; the rest of the queue still runs.</item>
/// <item><see cref="Send"/> runs at once on the main thread; from another thread it blocks until the main thread
/// has run it.</item>
/// </list>
/// The host installs it on the thread that starts the engine, and every frame runs with it as
/// the current context, so code started by a hook captures it.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext, IFrameSystem
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _pending = [];
    private List<(SendOrPostCallback Callback, object? State)> _running = [];
    private readonly int _mainThreadId;

    internal FrameSynchronizationContext() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The context of the running engine, or null when none runs.</summary>
    public static FrameSynchronizationContext? Instance { get; internal set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Work queued and not yet run.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate) _pending.Add((d, state));
        FramePacing.RequestFrame();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this phase began.</summary>
    public void Tick()
    {
        lock (_gate) (_pending, _running) = (_running, _pending);
        List<(SendOrPostCallback Callback, object? State)> batch = _running;
        for (int i = 0; i < batch.Count; i++)
        {
            try { batch[i].Callback(batch[i].State); }
            catch (Exception e) { Debug.LogError($"main-thread continuation failed: {e}"); }
        }
        batch.Clear();
    }
}
