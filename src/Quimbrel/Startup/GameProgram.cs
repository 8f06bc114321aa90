using System.Runtime.InteropServices;
using Quimbrel.Data;

namespace Quimbrel.Startup;

/// <summary>
/// Starts the game in a window (SDL), or without one with <c>--headless</c> (tests). Options: <c>--headless</c>,
/// <c>--frames N</c> (stop after N frames). QUIMBREL_SEED=&lt;integer&gt; makes every random choice repeatable.
/// Exit code 0 when the window is closed or the run is stopped by Ctrl+C or SIGTERM; 1 when no window opens;
/// 2 for a bad command line; 3 when another copy of the game runs on the same data folder (nothing is touched); 4 when
/// the data folder's lock cannot be taken at all (nothing is touched either).
/// The program that ships (src/Quimbrel.Desktop) and those that host the game (benchmarks, test children, the sample
/// screen) call <see cref="Run"/> with the machine's windows and their own <see cref="GameRunHooks"/>; the shipped game
/// has none.
/// </summary>
public static class GameProgram
{

    /// <summary>The colour of the first frame, before the menu exists: the warm tone of the menu's backdrop.</summary>
    private static readonly Color StartupBackdrop = new(0.95f, 0.80f, 0.62f, 1f);

    /// <summary>The window's icon: the menus' 128-pixel icon, copied beside the resources by the build.</summary>
    internal static readonly string WindowIcon = Path.Combine(AppContext.BaseDirectory, "Resources", "UI", "window-icon.png");

    /// <summary>One run of the game in the windows of <paramref name="windows"/>, with a host's additions.</summary>
    public static int Run(string[] args, IWindowSystem windows, GameRunHooks hooks)
    {
        StartupTimeline.Mark("runtime");
        Utf8Console.Install();
        if (!Options.TryParse(args, out Options options, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: Quimbrel [--headless] [--frames N]");
            return 2;
        }
        var preparation = new StartupPreparation(windowed: !options.Headless,
            workAhead: !options.Headless && hooks.BuildScene is null, windows);
        if (options.Headless) preparation.Run();
        else
        {
            // The display starts on this thread, the thread of the windows, while a worker prepares the rest.
            preparation.StartOnWorker();
            windows.StartDisplay();
            preparation.Wait();
        }
        using FileLogSink logFile = preparation.LogFile!;
        try
        {
            if (!preparation.Claimed)
            {
                if (preparation.Notice is { } notice) SingleCopyNotice.Show(windows, notice);
                return SingleCopy.RefusalExitCode;
            }
            return RunWith(options, windows, hooks);
        }
        finally
        {
            Debug.RemoveSink(logFile);
            ConsentFootprint.RemoveIfRefused();
        }
    }

    private static int RunWith(Options options, IWindowSystem windows, GameRunHooks hooks)
    {
        IBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : windows.OpenWindow(new WindowRequest("Quimbrel", WindowIcon, hooks.Vsync));
            if (!options.Headless) PresentFirstFrame(backend.Renderer, hooks);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError(e.Message);
            return 1;
        }

        using (backend)
        using (var stop = new CancellationTokenSource())
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, stop)))
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, stop)))
        {
            if (backend is HeadlessBackend headless) RunHeadless(headless, options, hooks, stop.Token);
            else GameHost.Run(backend, () => Started(options, hooks, stop), stop.Token, hooks.DrawEveryFrame);
        }
        hooks.Stopped?.Invoke();
        Debug.Log("Quimbrel stopped");
        return 0;
    }

    /// <summary>
    /// Fills the new window with the backdrop colour at once, before the first scene is built: the player sees the
    /// game's window, not an empty one, while the menu is made behind it.
    /// </summary>
    private static void PresentFirstFrame(IRenderer renderer, GameRunHooks hooks)
    {
        renderer.BeginFrame(StartupBackdrop);
        renderer.EndFrame();
        hooks.FirstFramePresented?.Invoke();
    }

    private static void Started(Options options, GameRunHooks hooks, CancellationTokenSource stop)
    {
        GameIdentity.ConfigureLayoutDump();
        if (options.Frames > 0) FrameLoop.AddSystem(FramePhase.Draw, new FrameLimit(options.Frames, stop));
        StartScene(hooks);
        hooks.Started?.Invoke();
        StartupTimelineLog.Install();
        Debug.Log("Quimbrel started");
    }

    /// <summary>The first scene: the host's own when it brings one, otherwise the game's start-up.</summary>
    private static void StartScene(GameRunHooks hooks)
    {
        if (hooks.BuildScene is { } build)
        {
            // A host's own scene has no consent to ask: its log is written from the start.
            ConsentFootprint.Agreed();
            build();
        }
        else
        {
            StandInSetup.Install();
            FirstScene.Build();
        }
    }

    /// <summary>
    /// Frames of 1/60 s on the headless backend's manual clock: as fast as possible with <c>--frames</c>,
    /// otherwise at about real time (never a busy loop).
    /// </summary>
    private static void RunHeadless(HeadlessBackend backend, Options options, GameRunHooks hooks, CancellationToken stop)
    {
        const float step = 1f / 60f;
        Runtime.Start(backend);
        using var limit = new CancellationTokenSource();
        Started(options, hooks, limit);
        while (!backend.QuitRequested && !stop.IsCancellationRequested && !limit.IsCancellationRequested)
        {
            backend.AdvanceClock(step);
            FrameLoop.Tick(step, backend.RealTimeSeconds);
            if (options.Frames == 0) Thread.Sleep(16);
        }
        Runtime.Stop();
    }

    /// <summary>Ends the loop at the end of the current frame instead of killing the process.</summary>
    private static void Stop(PosixSignalContext context, CancellationTokenSource stop)
    {
        context.Cancel = true;
        stop.Cancel();
    }

    /// <summary>Stops the run after a fixed number of frames (<c>--frames</c>).</summary>
    private sealed class FrameLimit(int frames, CancellationTokenSource stop) : IFrameSystem
    {
        private int _seen;

        public void Tick()
        {
            if (++_seen >= frames) stop.Cancel();
        }
    }

    /// <summary>The command line.</summary>
    private readonly record struct Options(bool Headless, int Frames)
    {
        public static bool TryParse(string[] args, out Options options, out string? error)
        {
            bool headless = false;
            int frames = 0;
            error = null;
            options = default;
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--headless") headless = true;
                else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0) i++;
                else
                {
                    error = $"unknown or incomplete option \"{args[i]}\"";
                    return false;
                }
            }
            options = new Options(headless, frames);
            return true;
        }
    }
}
