using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.Async;

/// <summary>
/// Awaitable waits resumed by the frame loop. Guarantees:
/// <list type="bullet">
/// <item>A wait completes in the waits phase of a frame after the one in which it was started, never in the same
/// frame; awaiting code then resumes on the main thread in the continuations phase of that frame (when it
/// awaited on the main thread, whose context is <see cref="FrameSynchronizationContext"/>).</item>
/// <item><see cref="Seconds"/> counts scaled game time (<see cref="Time.time"/>): it completes in the first frame
/// in which at least that much game time has passed since the call, and never in a frame whose
/// <see cref="Time.timeScale"/> is 0.</item>
/// <item>Cancelling the token completes the task as cancelled (awaiting throws
/// <see cref="TaskCanceledException"/>); a wait that already completed is not affected.</item>
/// <item>Waits may be started from any thread. Waits pending when the engine stops never complete.</item>
/// </list>
/// </summary>
public static class Wait
{
    /// <summary>Completes after <paramref name="seconds"/> of scaled game time.</summary>
    public static Task Seconds(float seconds, CancellationToken token = default) =>
        WaitScheduler.Schedule(WaitKind.GameTime, seconds, token);

    /// <summary>Completes after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Task SecondsRealtime(float seconds, CancellationToken token = default) =>
        WaitScheduler.Schedule(WaitKind.RealTime, seconds, token);

    /// <summary>Completes in the next frame, also while the time scale is 0.</summary>
    public static Task NextFrame(CancellationToken token = default) =>
        WaitScheduler.Schedule(WaitKind.Frame, 0, token);
}
