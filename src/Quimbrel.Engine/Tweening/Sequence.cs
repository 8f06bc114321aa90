namespace Quimbrel.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline, played as one tween. <see cref="Append"/> places after everything
/// so far, <see cref="Join"/> at the start of the last placed tween, <see cref="Insert"/> at a given time.
/// Guarantees, beyond those of <see cref="Tween"/>: placed tweens whose times overlap are applied in timeline
/// order (the later one wins on a shared value); each nested tween reads its start value when the timeline first
/// reaches it; callbacks run once each time the timeline passes them while playing (not when jumping with
/// <see cref="Tween.Restart"/>, <see cref="Tween.Goto"/> or <see cref="Tween.Complete"/>). Build a sequence
/// completely, with its tweens' options set, before it first moves.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry(double at, Tween? tween, Action? callback)
    {
        public readonly double At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly double Span = tween?.SpanInSequence ?? 0;
        /// <summary>Local position last applied to the tween; negative while the timeline never reached it.</summary>
        public double Applied = -1;
    }

    /// <summary>Before the start of a forward loop: callbacks placed at 0 are still ahead.</summary>
    private const double BeforeStart = -1;

    private readonly List<Entry> _entries = [];
    private double _duration;
    private double _lastPlacedAt;
    private long _cycle;
    private double _timeline = BeforeStart;

    internal Sequence() => Register();

    public override float Duration => (float)_duration;

    public Sequence Append(Tween tween) => Place(_duration, tween);

    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween);

    public Sequence Insert(float atPosition, Tween tween) => Place(Math.Max(0, atPosition), tween);

    public Sequence AppendCallback(Action callback) => InsertCallback((float)_duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureNotStarted();
        double at = Math.Max(0, atPosition);
        AddSorted(new Entry(at, null, callback));
        _duration = Math.Max(_duration, at);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureNotStarted();
        _duration += Math.Max(0, seconds);
        return this;
    }

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureNotStarted();
        if (ReferenceEquals(tween, this) || tween._owner is not null || !tween.IsActive() || tween._startedUp ||
            tween._position > 0)
            throw new InvalidOperationException("only a new tween, not yet played nor in a sequence, can be placed in a sequence");
        tween._owner = this;
        AddSorted(new Entry(at, tween, null));
        _lastPlacedAt = at;
        _duration = Math.Max(_duration, at + tween.SpanInSequence);
        return this;
    }

    private void EnsureNotStarted()
    {
        if (_startedUp) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    /// <summary>Keeps entries ordered by time, entries of equal time in the order they were added.</summary>
    private void AddSorted(Entry entry)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > entry.At) i--;
        _entries.Insert(i, entry);
    }

    // ---- playback ----

    private bool IsBackwardCycle(long cycle) => _loopType == LoopType.Yoyo && (cycle & 1) == 1;
    private double CycleStart(long cycle) => IsBackwardCycle(cycle) ? _duration : 0;
    private double CycleEnd(long cycle) => IsBackwardCycle(cycle) ? 0 : _duration;

    private void Map(double position, out long cycle, out double timeline)
    {
        double e = Math.Max(0, position - _delay);
        double inCycle;
        if (_duration <= 0) { cycle = 0; inCycle = 0; }
        else if (_loops > 0 && e >= _duration * _loops) { cycle = _loops - 1; inCycle = _duration; }
        else
        {
            cycle = (long)(e / _duration);
            inCycle = e - cycle * _duration;
        }
        timeline = IsBackwardCycle(cycle) ? _duration - inCycle : inCycle;
    }

    internal override void Render(double to, bool fireCallbacks)
    {
        if (!_startedUp)
        {
            if (to < _delay) return;
            _startedUp = true;
            _cycle = 0;
            _timeline = BeforeStart;
        }
        Map(to, out long cycle, out double timeline);
        if (cycle != _cycle)
        {
            // Finish the current loop in the direction of travel, then jump to the matching edge of the new one.
            bool forward = cycle > _cycle;
            MoveTimeline(forward ? CycleEnd(_cycle) : CycleStart(_cycle), fireCallbacks);
            double edge = forward ? CycleStart(cycle) : CycleEnd(cycle);
            MoveTimeline(edge, fire: false);
            _cycle = cycle;
            if (forward && edge == 0) _timeline = BeforeStart;
        }
        MoveTimeline(timeline, fireCallbacks);
        if (cycle == 0 && timeline <= 0 && !IsBackwardCycle(0)) _timeline = BeforeStart;
    }

    /// <summary>
    /// Brings every entry from the current timeline position to <paramref name="to"/>: moving forward in timeline
    /// order, backward in reverse order, so that on a value shared by several tweens the right one is applied last.
    /// </summary>
    private void MoveTimeline(double to, bool fire)
    {
        double from = _timeline;
        if (to == from) return;
        _timeline = to;
        if (to > from)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                Entry e = _entries[i];
                if (e.Tween is null)
                {
                    if (fire && e.At > from && e.At <= to && !RunCallback(e.Callback, to)) return;
                    continue;
                }
                if (e.Applied < 0 && to < e.At) continue;
                double local = Math.Clamp(to - e.At, 0, e.Span);
                if (local == e.Applied) continue;
                bool reachesEnd = local >= e.Span && e.Applied < e.Span;
                e.Applied = local;
                e.Tween._position = local;
                e.Tween.Render(local, fire);
                if (fire && reachesEnd) Invoke(e.Tween._onComplete, "OnComplete");
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                Entry e = _entries[i];
                if (e.Tween is null)
                {
                    if (fire && e.At < from && e.At >= to && !RunCallback(e.Callback, to)) return;
                    continue;
                }
                if (e.Applied < 0) continue;
                double local = Math.Clamp(to - e.At, 0, e.Span);
                if (local == e.Applied) continue;
                e.Applied = local;
                e.Tween._position = local;
                e.Tween.Render(local, fire);
            }
        }
    }

    /// <summary>Runs a placed callback; false when it killed or moved the sequence, which ends this move.</summary>
    private bool RunCallback(Action? callback, double to)
    {
        Invoke(callback, "sequence callback");
        return IsActive() && _timeline == to;
    }

    internal override bool IsTargetDestroyed()
    {
        if (_link is { IsDestroyed: true }) return true;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Tween?.IsTargetDestroyed() == true) return true;
        return false;
    }

    internal override bool Targets(object target)
    {
        if (_link is not null && ReferenceEquals(_link, target)) return true;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Tween?.Targets(target) == true) return true;
        return false;
    }

    private protected override void OnKilled()
    {
        foreach (Entry e in _entries) e.Tween?.KillNow();
    }
}
