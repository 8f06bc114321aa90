using Quimbrel.Engine.Log;

namespace Quimbrel.Engine.Loop;

/// <summary>Work that a subsystem does once per frame at a fixed point of <see cref="FrameLoop.Tick"/>.</summary>
public interface IFrameSystem
{
    void Tick();
}

/// <summary>Where in the frame a system runs; see <see cref="FrameLoop.Tick"/> for the full order.</summary>
public enum FramePhase { Input, Scene, Waits, Continuations, Tweens, Destroys, Draw }

/// <summary>
/// One frame, always in this order: time, input and pointer events, the scene (Starts, Updates, LateUpdates,
/// coroutines), waits, main-thread continuations, tweens, end-of-frame destroys, draw. Single-threaded and
/// deterministic. The loop knows only its phases; the host installs the subsystems that fill them.
/// </summary>
public static class FrameLoop
{
    private static readonly List<IFrameSystem>[] _systems =
        [[], [], [], [], [], [], []];

    /// <summary>The context every frame runs in (the engine's main-thread context), set by the host for a run.</summary>
    internal static SynchronizationContext? frameContext;

    /// <summary>Adds a system at a phase; systems of one phase run in the order they were added.</summary>
    public static void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public static void RemoveSystem(IFrameSystem system)
    {
        foreach (List<IFrameSystem> list in _systems) list.Remove(system);
    }

    public static T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (List<IFrameSystem> list in _systems)
            foreach (IFrameSystem s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds; <paramref name="realNow"/> is the real clock.</summary>
    public static void Tick(float unscaledDelta, double realNow)
    {
        // Everything a frame runs sees the engine's context, so an await started by a hook resumes in the frame loop.
        SynchronizationContext? outer = SynchronizationContext.Current;
        bool swap = frameContext is not null && outer != frameContext;
        if (swap) SynchronizationContext.SetSynchronizationContext(frameContext);
        try { RunFrame(unscaledDelta, realNow); }
        finally
        {
            if (swap) SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    private static void RunFrame(float unscaledDelta, double realNow)
    {
        Time.Advance(unscaledDelta, realNow);
        for (int phase = 0; phase < _systems.Length; phase++) Run((FramePhase)phase);
    }

    private static void Run(FramePhase phase)
    {
        List<IFrameSystem> list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Tick(); }
            catch (Exception e) { Debug.LogError($"{list[i].GetType().Name}: {e}"); }
        }
    }

    /// <summary>Removes every system and resets the clock: a host starts from nothing.</summary>
    public static void Reset()
    {
        foreach (List<IFrameSystem> list in _systems) list.Clear();
        frameContext = null;
        Time.Reset();
    }
}
