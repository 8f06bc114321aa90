using System.Collections;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>Waits in scaled game time: it does not advance while <see cref="Time.timeScale"/> is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits in real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>A running routine of a component; finished once stopped or run to its end.</summary>
public sealed class Coroutine
{
    internal readonly Component Owner;
    private readonly Stack<IEnumerator> _stack = new();
    private double _resumeAtScaled = double.NegativeInfinity;
    private double _resumeAtReal = double.NegativeInfinity;
    private Coroutine? _waitingFor;
    internal int _resumeFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public bool IsFinished { get; private set; }

    internal void Stop()
    {
        IsFinished = true;
        _stack.Clear();
    }

    /// <summary>Float frame steps must not make a wait one frame late (0.6 s is not six float 0.1 s steps).</summary>
    private const double Tolerance = 1e-5;

    internal bool Ready =>
        !IsFinished && Time.frameCount >= _resumeFrame && Time.timeAsDouble + Tolerance >= _resumeAtScaled &&
        Time.realtimeSinceStartupAsDouble + Tolerance >= _resumeAtReal && _waitingFor is not { IsFinished: false };

    /// <summary>
    /// The real time from which the routine is ready to go on: now for one that waits a frame, the end of its wait
    /// for one that waits for seconds, infinity while it waits for another routine (whose end is seen there).
    /// </summary>
    internal double NextDueRealTime()
    {
        if (IsFinished || _waitingFor is { IsFinished: false }) return double.PositiveInfinity;
        double due = Time.realtimeSinceStartupAsDouble;
        if (!double.IsNegativeInfinity(_resumeAtScaled)) due = Math.Max(due, FramePacing.GameToRealTime(_resumeAtScaled));
        if (!double.IsNegativeInfinity(_resumeAtReal)) due = Math.Max(due, _resumeAtReal);
        return due;
    }

    /// <summary>Advances the routine to its next yield; returns false when it has finished.</summary>
    internal bool Step()
    {
        _waitingFor = null;
        _resumeAtScaled = _resumeAtReal = double.NegativeInfinity;
        while (_stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError($"coroutine of {Owner}: {e}");
                Stop();
                return false;
            }
            if (IsFinished) return false;
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    _resumeFrame = Time.frameCount + 1;
                    return true;
                case WaitForSeconds w:
                    _resumeAtScaled = Time.timeAsDouble + w.seconds;
                    _resumeFrame = Time.frameCount + 1;
                    return true;
                case WaitForSecondsRealtime w:
                    _resumeAtReal = Time.realtimeSinceStartupAsDouble + w.seconds;
                    _resumeFrame = Time.frameCount + 1;
                    return true;
                case Coroutine other:
                    _waitingFor = other;
                    _resumeFrame = Time.frameCount + 1;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _resumeFrame = Time.frameCount + 1;
                    return true;
            }
        }
        IsFinished = true;
        return false;
    }
}

/// <summary>Resumes every running coroutine once per frame, in the order they were started.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> _running = [];

    internal static void Start(Coroutine co)
    {
        if (co.Step()) _running.Add(co);
        else co.Owner._coroutines?.Remove(co);
    }

    internal static void Tick()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = _running[i];
            // A component destroyed this frame runs no more of its routines, though its end comes with the frame.
            if (co.Owner._destroyed)
            {
                co.Owner.StopCoroutine(co);
                continue;
            }
            if (co.Ready && !co.Step()) co.Owner._coroutines?.Remove(co);
        }
        _running.RemoveAll(static c => c.IsFinished);
    }

    /// <summary>The earliest real time at which a running routine goes on (see <see cref="Coroutine.NextDueRealTime"/>).</summary>
    internal static double NextDueRealTime()
    {
        double next = double.PositiveInfinity;
        for (int i = 0; i < _running.Count; i++) next = Math.Min(next, _running[i].NextDueRealTime());
        return next;
    }

    internal static void Reset() => _running.Clear();
}
