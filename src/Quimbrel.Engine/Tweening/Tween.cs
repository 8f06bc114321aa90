using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Tweening;

/// <summary>How a tween with several loops plays them: each from the start again, or back and forth.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// Something that plays over time in the tween phase of the frame loop: a <see cref="Tweener"/> (one value) or a
/// <see cref="Sequence"/> (tweens and callbacks on a timeline). Guarantees:
/// <list type="bullet">
/// <item>A tween plays on creation; its clock starts in the frame it was created (or restarted) and it first moves
/// in the next frame, by <see cref="Time.deltaTime"/> (or <see cref="Time.unscaledDeltaTime"/> with
/// <c>SetUpdate(true)</c>).</item>
/// <item>The start value is read when the tween first moves past its delay, and kept for replays.</item>
/// <item>On completion the final value is applied exactly, then OnComplete runs once; then, unless auto-kill was
/// turned off, the tween is killed. A tween with endless loops (<c>-1</c>) never completes.</item>
/// <item>A tween dies, without completing, when its target object (or the object it is linked to) is
/// destroyed; a sequence dies when any object targeted by its tweens is.</item>
/// <item>A tween inside a sequence is driven by the sequence; controlling it directly does nothing.</item>
/// <item>An exception in a callback is logged; the tween goes on.</item>
/// </list>
/// Main thread only. A running tween allocates nothing per frame.
/// </summary>
public abstract class Tween
{
    internal float _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal bool _autoKill = true;
    internal bool _unscaled;
    internal Action? _onComplete, _onKill;
    internal GameObject? _link;
    internal Sequence? _owner;
    internal bool _startedUp;
    /// <summary>Time since the start, delay included, in [0, <see cref="FullDuration"/>].</summary>
    internal double _position;

    private bool _active = true;
    private bool _playing = true;
    private bool _complete;
    private bool _backwards;
    private int _holdFrame;

    private protected Tween() => _holdFrame = Time.frameCount;

    /// <summary>Starts the tween's life in the tween phase; derived constructors call it once they are valid.</summary>
    private protected void Register() => TweenManager.Add(this);

    /// <summary>A new, empty sequence, playing (pause it to keep it for later).</summary>
    public static Sequence Sequence() => new();

    /// <summary>A tween of any float, read through <paramref name="getter"/> when it starts and written through <paramref name="setter"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration);

    /// <summary>Kills every tween that targets <paramref name="target"/> (a transform or its object); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.KillTarget(target, complete);

    /// <summary>Kills every tween of the run.</summary>
    public static void KillAll(bool complete = false) => TweenManager.KillAll(complete);

    /// <summary>Length of one loop, without the delay.</summary>
    public abstract float Duration { get; }
    public float Delay => _delay;
    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops => _loops;

    internal double FullDuration => _loops < 0 ? double.PositiveInfinity : _delay + (double)Duration * _loops;
    /// <summary>Length inside a sequence, where endless loops play once.</summary>
    internal double SpanInSequence => _delay + (double)Duration * Math.Max(1, _loops);

    public bool IsActive() => _active;
    public bool IsPlaying() => _active && _playing;
    public bool IsComplete() => _complete;
    /// <summary>Seconds played since the start, delay included.</summary>
    public float Elapsed() => (float)_position;

    // ---- control (ignored on a killed tween and on one inside a sequence) ----

    /// <summary>Back to the start (start values applied again) and playing forward.</summary>
    public void Restart()
    {
        if (!Controllable) return;
        Jump(0);
        _complete = false;
        _backwards = false;
        _playing = true;
        _holdFrame = Time.frameCount;
    }

    /// <summary>Plays forward from where it is; nothing if it already completed.</summary>
    public void PlayForward()
    {
        if (!Controllable) return;
        _backwards = false;
        _playing = !_complete;
    }

    /// <summary>Plays backwards towards the start, where it stops (no OnComplete).</summary>
    public void PlayBackwards()
    {
        if (!Controllable) return;
        _backwards = true;
        _complete = false;
        _playing = _position > 0;
    }

    /// <summary>Back to the start and paused.</summary>
    public void Rewind()
    {
        if (!Controllable) return;
        Jump(0);
        _complete = false;
        _playing = false;
    }

    /// <summary>Moves to <paramref name="position"/> seconds (delay included) without running sequence callbacks.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!Controllable) return;
        double target = Math.Clamp(position, 0, FullDuration);
        Jump(target);
        _playing = andPlay;
        _holdFrame = Time.frameCount;
        if (target >= FullDuration) Finish();
        else _complete = false;
    }

    /// <summary>Jumps to the end, applies the final value and runs OnComplete. Nothing for endless loops.</summary>
    public void Complete()
    {
        if (!Controllable || _complete || _loops < 0) return;
        Jump(FullDuration);
        Finish();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/>, first as <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable) return;
        if (complete && !_complete && _loops >= 0)
        {
            Jump(FullDuration);
            _complete = true;
            Invoke(_onComplete, "OnComplete");
        }
        KillNow();
    }

    internal void SetPlaying(bool playing)
    {
        if (!Controllable) return;
        _playing = playing && !(_complete && !_backwards);
    }

    // ---- engine side ----

    private bool Controllable => _active && _owner is null;

    internal bool IsDead => !_active || _owner is not null;

    /// <summary>Brings the target to its state at <paramref name="to"/> (clamped, delay included).</summary>
    internal abstract void Render(double to, bool fireCallbacks);

    internal abstract bool IsTargetDestroyed();

    internal abstract bool Targets(object target);

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!_active || !_playing || _owner is not null || _holdFrame == Time.frameCount) return;
        if (IsTargetDestroyed())
        {
            KillNow();
            return;
        }
        double full = FullDuration;
        float delta = _unscaled ? unscaledDelta : scaledDelta;
        if (delta <= 0 && full > 0) return;
        double next = _backwards ? Math.Max(0, _position - delta) : Math.Min(full, _position + delta);
        _position = next;
        Render(next, fireCallbacks: true);
        // A callback may have killed, moved or paused the tween meanwhile.
        if (!_active || _position != next || !_playing) return;
        if (!_backwards && next >= full) Finish();
        else if (_backwards && next <= 0) _playing = false;
    }

    private void Jump(double target)
    {
        _position = target;
        Render(target, fireCallbacks: false);
    }

    private void Finish()
    {
        _complete = true;
        _playing = false;
        Invoke(_onComplete, "OnComplete");
        if (_complete && _autoKill) KillNow();
    }

    internal void KillNow()
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        OnKilled();
        Invoke(_onKill, "OnKill");
    }

    private protected virtual void OnKilled() { }

    internal static void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogError($"tween {what} failed: {e}"); }
    }
}
