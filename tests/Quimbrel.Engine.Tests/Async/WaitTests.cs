/*
 * Checks that code awaiting inside the engine resumes on the main thread during a frame, and that
 * game-time, real-time and next-frame waits finish in the right frame. Work is posted to
 * FrameSynchronizationContext, run through the host's Invoke or started by calling Wait directly,
 * and then the test steps the headless host. Posted work sits in a queue until a step, which makes
 * frame numbers and order predictable. Flows report through captured locals that the test reads
 * between steps. The engine's clock and context are process-wide, so a host is created for each
 * test and disposed after it.
 */
namespace Quimbrel.Engine.Tests.Async;

public sealed class WaitTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Read while the test object is built, on the thread that later calls Step, so it identifies
    /// the thread the frame loop runs on.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => _host.Dispose();

    /// <summary>Starts <paramref name="flow"/> on the main thread inside the next frame, as a hook would.</summary>
    private static void StartInFrame(Func<Task> flow) =>
        FrameSynchronizationContext.Instance!.Post(_ => _ = flow(), null);

    /// <summary>Steps frames (with real pauses, for work on other threads) until the condition holds.</summary>
    private void StepUntil(Func<bool> condition, float dt = 1 / 60f) =>
        Assert.True(Polling.Until(condition, TimeSpan.FromSeconds(10), () => _host.Step(dt), pauseMilliseconds: 1),
            "condition not reached");

    [Fact]
    public void AfterWorkOnAWorkerThreadTheContinuationRunsOnTheMainThreadInTheFrameLoop()
    {
        // No managed thread has id 0, so resumedThread also serves as the signal that the flow got
        // past its await.
        int workerThread = 0, resumedThread = 0;
        SynchronizationContext? resumedContext = null;
        StartInFrame(async () =>
        {
            await Task.Run(() =>
            {
                workerThread = Environment.CurrentManagedThreadId;
#pragma warning disable RS0030 // work that takes a while on the worker thread
                // Keeps the task unfinished when the await looks at it, so the continuation really
                // has to travel back through the context instead of running straight on.
                Thread.Sleep(30);
#pragma warning restore RS0030
            });
            resumedThread = Environment.CurrentManagedThreadId;
            resumedContext = SynchronizationContext.Current;
        });

        StepUntil(() => resumedThread != 0);

        Assert.NotEqual(_mainThread, workerThread);
        Assert.Equal(_mainThread, resumedThread);
        Assert.Same(FrameSynchronizationContext.Instance, resumedContext);
    }

    [Fact]
    public void AWaitStartedOnAWorkerThreadResumesItsMainThreadCallerAfterThatMuchGameTime()
    {
        float startedAt = -1, resumedAt = -1;
        int resumedThread = 0;
        StartInFrame(async () =>
        {
            startedAt = Time.time;
            // Task.Run unwraps the task returned by Wait.Seconds, so this await ends with the
            // inner wait and not as soon as the worker has started it.
            await Task.Run(() => Wait.Seconds(0.5f));
            resumedAt = Time.time;
            resumedThread = Environment.CurrentManagedThreadId;
        });

        // Frames of 0.01 s keep the tolerated early finish small: one frame plus 0.001 s for
        // rounding, in a wait of about 50 frames.
        StepUntil(() => resumedThread != 0, dt: 0.01f);

        Assert.Equal(_mainThread, resumedThread);
        // The worker may read the clock a frame late, so the wait may end up to one frame early.
        Assert.InRange(resumedAt - startedAt, 0.5f - 0.011f, 2f);
    }

    [Fact]
    public void AFlowATestStartsThroughInvokeResumesOnTheMainThreadInTheFrameLoop()
    {
        var resumed = new List<(int Thread, int Frame)>();
        Task flow = _host.Invoke(async () =>
        {
            await Wait.Seconds(0.1f);
            resumed.Add((Environment.CurrentManagedThreadId, Time.frameCount));
            // Task.Delay completes on a timer, outside the frame loop, so the second entry shows
            // that awaits other than the engine's own return to the main thread too.
            await Task.Delay(10);
            resumed.Add((Environment.CurrentManagedThreadId, Time.frameCount));
        });

        StepUntil(() => flow.IsCompleted, dt: 0.05f);

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(2, resumed.Count);
        Assert.All(resumed, r => Assert.Equal(_mainThread, r.Thread));
        // With frames of 0.05 s, the 0.1 s wait is over in the second one. The later entry's frame
        // is not checked because Task.Delay follows real time.
        Assert.Equal(2, resumed[0].Frame);
    }

    [Fact]
    public void PostsFromManyThreadsAllRunOnTheMainThreadEachThreadsInOrder()
    {
        // A plain list is enough only because the callbacks run one after another on the main
        // thread; the posting threads never touch it.
        var seen = new List<(int Thread, int Source, int N)>();
        Parallel.For(0, 4, source =>
        {
            for (int n = 0; n < 50; n++)
            {
                // The loop has a single n shared by its lambdas, which run after the loop is over;
                // without the copy they would record 50.
                int copy = n;
                FrameSynchronizationContext.Instance!.Post(
                    _ => seen.Add((Environment.CurrentManagedThreadId, source, copy)), null);
            }
        });
        // Parallel.For may also use the calling thread, so this shows that a post from the main
        // thread is queued as well and not run on the spot.
        Assert.Empty(seen);
        _host.Step();

        Assert.Equal(200, seen.Count);
        Assert.All(seen, s => Assert.Equal(_mainThread, s.Thread));
        // Order is promised only within one source; how the four sources interleave is left open.
        for (int source = 0; source < 4; source++)
            Assert.Equal(Enumerable.Range(0, 50), seen.Where(s => s.Source == source).Select(s => s.N));
    }

    /// <summary>
    /// The last scale must be above 0, because it repeats until the wait ends. In the third
    /// schedule the four full-speed frames give 0.4 s, the paused ones nothing, and the remaining
    /// 0.2 s takes eight frames of 0.1 x 0.25 = 0.025 s.
    /// </summary>
    public static TheoryData<float, float[]> Schedules => new()
    {
        // frame length, then the time scale of each frame (repeating the last one)
        { 1 / 60f, [1f] },
        { 0.05f, [0.5f] },
        { 0.1f, [1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 1f, 0.25f] },
        { 0.25f, [0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void AGameTimeWaitResumesInTheFirstFrameWithThatMuchScaledTimeAndNeverWhilePaused(
        float dt, float[] scales)
    {
        // Comparisons with NaN are false, so if the flow never started, the check in an unpaused
        // frame fails instead of passing by accident.
        double startedAt = double.NaN;
        bool resumed = false;
        StartInFrame(async () =>
        {
            startedAt = Time.timeAsDouble;
            await Wait.Seconds(0.6f);
            resumed = true;
        });
        _host.Step(dt); // runs the start

        for (int frame = 0; !resumed; frame++)
        {
            Assert.True(frame < 1000, "the wait never resumed");
            // Set before the step so that it governs the frame about to run, which is the frame
            // judged below.
            Time.timeScale = scales[Math.Min(frame, scales.Length - 1)];
            double before = Time.timeAsDouble - startedAt;
            _host.Step(dt);
            double after = Time.timeAsDouble - startedAt;
            if (resumed)
            {
                Assert.NotEqual(0f, Time.timeScale);
                Assert.True(after >= 0.6 - 1e-5, $"resumed after only {after} s");
            }
            else
            {
                // The same 1e-5 margin on both sides absorbs rounding and leaves no gap: an
                // unpaused frame at or past the limit must resume the wait, one short of it must
                // not. A paused frame is exempt.
                Assert.True(after < 0.6 - 1e-5 || Time.timeScale == 0, $"not resumed after {after} s (before {before})");
            }
        }
    }

    [Fact]
    public void CancellingEndsTheWaitWithTaskCanceledExceptionOnTheMainThread()
    {
        using var cts = new CancellationTokenSource();
        Exception? caught = null;
        int caughtThread = 0;
        bool completed = false;
        StartInFrame(async () =>
        {
            try
            {
                await Wait.Seconds(1f, cts.Token);
                completed = true;
            }
            catch (Exception e)
            {
                // Catching the base type lets the exact type be asserted below; a plain
                // OperationCanceledException would fail there.
                caught = e;
                caughtThread = Environment.CurrentManagedThreadId;
            }
        });
        _host.RunFor(0.5f);
        var canceller = new Thread(cts.Cancel);
        canceller.Start();
        // Joining guarantees that the cancel has been requested from the other thread before the
        // next frame is stepped.
        canceller.Join();
        _host.Step();
        // Takes the clock to about 1.5 s, past the wait's full second, so a wait that ignored the
        // cancel would have set completed.
        _host.RunFor(1f);

        Assert.False(completed);
        Assert.IsType<TaskCanceledException>(caught);
        Assert.Equal(_mainThread, caughtThread);
    }

    [Fact]
    public void ACancelledTokenGivesACancelledTaskAndCancellingAfterCompletionChangesNothing()
    {
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Task already = Wait.Seconds(1f, cancelled.Token);
        // Checked without a step in between: the task has to be cancelled already when
        // Wait.Seconds returns it.
        Assert.True(already.IsCanceled);

        using var late = new CancellationTokenSource();
        Task done = Wait.Seconds(0.1f, late.Token);
        _host.RunFor(0.2f);
        late.Cancel();
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Fact]
    public void NextFrameCompletesInTheNextFrameEvenWhileTheTimeScaleIs0()
    {
        Time.timeScale = 0;
        Task next = Wait.NextFrame();
        // Even a wait of zero seconds needs a frame with a time scale above 0, so it stays open
        // through the paused frames below.
        Task seconds = Wait.Seconds(0f);
        Task realtime = Wait.SecondsRealtime(0.05f);
        Assert.False(next.IsCompleted);

        _host.Step(0.02f);
        Assert.True(next.IsCompletedSuccessfully);
        Assert.False(seconds.IsCompleted);
        Assert.False(realtime.IsCompleted);

        // Adds 0.06 s to the 0.02 s already stepped, which takes the real-time wait past its 0.05
        // s while game time stands still.
        _host.RunFor(0.06f, 0.02f);
        Assert.False(seconds.IsCompleted);
        Assert.True(realtime.IsCompletedSuccessfully);

        Time.timeScale = 1;
        _host.Step();
        Assert.True(seconds.IsCompletedSuccessfully);
    }

    [Fact]
    public void AFailingContinuationIsLoggedAndTheOthersStillRun()
    {
        var ran = new List<int>();
        FrameSynchronizationContext.Instance!.Post(_ => ran.Add(1), null);
        // Placed between two good callbacks, so the list shows both that earlier work ran and that
        // the rest of the queue survived the exception.
        FrameSynchronizationContext.Instance!.Post(_ => throw new InvalidOperationException("boom"), null);
        FrameSynchronizationContext.Instance!.Post(_ => ran.Add(3), null);
        _host.Step();

        Assert.Equal([1, 3], ran);
        Assert.Contains("boom", Assert.Single(_host.Log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void WorkPostedByAContinuationRunsInTheNextFrame()
    {
        var frames = new List<int>();
        StartInFrame(async () =>
        {
            frames.Add(Time.frameCount);
            // Yield posts the continuation while the queue is being worked through. It must wait
            // for the next frame, or a flow that keeps yielding could hold one frame forever.
            await Task.Yield();
            frames.Add(Time.frameCount);
        });
        _host.Step();
        _host.Step();
        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void HooksRunWithTheEngineContextAndItIsGoneOnceTheEngineStops()
    {
        var probe = new GameObject("probe").AddComponent<ContextProbe>();
        _host.Step();
        // Checked first because Same would also accept two nulls.
        Assert.NotNull(probe.Seen);
        Assert.Same(FrameSynchronizationContext.Instance, probe.Seen);

        // The class's own Dispose calls this again after the test, so the host has to tolerate a
        // second call.
        _host.Dispose();
        Assert.Null(FrameSynchronizationContext.Instance);
        Assert.IsNotType<FrameSynchronizationContext>(SynchronizationContext.Current);

        // The real program's start makes it the thread's context between frames too, and its stop undoes that.
        SynchronizationContext? before = SynchronizationContext.Current;
        Runtime.Start(new HeadlessBackend());
        Assert.Same(FrameSynchronizationContext.Instance, SynchronizationContext.Current);
        Runtime.Stop();
        Assert.Same(before, SynchronizationContext.Current);
    }

    /// <summary>
    /// Records the context current during Update, which a test could not observe from outside the
    /// frame.
    /// </summary>
    private sealed class ContextProbe : Component
    {
        public SynchronizationContext? Seen;
        protected override void Update() => Seen = SynchronizationContext.Current;
    }
}
