namespace Quimbrel.Engine;

/// <summary>
/// The running engine: the backend it draws through and the per-frame systems. <see cref="Start"/> begins a
/// fresh run (empty scene, clock at zero), which is how both the real program and every test begin.
/// </summary>
public static class Runtime
{
    private static IBackend? _backend;

    public static IBackend Backend => _backend ?? throw new InvalidOperationException("the engine is not running");
    public static bool IsRunning => _backend is not null;

    public static void Start(IBackend backend)
    {
        FrameLoop.Reset();
        Messenger.Reset();
        _backend = backend;
        FrameLoop.AddSystem(FramePhase.Input, new InputPoll(backend));
        InstallSystems();
    }

    /// <summary>The engine's own per-frame systems, in the order they run within their phases.</summary>
    private static void InstallSystems()
    {
        FrameLoop.AddSystem(FramePhase.Input, new EventSystem());
        FrameLoop.AddSystem(FramePhase.Draw, new CanvasRenderSystem(_backend!));
        LayoutDump.ConfigureFromEnvironment();
    }

    public static void Stop()
    {
        FrameLoop.Reset();
        EventSystem.ClearCurrent();
        CanvasTree.Reset();
        _backend = null;
    }
}
