using System.Globalization;
using Quimbrel.Screens.Match;
using Quimbrel.Startup;

namespace Quimbrel.Bench;

/// <summary>
/// Measurement hook for the benchmarks in bench/ (QUIMBREL_FRAME_STATS=&lt;file&gt;; off, and never installed, without
/// it). Runs last in the draw phase, after the frame was presented, and:
/// <list type="bullet">
/// <item>prints "quimbrel: first frame" on standard output when the window's first frame was presented
/// (<see cref="ReportFirstFrame"/>, before the first scene exists);</item>
/// <item>prints "quimbrel: main menu interactive" on standard output once, at the end of the first frame that shows
/// the main menu with nothing over it that takes input (no consent screen; the menu's buttons are live);</item>
/// <item>counts steady frames of two kinds: the idle main menu (from <see cref="MenuSteadyAfterSeconds"/> on, once
/// the start-up splash is over, no other screen shown) and a computer match while the computer is moving (the
/// move was running at the end of the previous frame and still is at the end of this one, and no step of the move ran
/// in it: frames that analyse the board or select a mouse are summed apart, as "computer.steps"; the first
/// <see cref="ComputerWarmUpSeconds"/> of the computer's play, which warm its code paths up, are left out); for each it sums the
/// frame's cost (from the frame's start, which the loop stamps into <see cref="Time.realtimeSinceStartupAsDouble"/>,
/// to the end of the present: the sleep of the frame cap is not in it), the bytes the main thread allocated from the
/// end of the previous frame, and gen-0 collections;</item>
/// <item>sums the same over every frame from <see cref="MenuSteadyAfterSeconds"/> on ("play": whatever is shown);</item>
/// <item>writes those sums and the process's peak memory (VmHWM) to the file when the run stops.</item>
/// </list>
/// A frame allocates nothing here: sums are fields, screens are looked up once.
/// </summary>
internal sealed class FrameStats : IFrameSystem
{
    public const string EnvironmentVariable = "QUIMBREL_FRAME_STATS";
    public const string MenuMarker = "quimbrel: main menu interactive";
    public const string FirstFrameMarker = "quimbrel: first frame";
    public const double MenuSteadyAfterSeconds = 8;
    public const double ComputerWarmUpSeconds = 10;

    private readonly string _file;
    private readonly IBackend _backend;
    private readonly Sums _menu = new(), _computer = new(), _play = new();
    private readonly Sums _computerSteps = new();
    private double _playFrom = -1, _playTo;
    private int _computerSelected;
    private double _computerSince = -1;
    private object? _computerRuns;
    private long _lastBytes;
    private int _lastGen0;
    private bool _menuMarked, _computerWasMoving;
    private readonly MainMenuProbe _menuProbe = new();
    private int _frames;

    private FrameStats(string file, IBackend backend)
    {
        _file = file;
        _backend = backend;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastGen0 = GC.CollectionCount(0);
    }

    /// <summary>Says on standard output that the first frame is shown, when the hook is on.</summary>
    public static void ReportFirstFrame()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable))) return;
        Console.Out.WriteLine(FirstFrameMarker);
        Console.Out.Flush();
    }

    /// <summary>Installs the hook when the variable names a file; returns it (null when off) so the program can write it at exit.</summary>
    public static FrameStats? InstallFromEnvironment()
    {
        string? file = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(file)) return null;
        var stats = new FrameStats(Path.GetFullPath(file), Runtime.Backend);
        FrameLoop.AddSystem(FramePhase.Draw, stats);
        return stats;
    }

    public void Tick()
    {
        double now = _backend.RealTimeSeconds;
        double cost = now - Time.realtimeSinceStartupAsDouble;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int gen0 = GC.CollectionCount(0);
        long allocated = bytes - _lastBytes;
        int collections = gen0 - _lastGen0;
        _frames++;

        bool menuShown = MenuShown();
        if (menuShown && !_menuMarked)
        {
            _menuMarked = true;
            Console.Out.WriteLine(MenuMarker);
            Console.Out.Flush();
        }
        UIComputerMatchGame? match = UIMatchGame.GetCurModelScreen() as UIComputerMatchGame;
        bool computerMoving = match is { IsComputerMoving: true } && match.gameObject.activeInHierarchy;
        int selected = match is null ? 0 : match.LstPlayerBUIQiZiCtrl.Count;
        object? runs = match?.LstAlgoStack; // the runs are computed afresh when the computer analyses the board
        if (computerMoving && _computerSince < 0) _computerSince = now;
        if (computerMoving && _computerWasMoving)
        {
            // A frame in which one of the move's steps ran (the board analysed, a mouse selected) does the step's work;
            // the others are steady.
            if (selected != _computerSelected || !ReferenceEquals(runs, _computerRuns)) _computerSteps.Add(cost, allocated, collections);
            else if (now - _computerSince >= ComputerWarmUpSeconds) _computer.Add(cost, allocated, collections);
        }
        else if (!computerMoving && menuShown && now >= MenuSteadyAfterSeconds && NothingOverMenu()) _menu.Add(cost, allocated, collections);
        _computerWasMoving = computerMoving;
        _computerSelected = selected;
        _computerRuns = runs;
        if (now >= MenuSteadyAfterSeconds)
        {
            if (_playFrom < 0) _playFrom = now;
            _playTo = now;
            _play.Add(cost, allocated, collections);
        }

        // Read last, so that this system's own reads are not charged to the next frame.
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _lastGen0 = GC.CollectionCount(0);
    }

    private bool MenuShown() => _menuProbe.IsInteractive();

    /// <summary>The main menu on its own: the normal layer holds only it, and the pop and top layers nothing.</summary>
    private bool NothingOverMenu()
    {
        if (_menuProbe.Main is not { } main || main.transform.parent is not { } normal || normal.parent is not { } root) return false;
        for (int i = 0; i < normal.childCount; i++)
        {
            RectTransform child = normal.GetChild(i);
            if (child != main.transform && child.gameObject.activeSelf) return false;
        }
        for (int i = 0; i < root.childCount; i++)
        {
            RectTransform layer = root.GetChild(i);
            if (layer == normal) continue;
            for (int j = 0; j < layer.childCount; j++)
                if (layer.GetChild(j).gameObject.activeSelf) return false;
        }
        return true;
    }

    /// <summary>Writes the sums and the peak memory; called once when the run stops.</summary>
    public void Write()
    {
        var lines = new List<string>
        {
            $"frames {_frames}",
            _menu.Line("menu"),
            _computer.Line("computer"),
            _computerSteps.Line("computer.steps"),
            _play.Line("play"),
            string.Create(CultureInfo.InvariantCulture, $"play.seconds {(_playFrom < 0 ? 0 : _playTo - _playFrom):0.0}"),
            $"vmhwm_kb {PeakMemoryKb()}",
        };
        File.WriteAllLines(_file, lines);
    }

    private static long PeakMemoryKb()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return -1;
    }

    private sealed class Sums
    {
        private int _frames, _collections;
        private double _seconds;
        private long _bytes;

        public void Add(double seconds, long bytes, int collections)
        {
            _frames++;
            _seconds += seconds;
            _bytes += bytes;
            _collections += collections;
        }

        public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name} frames {_frames} ms {(_frames == 0 ? 0 : _seconds * 1000 / _frames):0.0000} bytes {_bytes} gen0 {_collections}");
    }
}
