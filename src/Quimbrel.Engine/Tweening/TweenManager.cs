using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.Tweening;

/// <summary>Every tween of the run not inside a sequence, advanced once per frame in creation order.</summary>
internal static class TweenManager
{
    private static readonly List<Tween> _tweens = [];

    internal static int Count => _tweens.Count;

    /// <summary>Whether a tween that will end is still playing (endless loops, which never end, do not count).</summary>
    public static bool AnyFinitePlaying()
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i] is { Loops: >= 0 } t && t.IsPlaying()) return true;
        return false;
    }

    /// <summary>Whether any tween plays, endless loops included: each of its frames moves something.</summary>
    public static bool AnyPlaying()
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsPlaying()) return true;
        return false;
    }

    internal static void Add(Tween tween) => _tweens.Add(tween);

    internal static void Tick()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        // Tweens created by callbacks during this pass are appended and start moving next frame.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            try { _tweens[i].Advance(scaled, unscaled); }
            catch (Exception e) { Debug.LogError($"tween failed: {e}"); }
        }
        Compact();
    }

    /// <summary>Drops killed tweens and those taken over by a sequence, in place.</summary>
    private static void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (!t.IsDead) _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal static int KillTarget(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsDead || !t.Targets(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal static void KillAll(bool complete)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (!_tweens[i].IsDead) _tweens[i].Kill(complete);
    }

    internal static void Reset() => _tweens.Clear();
}

/// <summary>The tween phase of the frame loop.</summary>
internal sealed class TweenSystem : IFrameSystem
{
    public void Tick() => TweenManager.Tick();
}
