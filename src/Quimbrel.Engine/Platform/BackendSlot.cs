namespace Quimbrel.Engine.Platform;

/// <summary>
/// The backend of the running engine, for the subsystems that reach the machine (window size, audio, text
/// input). The host fills it for the length of a run; empty between runs.
/// </summary>
public static class BackendSlot
{
    public static IBackend? current { get; internal set; }

    public static bool isRunning => current is not null;

    /// <summary>The running backend; throws between runs.</summary>
    public static IBackend backend => current ?? throw new InvalidOperationException("the engine is not running");
}
