using Quimbrel.Engine.Hosting;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;

namespace Quimbrel.Engine.Headless;

/// <summary>
/// A fresh engine run on the headless backend with a manual clock, for tests. Every log line is captured in
/// <see cref="Log"/>. Dispose ends the run and forgets the scene.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessBackend Backend { get; }
    public CapturingLogSink Log { get; } = new();

    public HeadlessHost(int width = 540, int height = 960)
    {
        Backend = new HeadlessBackend(width, height);
        Debug.AddSink(Log);
        Runtime.Start(Backend, installThreadContext: false);
    }

    /// <summary>Runs one frame that lasts <paramref name="dt"/> seconds.</summary>
    public void Step(float dt = DefaultStep)
    {
        Backend.AdvanceClock(dt);
        FrameLoop.Tick(dt, Backend.RealTimeSeconds);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultStep)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / dt - 1e-4f));
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it still fails after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, float dt = DefaultStep)
    {
        for (float t = 0; t < maxSeconds; t += dt)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Stop();
        Debug.RemoveSink(Log);
    }
}
