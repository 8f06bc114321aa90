using Quimbrel.Engine.Async;
using Quimbrel.Engine.Audio;
using Quimbrel.Engine.Events;
using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.ResourceLoading;
using Quimbrel.Engine.SceneGraph;
using Quimbrel.Engine.Sprites;
using Quimbrel.Engine.Templating;
using Quimbrel.Engine.Tweening;
using Quimbrel.Engine.UI;

namespace Quimbrel.Engine.Hosting;

/// <summary>
/// The running engine: the backend it draws through and the per-frame systems. <see cref="Start"/> begins a
/// fresh run (empty scene, clock at zero), which is how both the real program and every test begin.
/// </summary>
public static class Runtime
{
    private static SynchronizationContext? _previousContext;
    private static bool _contextInstalled;

    public static IBackend Backend => BackendSlot.backend;
    public static bool IsRunning => BackendSlot.isRunning;

    /// <summary>
    /// Starts a run on the calling thread, which becomes the main thread. Frames always run with the engine's
    /// <see cref="FrameSynchronizationContext"/>; with <paramref name="installThreadContext"/> it also becomes the
    /// thread's context between frames (the real program). Test hosts leave the test framework's context in place
    /// between frames, so a test's own awaits do not wait for a frame that nobody runs.
    /// </summary>
    public static void Start(IBackend backend, bool installThreadContext = true)
    {
        FrameLoop.Reset();
        FramePacing.Reset();
        ResetEngineState();
        BackendSlot.current = backend;
        InstallMainThreadContext(installThreadContext);
        FrameLoop.AddSystem(FramePhase.Input, new InputPoll(backend));
        InstallSystems(backend);
    }

    /// <summary>The engine's own per-frame systems, in the order they run within their phases.</summary>
    private static void InstallSystems(IBackend backend)
    {
        var events = new EventSystem();
        events.AddRaycaster(new GraphicRaycaster());
        events.navigator = new SelectableNavigator();
        FrameLoop.AddSystem(FramePhase.Input, events);
        FrameLoop.AddSystem(FramePhase.Scene, new SceneUpdateSystem());
        FrameLoop.AddSystem(FramePhase.Destroys, new SceneDestroySystem());
        FrameLoop.AddSystem(FramePhase.Draw, new CanvasRenderSystem(backend));
        // The layout file is off until the game names one for this run; it tells whether anything still moves.
        LayoutDump.Configure(null);
        LayoutDump.moving = static () => TweenManager.AnyFinitePlaying() || WaitScheduler.AnyPending;
        // Waits, main-thread continuations and tweens (engine core).
        FrameLoop.AddSystem(FramePhase.Waits, new WaitScheduler());
        FrameLoop.AddSystem(FramePhase.Continuations, FrameSynchronizationContext.Instance!);
        FrameLoop.AddSystem(FramePhase.Tweens, new TweenSystem());
        AudioClipLoader.Register();
        Resources.RegisterLoader<GameObject>(Templates.Load);
    }

    /// <summary>
    /// Raised once by <see cref="Stop"/>, before anything of the run is taken down (the backend still answers): the
    /// run's components are not destroyed one by one when it stops, so this is where a component keeps what the
    /// end would otherwise lose. The handlers go with the run; a handler that throws is logged and the others still run.
    /// </summary>
    public static event Action? Stopping;

    public static void Stop()
    {
        Action? stopping = Stopping;
        Stopping = null;
        foreach (Action handler in stopping?.GetInvocationList().Cast<Action>() ?? [])
        {
            try { handler(); }
            catch (Exception e) { Debug.LogError($"a handler of the run's end failed: {e}"); }
        }
        FrameLoop.Reset();
        FramePacing.Reset();
        EventSystem.ClearCurrent();
        SelectableNavigator.ClearCurrent();
        CanvasTree.Reset();
        ResetEngineState();
        RestoreMainThreadContext();
        BackendSlot.current = null;
    }

    /// <summary>Static state of the engine's subsystems that must not leak from one run into the next.</summary>
    private static void ResetEngineState()
    {
        Scene.Reset();
        Messenger.Reset();
        Selectable.ClearAll();
        FocusScope.ClearAll();
        WaitScheduler.Reset();
        TweenManager.Reset();
        AtlasUpload.AbandonAll();
    }

    /// <summary>The thread that starts the engine is its main thread: its context becomes the frame loop's.</summary>
    private static void InstallMainThreadContext(bool installThreadContext)
    {
        RestoreMainThreadContext();
        var context = new FrameSynchronizationContext();
        FrameSynchronizationContext.Instance = context;
        FrameLoop.frameContext = context;
        if (!installThreadContext) return;
        _previousContext = SynchronizationContext.Current;
        _contextInstalled = true;
        SynchronizationContext.SetSynchronizationContext(context);
    }

    private static void RestoreMainThreadContext()
    {
        FrameSynchronizationContext? context = FrameSynchronizationContext.Instance;
        FrameSynchronizationContext.Instance = null;
        FrameLoop.frameContext = null;
        if (!_contextInstalled) return;
        if (SynchronizationContext.Current == context)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        _previousContext = null;
        _contextInstalled = false;
    }
}
