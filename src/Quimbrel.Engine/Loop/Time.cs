namespace Quimbrel.Engine.Loop;

/// <summary>The frame clock. Advanced once per frame by <see cref="FrameLoop.Tick"/>; read anywhere.</summary>
public static class Time
{
    /// <summary>Scale of game time: 0 stops <see cref="time"/>, <see cref="deltaTime"/> and game-time waits.</summary>
    public static float timeScale = 1f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    /// <summary>Real seconds since the host started; in the headless host, the sum of the steps it was given.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble { get; private set; }
    public static int frameCount { get; private set; }

    internal static void Advance(float unscaledDelta, double realNow)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * timeScale;
        timeAsDouble += deltaTime;
        unscaledTimeAsDouble += unscaledDelta;
        realtimeSinceStartupAsDouble = realNow;
        frameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = realtimeSinceStartupAsDouble = 0;
        frameCount = 0;
    }
}
