using System.Diagnostics;
using System.Globalization;

namespace Quimbrel.EndToEnd;

/// <summary>What a test asks of a run of the program.</summary>
public sealed record GameOptions
{
    /// <summary>Open the sample screen instead of the game.</summary>
    public bool Sample { get; init; }

    /// <summary>Record what the program plays into a raw file (SDL's disk driver) instead of a sound card.</summary>
    public bool RecordAudio { get; init; }

    public int? Seed { get; init; }

    public IReadOnlyDictionary<string, string> Environment { get; init; } = new Dictionary<string, string>();

    /// <summary>Start this program (an installed launcher, or Wine) instead of the built game.</summary>
    public string? Executable { get; init; }

    /// <summary>The command line of <see cref="Executable"/> (Wine's: the Windows program to run).</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>
    /// How the program names a file of the test's (the layout file, the advert settings, the sound recording): the
    /// path itself for a Linux program, the same file through a drive letter for one under Wine.
    /// </summary>
    public Func<string, string> PathForProgram { get; init; } = path => path;

    /// <summary>
    /// A home folder of the test's own, taken as it is: the data and state folders are then the XDG defaults inside
    /// it (~/.local/share, ~/.local/state), as for a player.
    /// </summary>
    public string? Home { get; init; }
}

/// <summary>
/// One run of the real program on a virtual display, in a fresh home (data, state and home folders of its own),
/// driven by real X input. Captures its standard output and error and its log files; the screenshots and a copy of
/// what it printed go to the test output folder. Dispose always stops the program.
/// </summary>
public sealed class GameSession : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly List<string> _stdout = [];
    private readonly List<string> _stderr = [];
    private readonly string _display;
    private long _window;
    private bool _disposed;

    public GameSession(VirtualDisplay display, string testName, GameOptions? options = null)
    {
        options ??= new GameOptions();
        _display = display.Name;
        TempFolder = Directory.CreateTempSubdirectory("quimbrel-e2e-").FullName;
        OutputFolder = Path.Combine(AppContext.BaseDirectory, "e2e-output", testName);
        Directory.CreateDirectory(OutputFolder);
        LayoutFile = Path.Combine(TempFolder, "layout.json");
        AudioFile = options.RecordAudio ? Path.Combine(TempFolder, "audio.raw") : null;
        StateFolder = options.Home is { } h ? Path.Combine(h, ".local", "state") : Path.Combine(TempFolder, "state");
        DataFolder = options.Home is { } d ? Path.Combine(d, ".local", "share") : Path.Combine(TempFolder, "data");

        var info = new ProcessStartInfo(options.Executable ?? (options.Sample ? Tools.SampleExecutable() : Tools.GameExecutable()))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = TempFolder,
        };
        foreach (string a in options.Arguments) info.ArgumentList.Add(a);
        IDictionary<string, string?> env = info.Environment;
        foreach (string leaking in new[] { "QUIMBREL_SEED", "SDL_AUDIO_DRIVER", "SDL_AUDIO_DISK_OUTPUT_FILE", "WAYLAND_DISPLAY" })
            env.Remove(leaking);
        // The game takes its first language from these: a developer's English locale must not turn the tests'
        // Chinese texts English. A test that means a language names it in its options.
        foreach (string locale in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES" }) env.Remove(locale);
        env["LANG"] = "C.UTF-8";
        env["DISPLAY"] = _display;
        env["HOME"] = options.Home ?? Path.Combine(TempFolder, "home");
        if (options.Home is null)
        {
            env["XDG_DATA_HOME"] = DataFolder;
            env["XDG_STATE_HOME"] = StateFolder;
        }
        else
        {
            env.Remove("XDG_DATA_HOME");
            env.Remove("XDG_STATE_HOME");
        }
        // A desktop session has a runtime folder; without one the sound system's client library (libpulse, which
        // Wine's packages bring in) falls back to making ~/.config/pulse in the home, which the footprint tests
        // would rightly see as left behind.
        string runtime = Path.Combine(TempFolder, "runtime");
        if (OperatingSystem.IsLinux()) Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        env["XDG_RUNTIME_DIR"] = runtime;
        env["QUIMBREL_LAYOUT_DUMP"] = options.PathForProgram(LayoutFile);
        if (options.Seed is { } seed) env["QUIMBREL_SEED"] = seed.ToString(CultureInfo.InvariantCulture);
        if (AudioFile is not null)
        {
            env["SDL_AUDIO_DRIVER"] = "disk";
            env["SDL_AUDIO_DISK_OUTPUT_FILE"] = options.PathForProgram(AudioFile);
        }
        // The splash advert ends by its countdown (3 s) unless the stand-in is told otherwise: a test that reads the
        // layout and then clicks the splash's skip button would race that countdown on a busy machine. The splash
        // waits for the test's click instead (a test may give settings of its own).
        string ads = Path.Combine(TempFolder, "ads.json");
        File.WriteAllText(ads, """{"splash": {"showSeconds": 120}}""");
        env["QUIMBREL_ADS"] = options.PathForProgram(ads);
        foreach ((string key, string value) in options.Environment) env[key] = value;
        Directory.CreateDirectory(env["HOME"]!);

        _process = Process.Start(info) ?? throw new InvalidOperationException("the program did not start");
        _process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The X display the program runs on (":3").</summary>
    public string DisplayName => _display;

    public string TempFolder { get; }
    public string OutputFolder { get; }
    public string LayoutFile { get; }
    public string? AudioFile { get; }
    public string StateFolder { get; }
    public string DataFolder { get; }
    public bool HasExited => _process.HasExited;
    private string Pid => _process.Id.ToString(CultureInfo.InvariantCulture);
    public int ExitCode => _process.ExitCode;

    public IReadOnlyList<string> StandardOutput => Snapshot(_stdout);
    public IReadOnlyList<string> StandardError => Snapshot(_stderr);

    /// <summary>Log lines written to the console ("[INFO] text").</summary>
    public IReadOnlyList<string> LogLines => StandardError;

    /// <summary>How many console log lines of any level say exactly <paramref name="message"/>.</summary>
    public int CountLog(string message)
    {
        int n = 0;
        foreach (string line in StandardError)
        {
            int close = line.IndexOf("] ", StringComparison.Ordinal);
            if (line.StartsWith('[') && close > 0 && line.AsSpan(close + 2).SequenceEqual(message)) n++;
        }
        return n;
    }

    /// <summary>Everything in the program's log folder.</summary>
    public string LogFileText()
    {
        string folder = Path.Combine(StateFolder, "Quimbrel");
        if (!Directory.Exists(folder)) return "";
        var all = new System.Text.StringBuilder();
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            all.Append(File.ReadAllText(file));
        return all.ToString();
    }

    /// <summary>The X window of the program, once it is mapped.</summary>
    public long WaitForWindow(TimeSpan? timeout = null)
    {
        if (_window != 0) return _window;
        WaitUntil(() =>
        {
            if (_process.HasExited) throw new InvalidOperationException($"the program ended ({_process.ExitCode}) before its window showed{Tail()}");
            string found;
            // By process as well as by title: a window of an earlier run on the same display may not be gone yet.
            try { found = Tools.Run("xdotool", ["search", "--all", "--onlyvisible", "--pid", Pid, "--name", "^Quimbrel$"], _display); }
            catch (InvalidOperationException) { return false; } // xdotool fails while nothing matches
            string first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            return long.TryParse(first, out _window);
        }, timeout ?? DefaultTimeout, "the window");
        return _window;
    }

    /// <summary>The newest layout dump that satisfies <paramref name="condition"/> (by default: any).</summary>
    public LayoutDump WaitForLayout(Func<LayoutDump, bool>? condition = null, TimeSpan? timeout = null)
    {
        LayoutDump? result = null;
        WaitUntil(() =>
        {
            if (_process.HasExited) throw new InvalidOperationException($"the program ended ({_process.ExitCode}){Tail()}");
            result = LayoutDump.TryRead(LayoutFile);
            return result is not null && (condition is null || condition(result));
        }, timeout ?? DefaultTimeout, "the layout file");
        return result!;
    }

    /// <summary>How long the layout file must keep saying "settled" before the screen counts as at rest: an input
    /// just sent may not have reached a frame yet.</summary>
    private static readonly TimeSpan QuietPeriod = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// The layout once the screen is at rest (the file says "settled" for <see cref="QuietPeriod"/> and satisfies
    /// <paramref name="condition"/>): what an animation or a wait would still change has changed.
    /// </summary>
    public LayoutDump WaitForSettled(Func<LayoutDump, bool>? condition = null, TimeSpan? timeout = null)
    {
        Stopwatch? quiet = null;
        return WaitForLayout(d =>
        {
            if (!d.Settled || (condition is not null && !condition(d)))
            {
                quiet = null;
                return false;
            }
            quiet ??= Stopwatch.StartNew();
            return quiet.Elapsed >= QuietPeriod;
        }, timeout);
    }

    /// <summary>The layout object at <paramref name="path"/>, waiting until it is shown.</summary>
    public LayoutObject WaitForObject(string path, TimeSpan? timeout = null) =>
        WaitForLayout(d => d.Find(path) is not null, timeout).Find(path)!;

    /// <summary>Moves the pointer to the middle of the object and clicks (press and release sent at once).</summary>
    public void Click(string path, int times = 1)
    {
        (int x, int y) = WaitForObject(path).Center;
        ClickAt(x, y, times);
    }

    /// <summary>
    /// Clicks the object once a press at its middle reaches it and the screen is at rest: for an advert's button,
    /// whose advert ignores clicks in its first half second (a wait, so the layout is not settled until then).
    /// </summary>
    public void ClickWhenClickable(string path)
    {
        (int x, int y) = WaitForLayout(d => d.Settled && d.Find(path)?.Clickable == true).Find(path)!.Center;
        ClickAt(x, y);
    }

    /// <summary>Clicks at window pixels; several clicks go out in one burst, each press and release at once.</summary>
    public void ClickAt(int x, int y, int times = 1)
    {
        long window = WaitForWindow();
        List<string> args = ["mousemove", "--window", window.ToString(CultureInfo.InvariantCulture),
            x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)];
        for (int i = 0; i < times; i++) args.AddRange(["click", "1"]);
        Tools.Run("xdotool", args, _display);
    }

    /// <summary>Resizes the window (as a user dragging its border would) and waits until the program has laid out for it.</summary>
    public LayoutDump Resize(int width, int height)
    {
        long window = WaitForWindow();
        // To the screen's corner first: a screenshot shows only the part of the window that is on the screen.
        Tools.Run("xdotool", ["windowmove", window.ToString(CultureInfo.InvariantCulture), "0", "0"], _display);
        Tools.Run("xdotool", ["windowsize", window.ToString(CultureInfo.InvariantCulture),
            width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture)], _display);
        return WaitForLayout(d => d.Window.Width == width && d.Window.Height == height);
    }

    /// <summary>Types text as key presses into the window that has the keyboard focus.</summary>
    public void Type(string text)
    {
        WaitForWindow();
        // xdotool types a character missing from the keyboard map by remapping a spare key for it; typed fast, the
        // next remap can land before the program has read the key, and the character arrives as the wrong one.
        bool ascii = text.All(char.IsAscii);
        Tools.Run("xdotool", ["type", "--delay", ascii ? "20" : "150", "--", text], _display);
    }

    /// <summary>Presses and releases keys by their X names ("BackSpace", "Home", "ctrl+v"), one after another.</summary>
    public void Keys(params string[] keys)
    {
        WaitForWindow();
        Tools.Run("xdotool", ["key", "--delay", "40", .. keys], _display);
    }

    /// <summary>Presses at one point, moves to another and releases there (window pixels).</summary>
    public void Drag(int fromX, int fromY, int toX, int toY)
    {
        string window = WaitForWindow().ToString(CultureInfo.InvariantCulture);
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        Tools.Run("xdotool", ["mousemove", "--window", window, I(fromX), I(fromY), "mousedown", "1",
            "mousemove", "--window", window, I((fromX + toX) / 2), I((fromY + toY) / 2),
            "mousemove", "--window", window, I(toX), I(toY), "mouseup", "1"], _display);
    }

    /// <summary>Set to 1 to photograph every screen a test names (for a person to look at); off, only the pictures a test checks are taken.</summary>
    public const string PhotosVariable = "QUIMBREL_E2E_PHOTOS";

    private static readonly bool AllPhotos = System.Environment.GetEnvironmentVariable(PhotosVariable) == "1";

    /// <summary>
    /// A photograph for a person: saved as <paramref name="name"/>.png in the output folder when
    /// <see cref="PhotosVariable"/> asks for them, else nothing is taken.
    /// </summary>
    public void Screenshot(string name)
    {
        if (AllPhotos) Capture(name);
    }

    /// <summary>Saves what the window shows as <paramref name="name"/>.png in the output folder, for a test to check; returns the path.</summary>
    public string Capture(string name)
    {
        long window = WaitForWindow();
        string path = Path.Combine(OutputFolder, name + ".png");
        Tools.Run("import", ["-window", window.ToString(CultureInfo.InvariantCulture), path], _display);
        return path;
    }

    /// <summary>The number of distinct colours in a picture (a blank window has one).</summary>
    public static int DistinctColours(string png)
    {
        string count = Tools.Run("identify", ["-format", "%k", png], "");
        return int.Parse(count.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the program with SIGTERM (as a session logout does) or SIGKILL (as a crash or an out-of-memory kill does).</summary>
    public void Signal(bool kill)
    {
        if (kill) _process.Kill();
        else Signal("TERM");
    }

    /// <summary>Sends the signal named <paramref name="name"/> ("TERM", "INT" as Ctrl+C in a terminal does).</summary>
    public void Signal(string name) => Tools.Run("kill", ["-" + name, _process.Id.ToString(CultureInfo.InvariantCulture)], _display);

    /// <summary>Asks the window to close, as its close button would.</summary>
    public void RequestClose() => X11Close.Send(_display, WaitForWindow());

    /// <summary>Waits for the program to end by itself; false if it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // drains the output readers
        return true;
    }

    /// <summary>Polls <paramref name="condition"/> every 50 ms; a timeout names <paramref name="what"/> and shows the program's last output.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout) throw new TimeoutException($"waited {timeout.TotalSeconds:0} s for {what}{Tail()}");
            Thread.Sleep(50);
        }
    }

    private string Tail()
    {
        IReadOnlyList<string> err = StandardError;
        return err.Count == 0 ? "" : "; the program said:\n" + string.Join('\n', err.Skip(Math.Max(0, err.Count - 30)));
    }

    private static void Append(List<string> lines, string? line)
    {
        if (line is null) return;
        lock (lines) lines.Add(line);
    }

    private static IReadOnlyList<string> Snapshot(List<string> lines)
    {
        lock (lines) return lines.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { /* never started or already gone */ }
        try
        {
            File.WriteAllLines(Path.Combine(OutputFolder, "stdout.txt"), StandardOutput);
            File.WriteAllLines(Path.Combine(OutputFolder, "stderr.txt"), StandardError);
            if (File.Exists(LayoutFile)) File.Copy(LayoutFile, Path.Combine(OutputFolder, "layout.json"), overwrite: true);
        }
        catch (IOException) { /* the copies are for people; the test result stands without them */ }
        _process.Dispose();
        try { Directory.Delete(TempFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
