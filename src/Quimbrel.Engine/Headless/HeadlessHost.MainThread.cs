using Quimbrel.Engine.Async;

namespace Quimbrel.Engine.Headless;

public sealed partial class HeadlessHost
{
    // Between frames the test thread keeps the test framework's context: a test framework may wait for work posted
    // to it, and nobody steps frames once the test method has returned. Code that a test calls directly (opening a
    // screen whose OnShow starts an async flow) would then resume on the pool; Invoke gives it the engine's context.

    /// <summary>
    /// Runs <paramref name="action"/> now, on this thread, with the engine's context current, as if a hook had
    /// called it: every <c>await</c> it starts resumes on the main thread in the frame loop.
    /// </summary>
    public void Invoke(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SynchronizationContext? outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(FrameSynchronizationContext.Instance);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    /// <summary>Starts <paramref name="flow"/> as <see cref="Invoke(Action)"/> does and returns its task.</summary>
    public Task Invoke(Func<Task> flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        Task task = Task.CompletedTask;
        Invoke((Action)(() => task = flow()));
        return task;
    }
}
