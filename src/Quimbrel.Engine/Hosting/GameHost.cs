using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.Hosting;

/// <summary>Runs frames on a real backend until the window closes or the run is asked to stop.</summary>
public static class GameHost
{
    /// <summary>A frame longer than this (a stall, a debugger) counts as this long, so waits never leap.</summary>
    public const float MaxFrameSeconds = 0.25f;

    public static void Run(IBackend backend, Action? onStarted = null, CancellationToken stop = default)
    {
        Runtime.Start(backend);
        onStarted?.Invoke();
        double last = backend.RealTimeSeconds;
        while (!backend.QuitRequested && !stop.IsCancellationRequested)
        {
            double now = backend.RealTimeSeconds;
            float dt = (float)Math.Min(now - last, MaxFrameSeconds);
            last = now;
            FrameLoop.Tick(dt, now);
            backend.WaitForNextFrame();
        }
        Runtime.Stop();
    }
}
