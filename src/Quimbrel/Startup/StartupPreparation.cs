using System.Runtime.ExceptionServices;
using Quimbrel.Data;
using Quimbrel.Localization;
using Quimbrel.Sound;

namespace Quimbrel.Startup;

/// <summary>
/// What a start-up does before its window, in this order: the engine is told about the game, the runtime starts
/// compiling ahead, the logs are set up, the atlas starts decoding, the random seed and the system's language are
/// read, the data folder is claimed and the work ahead of the window starts. A windowed start runs it on a worker
/// (<see cref="StartOnWorker"/>) while the main thread starts the display, SDL's slowest step before a window, which
/// must stay on the thread of the windows; the window is opened only after <see cref="Wait"/>, and only when the
/// claim is the game's. Nothing is shown from the worker: a refused claim leaves its notice in <see cref="Notice"/>.
/// </summary>
internal sealed class StartupPreparation(bool windowed, bool workAhead, IWindowSystem windows)
{
    private Thread? _worker;
    private ExceptionDispatchInfo? _failure;

    /// <summary>The log file, holding its lines until the start-up knows the consent is given (ConsentFootprint).</summary>
    public FileLogSink? LogFile { get; private set; }

    /// <summary>Whether the data folder is this copy's: otherwise the run ends with <see cref="SingleCopy.RefusalExitCode"/>.</summary>
    public bool Claimed { get; private set; }

    /// <summary>The message of a refused claim, to be shown in a window of its own (windowed starts only).</summary>
    public string? Notice { get; private set; }

    /// <summary>Runs the preparation on a worker; <see cref="Wait"/> joins it.</summary>
    public void StartOnWorker()
    {
        _worker = new Thread(RunCatching) { IsBackground = true, Name = "start-up preparation" };
        _worker.Start();
    }

    /// <summary>Waits for the worker of <see cref="StartOnWorker"/> and throws here what it threw there.</summary>
    public void Wait()
    {
        _worker?.Join();
        _failure?.Throw();
    }

    /// <summary>The preparation, on the calling thread.</summary>
    public void Run()
    {
        GameIdentity.Install();
        // First of all: the runtime compiles the start-up's methods ahead from here on.
        StartupLearning.Begin(AppPaths.StateFolder);
        Debug.AddSink(new ConsoleLogSink());
        LogFile = new FileLogSink(hold: true);
        ConsentFootprint.Begin(LogFile);
        Debug.AddSink(LogFile);
        // The atlas is the longest of the work done ahead of the window, and it is a file of the game's own, read
        // only: its decoding starts as soon as a line it may log has somewhere to go, before the data folder is claimed.
        if (workAhead) SpriteAtlas.DecodeInBackground(SpriteAtlas.DefaultResourcePath, windows.DecodePicture);
        ApplySeed();
        SystemLocale.Language = SystemLocale.Detect();
        Claimed = SingleCopy.Claim(windowed, message => Notice = message);
        if (Claimed && workAhead) StartWorkAheadOfWindow();
    }

    private void RunCatching()
    {
        try { Run(); }
        catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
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

    /// <summary>
    /// What the start-up needs and no window, besides the atlas (decoding since the logs exist, by the window system's
    /// picture decoder): the tables are parsed, the preferences file is opened, the glyphs of the last start are
    /// rasterised and the menu's music is read, each on a worker thread, while the window opens. The start-up steps
    /// then take the results in their usual order, waiting where one is not done yet.
    /// </summary>
    private static void StartWorkAheadOfWindow()
    {
        ConfigManager.PreloadInBackground();
        PlayerPrefs.OpenDefaultInBackground();
        StartupLearning.RasteriseGlyphsAhead();
        SoundManager.PreloadMenuMusicInBackground();
    }
}
