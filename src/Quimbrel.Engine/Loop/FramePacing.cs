using Quimbrel.Engine.Platform;

namespace Quimbrel.Engine.Loop;

/// <summary>
/// What lets the real program's loop sleep while nothing on screen can change. The loop runs a frame at the frame
/// rate only while something moves or was asked for; otherwise it sleeps in the backend's event wait until an event
/// arrives or the earliest moment for which a frame was asked. Waits, coroutines and tweens are seen by the loop
/// itself; what else changes the picture on the clock or from another thread says so here:
/// <list type="bullet">
/// <item><see cref="RequestFrame"/> (any thread): a frame as soon as possible; a sleeping loop wakes at once.</item>
/// <item><see cref="RequestFrameAt"/>, <see cref="RequestFrameAtGameTime"/> (main thread): a frame at that moment.
/// A request holds for the sleep after the frame that made it: a hook that polls the clock asks again in each frame
/// it runs until its moment has come.</item>
/// </list>
/// Hosts that run frames themselves (the headless test host, benchmarks) ignore all of it and draw every frame.
/// </summary>
public static class FramePacing
{
    private static int _frameWanted;
    private static double _dueAt = double.PositiveInfinity;
    private static int _presented;

    /// <summary>
    /// Draw and present every frame, changed or not. On for every run unless the real program's loop turns it off:
    /// tests and benchmarks that step frames themselves count and measure real drawn frames.
    /// </summary>
    public static bool drawEveryFrame { get; internal set; } = true;

    /// <summary>Frames presented since the run started (a frame whose picture did not change is not presented).</summary>
    public static int presentedFrames => Volatile.Read(ref _presented);

    /// <summary>Asks for a frame as soon as possible. Thread-safe: from another thread it wakes a sleeping loop.</summary>
    public static void RequestFrame()
    {
        // A loop that draws every frame never sleeps: nothing to wake.
        if (Interlocked.Exchange(ref _frameWanted, 1) == 0 && !drawEveryFrame) BackendSlot.current?.Wake();
    }

    /// <summary>Asks for a frame once the real clock (<see cref="Time.realtimeSinceStartupAsDouble"/>) reaches <paramref name="realSeconds"/>.</summary>
    public static void RequestFrameAt(double realSeconds)
    {
        if (realSeconds < _dueAt) _dueAt = realSeconds;
    }

    /// <summary>Asks for a frame once game time (<see cref="Time.timeAsDouble"/>) reaches <paramref name="gameSeconds"/>; none while time stands still.</summary>
    public static void RequestFrameAtGameTime(double gameSeconds) => RequestFrameAt(GameToRealTime(gameSeconds));

    /// <summary>The real time at which game time reaches <paramref name="gameSeconds"/> at the present time scale.</summary>
    public static double GameToRealTime(double gameSeconds)
    {
        double ahead = gameSeconds - Time.timeAsDouble;
        if (ahead <= 0) return Time.realtimeSinceStartupAsDouble;
        return Time.timeScale > 0 ? Time.realtimeSinceStartupAsDouble + ahead / Time.timeScale : double.PositiveInfinity;
    }

    /// <summary>Whether a frame was asked for since the last call, and forgets the request (the loop, at a frame's start).</summary>
    internal static bool TakeFrameRequest() => Interlocked.Exchange(ref _frameWanted, 0) == 1;

    /// <summary>Whether a frame is wanted, without taking the request.</summary>
    internal static bool frameRequested => Volatile.Read(ref _frameWanted) == 1;

    /// <summary>The earliest moment asked for since the last call, and forgets it.</summary>
    internal static double TakeDueTime()
    {
        double due = _dueAt;
        _dueAt = double.PositiveInfinity;
        return due;
    }

    internal static void CountPresent() => Interlocked.Increment(ref _presented);

    /// <summary>A run starts drawing every frame, with nothing asked for.</summary>
    internal static void Reset(bool everyFrame = true)
    {
        drawEveryFrame = everyFrame;
        _frameWanted = 0;
        _dueAt = double.PositiveInfinity;
        _presented = 0;
    }
}
