using Quimbrel.Engine.Async;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.Loop;

/// <summary>Work that a subsystem does once per frame at a fixed point of <see cref="FrameLoop.Tick"/>.</summary>
public interface IFrameSystem
{
    void Tick();
}

/// <summary>Where in the frame a system runs; see <see cref="FrameLoop.Tick"/> for the full order.</summary>
public enum FramePhase { Input, Waits, Continuations, Tweens, Draw }

/// <summary>
/// One frame, always in this order: time, input and pointer events, Starts, Updates, LateUpdates, waits and
/// coroutines, main-thread continuations, tweens, end-of-frame destroys, draw. Single-threaded and deterministic.
/// </summary>
public static class FrameLoop
{
    private static readonly List<IFrameSystem>[] _systems =
        [[], [], [], [], []];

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
        FrameSynchronizationContext? frameContext = FrameSynchronizationContext.Instance;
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
        Run(FramePhase.Input);
        Scene.RunStarts();
        Scene.RunUpdates();
        Scene.RunLateUpdates();
        Coroutines.Tick();
        Run(FramePhase.Waits);
        Run(FramePhase.Continuations);
        Run(FramePhase.Tweens);
        Scene.FlushDestroys();
        Run(FramePhase.Draw);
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

    /// <summary>Removes every system and resets the clock and the scene: a host starts from nothing.</summary>
    public static void Reset()
    {
        foreach (List<IFrameSystem> list in _systems) list.Clear();
        Time.Reset();
        Scene.Reset();
    }
}
