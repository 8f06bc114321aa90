/*
 * Runs the tween engine inside a headless host, where time moves only when a test steps a frame. A
 * test starts tweens on _t or on extra objects, advances the clock with PlayFor or RunFor, then
 * checks transform values, callback counters and the tween's own state. xUnit builds a new
 * instance of the class per test, so host and target are fresh each time, and Dispose tears the
 * host down. Field initialisers run in text order, so the host exists before the first GameObject
 * is made.
 */
namespace Quimbrel.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Absolute bound for values sampled in mid-flight. Asserts without it demand exact equality,
    /// for values that must land precisely on a start or an end.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _t = new GameObject("target").transform;

    public void Dispose() => _host.Dispose();

    /// <summary>Steps frames of <paramref name="dt"/> until the tween's clock reaches <paramref name="seconds"/>.</summary>
    private void PlayFor(float seconds, float dt = 0.05f)
    {
        // Rounded, not truncated, because the float quotient can fall just under a whole number
        // and would then lose a frame. Seconds that are no multiple of dt go to the nearest frame
        // count.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) _host.Step(dt);
    }

    /// <summary>
    /// Expected values come from folding time into a 2 s period: on the way back the progress p is
    /// the time left until the period ends, and the scale is 1 + ease(p), with OutQuad as p * (2 -
    /// p). At 3.25 s the fourth loop is running backwards with p = 0.75, so 0.75 * 1.25 = 0.9375
    /// gives 1.9375.
    /// </summary>
    public static TheoryData<Ease, float, float> YoyoScaleValues => new()
    {
        // 1 -> 2 over 1 s, endless yoyo: (ease, seconds played, expected scale)
        { Ease.Linear, 0.25f, 1.25f },
        { Ease.Linear, 1.0f, 2f },
        { Ease.Linear, 1.25f, 1.75f },
        { Ease.Linear, 2.0f, 1f },
        { Ease.Linear, 2.5f, 1.5f },
        { Ease.OutQuad, 0.5f, 1.75f },  // 0.5 * (2 - 0.5)
        { Ease.OutQuad, 1.5f, 1.75f },  // the way back retraces the curve
        { Ease.OutQuad, 1.75f, 1.4375f }, // 1 + (0.25 * 1.75)
        { Ease.OutQuad, 3.75f, 1.4375f },
        { Ease.OutQuad, 3.25f, 1.9375f },
    };

    [Theory]
    [MemberData(nameof(YoyoScaleValues))]
    public void AnEndlessYoyoScaleGoesBackAndForth(Ease ease, float seconds, float expected)
    {
        _t.localScale = Vector3.One;
        Tweener tween = _t.DOScale(2f, 1f).SetEase(ease).SetLoops(-1, LoopType.Yoyo);
        PlayFor(seconds);
        Assert.Equal(new Vector3(expected), _t.localScale, new VectorComparer(Tolerance));
        // With -1 loops the tween must still be playing even at 1 s and 2 s, where a loop has just
        // ended.
        Assert.True(tween.IsPlaying());
    }

    [Fact]
    public void AYoyoMoveOnOneAxisLeavesTheOtherAloneAndItsDefaultEaseIsOutQuad()
    {
        _t.anchoredPosition = new Vector2(30, 100);
        // No SetEase here, so the default shows: 0.75 of the 40 units from 100 gives 130, where a
        // linear ease would give 120.
        _t.DOLocalMoveY(140, 0.4f).SetLoops(-1, LoopType.Yoyo);
        PlayFor(0.2f); // OutQuad at half time: 0.75 of the way
        Assert.Equal(130f, _t.anchoredPosition.Y, Tolerance);
        PlayFor(0.4f); // back at the same point on the way down
        Assert.Equal(130f, _t.anchoredPosition.Y, Tolerance);
        PlayFor(0.2f);
        Assert.Equal(100f, _t.anchoredPosition.Y, Tolerance);
        Assert.Equal(30f, _t.anchoredPosition.X);
    }

    /// <summary>
    /// An even number of yoyo loops ends back at the start, 0; an odd number, or Restart, ends at
    /// 200.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 200f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 200f)]
    [InlineData(2, LoopType.Restart, 200f)]
    public void CompletionAppliesTheExactFinalValueAndCallsBackOnce(int loops, LoopType type, float final)
    {
        int completed = 0;
        Tweener tween = _t.DOLocalMoveY(200, 0.8f).SetLoops(loops, type).OnComplete(() => completed++);
        // Stops 0.05 s, three frames, short of the end, so a completion that comes too early is
        // caught.
        _host.RunFor(0.8f * loops - 0.05f, 1 / 60f);
        Assert.Equal(0, completed);

        // Runs 0.95 s past the end, long enough for a repeated callback to show in the counter.
        _host.RunFor(1f, 1 / 60f);
        Assert.Equal(1, completed);
        // Compared without tolerance: the last frame must write the end value itself, although the
        // clock is a sum of rounded 1/60 steps.
        Assert.Equal(final, _t.anchoredPosition.Y);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void ATweenDiesWithItsTargetWithoutCompleting()
    {
        int completed = 0, killed = 0;
        Tweener tween = _t.DOScale(3f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        var other = new GameObject("other").transform;
        // The step on _t would only begin at 1 s. When _t is destroyed at 0.5 s the sequence is
        // still scaling the surviving object, yet it must die because a later step has lost its
        // target.
        Sequence seq = Tween.Sequence().Append(other.DOScale(2f, 1f)).Append(_t.DOLocalMoveX(50, 1f));
        PlayFor(0.5f);
        Vector3 atDestroy = _t.localScale;

        GameObject.Destroy(_t.gameObject);
        PlayFor(1f);

        Assert.False(tween.IsActive());
        Assert.False(seq.IsActive());
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(atDestroy, _t.localScale);
        // Left to run, the sequence would have brought this scale to 2 at 1 s; staying below
        // proves it stopped.
        Assert.True(other.localScale.X < 2f);
    }

    [Fact]
    public void KillStopsWhereItIsAndKillCompleteJumpsToTheEndFirst()
    {
        // Both tweens share this counter, so the final 1 can only be the one killed with complete:
        // true.
        int completed = 0;
        var b = new GameObject("b").transform;
        Tweener plain = _t.DOScale(2f, 1f).OnComplete(() => completed++);
        Tweener completing = b.DOScale(2f, 1f).OnComplete(() => completed++);
        PlayFor(0.5f);

        plain.Kill();
        completing.Kill(complete: true);
        float plainAt = _t.localScale.X;
        PlayFor(1f);

        // The default ease puts the scale near 1.75 at half time; the wide range only shows that
        // the kill came in mid-flight.
        Assert.InRange(plainAt, 1.1f, 1.9f);
        Assert.Equal(plainAt, _t.localScale.X);
        Assert.Equal(new Vector3(2f), b.localScale);
        Assert.Equal(1, completed);
        // DOKill finds nothing left on the target, since Kill has already removed the tween.
        Assert.Equal(0, _t.DOKill());
    }

    [Fact]
    public void TheClockStartsNextFrameAndTheStartValueIsReadAfterTheDelay()
    {
        _t.localScale = Vector3.One;
        _t.DOScale(3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _t.localScale = new Vector3(2f);
        PlayFor(0.45f);
        Assert.Equal(2f, _t.localScale.X); // still waiting
        _t.localScale = new Vector3(1f);    // changed during the delay: the tween starts from here
        // The clock reaches 1 s: 0.5 s of delay and half of the tween. From 1 towards 3 that is 2;
        // a start value read as 2 would give 2.5.
        PlayFor(0.55f);
        Assert.Equal(2f, _t.localScale.X, Tolerance);
    }

    [Fact]
    public void ScaledTweensStopWhileTheTimeScaleIs0AndUnscaledOnesGoOn()
    {
        var b = new GameObject("b").transform;
        _t.DOLocalMoveX(100, 1f).SetEase(Ease.Linear);
        b.DOLocalMoveX(100, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Set after both tweens exist, so it must act on running ones. Only the tween with
        // SetUpdate(true) still advances: half of 1 s towards 100 is 50.
        Time.timeScale = 0;
        PlayFor(0.5f);
        Assert.Equal(0f, _t.anchoredPosition.X);
        Assert.Equal(50f, b.anchoredPosition.X, Tolerance);
    }

    [Fact]
    public void APausedKeptSequenceCanBeReplayedAnyNumberOfTimes()
    {
        // A press feedback: up to 1.1 in 0.1 s, back to the original in 0.1 s; prepared once, played on demand.
        _t.localScale = new Vector3(0.9f);
        int completed = 0;
        // SetAutoKill(false) keeps the sequence alive after completion so that Restart can be
        // called again, and Pause before the first frame keeps it from playing by itself.
        Sequence press = Tween.Sequence()
            .Append(_t.DOScale(0.99f, 0.1f).SetEase(Ease.Linear))
            .Append(_t.DOScale(0.9f, 0.1f).SetEase(Ease.Linear))
            .OnComplete(() => completed++)
            .SetAutoKill(false)
            .Pause();
        PlayFor(0.3f);
        Assert.Equal(new Vector3(0.9f), _t.localScale);
        Assert.False(press.IsPlaying());

        for (int round = 1; round <= 3; round++)
        {
            press.Restart();
            PlayFor(0.05f);
            Assert.Equal(0.945f, _t.localScale.X, Tolerance);
            PlayFor(0.05f);
            Assert.Equal(0.99f, _t.localScale.X, Tolerance);
            PlayFor(0.05f);
            Assert.Equal(0.945f, _t.localScale.X, Tolerance);
            // Only 0.05 s of the 0.2 s sequence is left; the rest checks that it rests at the
            // exact original value and completes once per round.
            PlayFor(0.2f);
            Assert.Equal(new Vector3(0.9f), _t.localScale);
            Assert.Equal(round, completed);
            Assert.True(press.IsActive());
            Assert.True(press.IsComplete());
        }
    }

    [Fact]
    public void RestartInTheMiddlePutsTheStartValuesBack()
    {
        _t.localScale = Vector3.One;
        Sequence seq = Tween.Sequence()
            .Append(_t.DOScale(2f, 0.2f))
            .Append(_t.DOScale(1.5f, 0.2f))
            .SetAutoKill(false);
        PlayFor(0.3f);
        seq.Restart();
        // No frame is stepped after Restart, so the start value must be restored within the call.
        // At 0.3 s the scale was on its way from 2 to 1.5.
        Assert.Equal(Vector3.One, _t.localScale);
        seq.Pause();
        PlayFor(0.5f);
        Assert.Equal(Vector3.One, _t.localScale);
        seq.Play();
        PlayFor(0.5f);
        Assert.Equal(new Vector3(1.5f), _t.localScale);
    }

    [Fact]
    public void SequencePlacementJoinsInsertsCallbacksAndIntervalsOnOneTimeline()
    {
        var log = new List<string>();
        var b = new GameObject("b").transform;
        _t.anchoredPosition = Vector2.Zero;
        // Resulting timeline: x moves over 0 to 0.2, the joined scale starts with it and lasts
        // until 0.4, the interval ends at 0.5, and the inserted y move takes the absolute span 0.1
        // to 0.2 without shifting the others.
        Sequence seq = Tween.Sequence()
            .AppendCallback(() => log.Add($"start {Time.time:0.00}"))
            .Append(_t.DOLocalMoveX(10, 0.2f).SetEase(Ease.Linear).OnComplete(() => log.Add($"moved {Time.time:0.00}")))
            .Join(b.DOScale(2f, 0.4f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"after interval {Time.time:0.00}"))
            .Insert(0.1f, _t.DOLocalMoveY(5, 0.1f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add($"done {Time.time:0.00}"));

        Assert.Equal(0.5f, seq.Duration, Tolerance);
        PlayFor(0.1f);
        Assert.Equal(new Vector2(5, 0), _t.anchoredPosition, new VectorComparer(Tolerance));
        // A quarter of the 0.4 s scale from 1 to 2; the y move is only just starting, hence the 0
        // above.
        Assert.Equal(1.25f, b.localScale.X, Tolerance);
        PlayFor(0.6f);

        Assert.Equal(new Vector2(10, 5), _t.anchoredPosition);
        Assert.Equal(new Vector3(2f), b.localScale);
        // The callback at position 0 runs in the first stepped frame, when the time already reads
        // 0.05. The last callback and the completion share a frame, and the callback comes first.
        Assert.Equal(["start 0.05", "moved 0.20", "after interval 0.50", "done 0.50"], log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void ALoopingSequenceRunsItsCallbacksEachLoopAndAYoyoOnePlaysBack()
    {
        int calls = 0;
        _t.localScale = Vector3.One;
        Tween.Sequence().AppendCallback(() => calls++).Append(_t.DOScale(2f, 0.2f)).SetLoops(3);
        // Three loops of 0.2 s end at 0.6 s, so a fourth callback would have time to show.
        PlayFor(0.7f);
        Assert.Equal(3, calls);
        Assert.Equal(new Vector3(2f), _t.localScale);

        var b = new GameObject("b").transform;
        Sequence yoyo = Tween.Sequence()
            .Append(b.DOLocalMoveX(10, 0.2f).SetEase(Ease.Linear))
            .Append(b.DOLocalMoveY(10, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        PlayFor(0.5f);  // 0.1 s into the way back: y is coming down, x still at its end
        Assert.Equal(new Vector2(10, 5), b.anchoredPosition, new VectorComparer(Tolerance));
        PlayFor(0.4f);
        Assert.Equal(Vector2.Zero, b.anchoredPosition);
        Assert.False(yoyo.IsActive());
    }

    [Fact]
    public void ControllingATweenInsideASequenceDoesNothingAndAStartedTweenCannotBePlaced()
    {
        Tweener inner = _t.DOScale(2f, 0.2f);
        Sequence seq = Tween.Sequence().Append(inner);
        // Once appended, the tween is driven by its sequence, so neither call may keep the scale
        // from reaching 2.
        inner.Kill();
        inner.Pause();
        PlayFor(0.3f);
        Assert.Equal(new Vector3(2f), _t.localScale);
        Assert.False(seq.IsActive());

        Tweener running = _t.DOScale(1f, 1f);
        // One step is enough to count as started, after which Append must throw.
        PlayFor(0.1f);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
    }

    [Fact]
    public void ACallbackThatKillsItsSequenceStopsItThere()
    {
        var b = new GameObject("b").transform;
        // Declared before the chain because the callback captures the variable; by the time it
        // runs, the assignment is done.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .Append(_t.DOScale(2f, 0.1f))
            .AppendCallback(() => seq!.Kill())
            .Append(b.DOScale(2f, 0.1f));
        // Frames fall at 0.07, 0.14, 0.21 and 0.28. The second passes the callback at 0.1 with
        // 0.04 s left over, which must not reach b once the callback has killed the sequence.
        PlayFor(0.28f, dt: 0.07f); // the frame that passes the callback is well into b's tween
        Assert.Equal(new Vector3(2f), _t.localScale);
        Assert.Equal(Vector3.One, b.localScale);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheOtherTweensGoOn()
    {
        var b = new GameObject("b").transform;
        _t.DOScale(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        // Lasts twice as long as the throwing tween, so it has to keep running after the frame
        // with the exception.
        b.DOScale(2f, 0.2f);
        PlayFor(0.3f);
        Assert.Contains("boom", Assert.Single(_host.Log.Messages(LogLevel.Error)));
        Assert.Equal(new Vector3(2f), b.localScale);
    }

    /// <summary>
    /// Compares by straight-line distance, bound included, so the error of all axes together must
    /// stay within the tolerance.
    /// </summary>
    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>, IEqualityComparer<Vector2>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
        public int GetHashCode(Vector2 v) => 0;
    }
}
