using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.Hosting;

/// <summary>
/// Runs frames on a real backend until the window closes or the run is asked to stop. Frames run at the frame rate
/// while the picture may change and are presented only when it did; in between the loop sleeps in the backend's
/// event wait until an event or the next deadline (<see cref="FrameSchedule"/>), so a screen at rest costs nothing.
/// </summary>
public static class GameHost
{
    /// <summary>A frame longer than this (a stall, a debugger) counts as this long, so waits never leap.</summary>
    public const float MaxFrameSeconds = 0.25f;

    /// <param name="backend">The window (or the headless stand-in) the engine runs in.</param>
    /// <param name="onStarted">Called once the engine runs, before the first frame: the game builds its first scene.</param>
    /// <param name="stop">Ends the loop at the end of the frame in which it is cancelled.</param>
    /// <param name="drawEveryFrame">Runs and presents every frame at the frame rate, changed or not: for benchmarks
    /// that measure steady frames, never for the game as played.</param>
    public static void Run(IBackend backend, Action? onStarted = null, CancellationToken stop = default, bool drawEveryFrame = false)
    {
        Runtime.Start(backend);
        FramePacing.Reset(drawEveryFrame);
        using CancellationTokenRegistration wakeOnStop = stop.Register(backend.Wake);
        onStarted?.Invoke();
        double last = backend.RealTimeSeconds, slept = 0;
        while (!backend.QuitRequested && !stop.IsCancellationRequested)
        {
            double now = backend.RealTimeSeconds;
            FramePacing.TakeFrameRequest();
            FrameLoop.Tick(FrameSeconds(now - last, slept), now);
            last = now;
            slept = 0;
            if (drawEveryFrame)
            {
                backend.WaitForNextFrame();
                continue;
            }
            double after = backend.RealTimeSeconds, due = FrameSchedule.NextFrameDue(after);
            if (due > after)
            {
                backend.WaitForEvent(due);
                slept = backend.RealTimeSeconds - after;
            }
            backend.WaitForNextFrame();
        }
        Runtime.Stop();
    }

    /// <summary>
    /// How long the frame that starts now lasted: the time since the last one, of which a stall counts at most
    /// <see cref="MaxFrameSeconds"/>; a sleep of the loop counts whole, so game time keeps up with the clock and a
    /// wait that the loop slept out is due when it wakes.
    /// </summary>
    internal static float FrameSeconds(double sinceLast, double slept)
    {
        double busy = Math.Max(0, sinceLast - slept);
        return (float)(Math.Min(busy, MaxFrameSeconds) + Math.Max(0, slept));
    }
}
