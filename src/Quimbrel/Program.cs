using System.Runtime.InteropServices;
using Quimbrel.Engine;
using Quimbrel.Engine.Sdl;

namespace Quimbrel;

/// <summary>
/// Starts the game in a window (SDL), or without one with <c>--headless</c> (tests, benchmarks). Options:
/// <c>--headless</c>, <c>--frames N</c> (stop after N frames), <c>--sample</c> or QUIMBREL_SAMPLE=1 (the sample
/// screen instead of the game). QUIMBREL_SEED=&lt;integer&gt; makes every random choice repeatable.
/// Exit code 0 when the window is closed or the run is stopped by Ctrl+C or SIGTERM; 1 when no window opens;
/// 2 for a bad command line; 3 when another copy of the game runs on the same data folder (nothing is touched).
/// Measurement and test hooks, each off unless its variable is set (see their classes): QUIMBREL_FRAME_STATS=&lt;file&gt;
/// (frame costs, allocations and peak memory for bench/), QUIMBREL_BENCH_MATCH=1 (a 10 x 10 match kept going),
/// QUIMBREL_SAVE_LOOP=1 (the records saved over and over, for the kill test).
/// </summary>
public static class Program
{
    private static FrameStats? _frameStats;

    /// <summary>QUIMBREL_VSYNC=0 turns vsync off (benchmarks: a frame then costs its work, with no wait for the display).</summary>
    public const string VsyncVariable = "QUIMBREL_VSYNC";

    /// <summary>The colour of the first frame, before the menu exists: the warm tone of the menu's backdrop.</summary>
    private static readonly Color StartupBackdrop = new(0.95f, 0.80f, 0.62f, 1f);

    public static int Main(string[] args)
    {
        StartupTimeline.Mark("runtime");
        GameIdentity.Install();
        Debug.AddSink(new ConsoleLogSink());
        using var logFile = new FileLogSink();
        Debug.AddSink(logFile);
        CompileStartupAhead(logFile.Folder);
        try
        {
            return Run(args);
        }
        finally
        {
            Debug.RemoveSink(logFile);
        }
    }

    /// <summary>
    /// The runtime's multi-core JIT: it records which methods the start-up compiled into "startup.jit" beside the
    /// log, and on later starts compiles them on a spare core ahead of their first call, so the main thread spends
    /// less of the start-up compiling (the published build is compiled ahead of time and needs little of this).
    /// The file lists the program's own methods, nothing about the player or the machine.
    /// </summary>
    private static void CompileStartupAhead(string folder)
    {
        if (!Directory.Exists(folder)) return;
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile("startup.jit");
    }

    private static int Run(string[] args)
    {
        if (!Options.TryParse(args, out Options options, out string? error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: Quimbrel [--headless] [--frames N] [--sample]");
            return 2;
        }
        ApplySeed();
        if (!SingleCopy.Claim(windowed: !options.Headless)) return SingleCopy.ExitCode;
        if (!options.Headless && !options.Sample) StartWorkAheadOfWindow();

        IBackend backend;
        try
        {
            backend = options.Headless ? new HeadlessBackend() : new SdlBackend(vsync: Environment.GetEnvironmentVariable(VsyncVariable) != "0");
            if (!options.Headless) PresentFirstFrame(backend.Renderer);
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
            if (backend is HeadlessBackend headless) RunHeadless(headless, options, stop.Token);
            else GameHost.Run(backend, () => Started(options, stop), stop.Token);
        }
        _frameStats?.Write();
        Debug.Log("Quimbrel stopped");
        return 0;
    }

    /// <summary>
    /// What the start-up needs and no window: the atlas is decoded (SDL's native PNG loader), the tables are parsed
    /// and the preferences file is opened, each on a worker thread, while this thread opens the window. The start-up
    /// steps then take the results in their usual order, waiting where one is not done yet.
    /// </summary>
    private static void StartWorkAheadOfWindow()
    {
        SpriteAtlas.DecodeInBackground(SpriteAtlas.DefaultResourcePath, SdlPictureDecoder.Decode);
        ConfigManager.PreloadInBackground();
        PlayerPrefs.OpenDefaultInBackground();
    }

    /// <summary>
    /// Fills the new window with the backdrop colour at once, before the first scene is built: the player sees the
    /// game's window, not an empty one, while the menu is made behind it.
    /// </summary>
    private static void PresentFirstFrame(IRenderer renderer)
    {
        renderer.BeginFrame(StartupBackdrop);
        renderer.EndFrame();
        FrameStats.ReportFirstFrame();
    }

    private static void Started(Options options, CancellationTokenSource stop)
    {
        GameIdentity.ConfigureLayoutDump();
        if (options.Frames > 0) FrameLoop.AddSystem(FramePhase.Draw, new FrameLimit(options.Frames, stop));
        StartScene(options);
        _frameStats = FrameStats.InstallFromEnvironment();
        MatchAutoplay.InstallFromEnvironment();
        StartupTimelineLog.Install();
        SaveLoop.InstallFromEnvironment();
        Debug.Log("Quimbrel started");
    }

    /// <summary>The first scene: the sample screen when asked for, otherwise the game's own start-up.</summary>
    private static void StartScene(Options options)
    {
        if (options.Sample) Sample.SampleScene.Build();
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
    private static void RunHeadless(HeadlessBackend backend, Options options, CancellationToken stop)
    {
        const float step = 1f / 60f;
        Runtime.Start(backend);
        using var limit = new CancellationTokenSource();
        Started(options, limit);
        while (!backend.QuitRequested && !stop.IsCancellationRequested && !limit.IsCancellationRequested)
        {
            backend.AdvanceClock(step);
            FrameLoop.Tick(step, backend.RealTimeSeconds);
            if (options.Frames == 0) Thread.Sleep(16);
        }
        Runtime.Stop();
    }

    private static void ApplySeed()
    {
        string? text = Environment.GetEnvironmentVariable("QUIMBREL_SEED");
        if (string.IsNullOrEmpty(text)) return;
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int seed))
        {
            GameRandom.Seed(seed);
            Debug.Log($"random seed {seed}");
        }
        else Debug.LogWarning($"QUIMBREL_SEED \"{text}\" is not an integer; ignored");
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

    /// <summary>The command line and environment switches.</summary>
    private readonly record struct Options(bool Headless, int Frames, bool Sample)
    {
        public static bool TryParse(string[] args, out Options options, out string? error)
        {
            bool headless = false, sample = Environment.GetEnvironmentVariable("QUIMBREL_SAMPLE") == "1";
            int frames = 0;
            error = null;
            options = default;
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--headless") headless = true;
                else if (args[i] == "--sample") sample = true;
                else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out frames) && frames > 0) i++;
                else
                {
                    error = $"unknown or incomplete option \"{args[i]}\"";
                    return false;
                }
            }
            options = new Options(headless, frames, sample);
            return true;
        }
    }
}
