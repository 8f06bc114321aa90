/*
 * Pins down the order, timing and threading rules of OrvelThread, which carries work from other
 * threads to the main one. QueueOnMainThread adds an action, with or without a delay, and a host
 * step drains what is due; RunAsync goes the other way and starts work on a worker under a cap.
 * The dispatcher lives in the scene, so it is first touched on the main thread and reset between
 * engine runs.
 */
using Quimbrel.Adverts;

namespace Quimbrel.Tests.Platform;

public sealed class OrvelThreadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _ran = [];

    public OrvelThreadTests()
    {
        OrvelThread.ResetForNewRun();
        Assert.NotNull(OrvelThread.Current);
        _host.Step();
    }

    public void Dispose()
    {
        OrvelThread.ResetForNewRun();
        _host.Dispose();
    }

    /// <summary>
    /// Returns an action that records its name, so _ran shows the order of execution and not the
    /// order of queueing.
    /// </summary>
    private Action Mark(string name) => () => _ran.Add(name);

    [Fact]
    public void OneDrainRunsImmediateActionsFirstThenDueDelayedOnesInQueueOrder()
    {
        OrvelThread.QueueOnMainThread(Mark("late"), 0.5f);
        // A negative delay is due at once but still counts as delayed, so it runs after "a" and
        // "b" although it was queued before them.
        OrvelThread.QueueOnMainThread(Mark("past"), -1f);
        OrvelThread.QueueOnMainThread(Mark("a"));
        OrvelThread.QueueOnMainThread(Mark("b"));
        _host.Step(0.01f);
        Assert.Equal(["a", "b", "past"], _ran);

        _host.RunFor(0.5f);
        Assert.Equal(["a", "b", "past", "late"], _ran);
    }

    [Fact]
    public void DelayedItemsRunInTheOrderQueuedNotByDueTimeAndEqualItemsBothRun()
    {
        Action same = Mark("same");
        OrvelThread.QueueOnMainThread(Mark("second-due-later"), 0.2f);
        OrvelThread.QueueOnMainThread(Mark("first-due"), 0.1f);
        OrvelThread.QueueOnMainThread(same, 0.1f);
        OrvelThread.QueueOnMainThread(same, 0.1f);
        // All four items are due after 0.3 seconds, so only their place in the queue decides the
        // order; the 0.2 second item goes ahead of the 0.1 second ones.
        _host.Step(0.3f);
        Assert.Equal(["second-due-later", "first-due", "same", "same"], _ran);
        Assert.Equal("A=0, CA0, D=0, CD=4", OrvelThread.Current!.TestData);
    }

    [Fact]
    public void ADelayedItemDueExactlyAtTheFrameClockRunsInThatFrame()
    {
        OrvelThread.QueueOnMainThread(Mark("due now"), 0.25f);
        // Worked out from the same frame clock as the queued item. The check below that the clock
        // lands exactly on it shows that "due" includes equality.
        float due = Time.time + 0.25f;
        _host.Step(0.25f);
        Assert.Equal(due, Time.time);
        Assert.Equal(["due now"], _ran);
    }

    [Fact]
    public void AnActionQueuedByAnActionRunsInTheNextFrame()
    {
        // The drain works on what was queued before it began, so an action that queues itself
        // again gets one run per frame and cannot hang the frame.
        OrvelThread.QueueOnMainThread(() => { _ran.Add("outer"); OrvelThread.QueueOnMainThread(Mark("inner")); });
        _host.Step();
        Assert.Equal(["outer"], _ran);
        _host.Step();
        Assert.Equal(["outer", "inner"], _ran);
    }

    [Fact]
    public void WorkQueuedFromAWorkerThreadRunsOnTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        int ranOn = 0;
        var worker = new Thread(() => OrvelThread.QueueOnMainThread(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        _host.Step();
        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void RunAsyncWaitsWhileTheCapIsReached()
    {
        using var release = new ManualResetEventSlim();
        int done = 0;
        // Fills each allowed slot with a job that blocks until release is set, so the next
        // RunAsync has none to take.
        for (int i = 0; i < OrvelThread.maxThreads; i++)
            OrvelThread.RunAsync(() => { release.Wait(); Interlocked.Increment(ref done); });

        var ninth = new Thread(() => OrvelThread.RunAsync(() => Interlocked.Increment(ref done)));
        ninth.Start();
        // RunAsync holds up its caller while the cap is reached, which is why the extra call is
        // made on its own thread; on the test's thread it would never get to release.Set.
        Assert.False(ninth.Join(100));
        release.Set();
        Assert.True(ninth.Join(5000));
        // Eight blocked jobs and the extra one make nine, so the test also relies on maxThreads
        // being 8.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref done) == 9, 5000));
    }

    [Fact]
    public void AFailingActionEndsTheDrainAndIsLoggedByTheFrameLoop()
    {
        OrvelThread.QueueOnMainThread(() => throw new InvalidOperationException("boom"));
        OrvelThread.QueueOnMainThread(Mark("after"));
        _host.Step();
        Assert.Empty(_ran);
        Assert.Contains(_host.Log.Messages(LogLevel.Error), m => m.Contains("boom"));
        // A second step shows that the actions behind the failing one are dropped, not put off:
        // they had already left the queue when the exception ended the drain.
        _host.Step();
        Assert.Empty(_ran);
    }
}

/// <summary>The dispatcher across two engine runs in one process, as the tests start them.</summary>
public sealed class OrvelThreadNewRunTests : IDisposable
{
    public OrvelThreadNewRunTests() => OrvelThread.ResetForNewRun();

    public void Dispose() => OrvelThread.ResetForNewRun();

    [Fact]
    public void AWorkerThreadNeverBuildsOrInspectsTheSceneOnlyTheMainThreadDoes()
    {
        using (var first = new HeadlessHost())
        {
            Assert.NotNull(OrvelThread.Current);
            first.Step();
        }
        // The second host starts with no reset in between, so the dispatcher's static state still
        // comes from the first run, whose scene is gone.
        using var second = new HeadlessHost();
        var worker = new Thread(() => OrvelThread.QueueOnMainThread(() => { }));
        worker.Start();
        worker.Join();
        // Queueing from the worker must not create the scene object, as scene work belongs to the
        // main thread.
        Assert.Null(GameObject.Find("OrvelThread"));

        bool ran = false;
        OrvelThread.QueueOnMainThread(() => ran = true);
        // The object is there before any step: the main thread's call to QueueOnMainThread builds
        // it, and the step then runs the action.
        Assert.NotNull(GameObject.Find("OrvelThread"));
        second.Step();
        Assert.True(ran);
    }
}

