using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quimbrel.Bench;

/// <summary>Starting, timing and stopping the game and the bare SDL3 program, all in one home and on one display.</summary>
internal sealed class Runs(string root, string home, string? published)
{
    public const string FirstFrameMarker = "quimbrel: first frame";
    public const string MenuMarker = "quimbrel: main menu interactive";
    public const string BareMarker = "bare: first frame";

    /// <summary>The game under the benchmarks' host (bench/GameBench, dotnet build), which the frame figures use.</summary>
    private readonly string _game = Path.Combine(root, "bench", "GameBench", "bin", "Release", "net10.0", "GameBench");
    /// <summary>The same host published as the package ships the game (Native AOT, by scripts/publish.sh).</summary>
    private readonly string? _published = published is null ? null : Path.Combine(published, "game", "GameBench");
    /// <summary>The bare program built as the development build is (JIT): the development build's reference.</summary>
    private readonly string _bare = Path.Combine(root, "bench", "BareSdl", "bin", "Release", "net10.0", "BareSdl");
    /// <summary>The bare program published as the game is (Native AOT): the published build's reference.</summary>
    private readonly string? _bareNative = published is null ? null : Path.Combine(published, "bare", "BareSdl");
    private readonly string _resources = Path.Combine(root, "src", "Quimbrel", "Resources");

    [DllImport("libc", SetLastError = true)]
    internal static extern int kill(int pid, int signal);

    internal ProcessStartInfo Info(string program, IReadOnlyDictionary<string, string>? env = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = home,
        };
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        info.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        foreach (string v in new[] { "QUIMBREL_LAYOUT_DUMP", "QUIMBREL_FRAME_STATS", "QUIMBREL_BENCH_MATCH", "QUIMBREL_SEED", "QUIMBREL_VSYNC" })
            info.Environment.Remove(v);
        if (env is not null) foreach ((string k, string v) in env) info.Environment[k] = v;
        return info;
    }

    /// <summary>
    /// Milliseconds from process start to each of <paramref name="markers"/> on standard output, which come in that
    /// order; the process is stopped after the last.
    /// </summary>
    internal static double[] TimeToMarkers(ProcessStartInfo info, params string[] markers)
    {
        var clock = Stopwatch.StartNew();
        using Process p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double[] ms = new double[markers.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            string? line;
            // A Windows program (under Wine) ends its lines with CR LF.
            while ((line = p.StandardOutput.ReadLine()?.TrimEnd('\r')) is not null && line != markers[i]) { }
            ms[i] = clock.Elapsed.TotalMilliseconds;
            if (line is null) throw new InvalidOperationException($"{info.FileName} ended without \"{markers[i]}\"");
        }
        if (!p.HasExited) kill(p.Id, 15);
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return ms;
    }

    public double BareStartup(bool publishedBuild = false) => TimeToMarkers(Args(Info(Bare(publishedBuild)), "--startup", _resources), BareMarker)[0];

    private string Bare(bool publishedBuild) => publishedBuild ? _bareNative ?? throw new InvalidOperationException("no published build") : _bare;

    /// <summary>Milliseconds to the first frame and to the interactive main menu, of the development or the published build.</summary>
    public (double FirstFrame, double Menu) GameStartup(bool publishedBuild)
    {
        string program = publishedBuild ? _published ?? throw new InvalidOperationException("no published build") : _game;
        string stats = Path.Combine(home, "startup.stats");
        double[] ms = TimeToMarkers(Info(program, new Dictionary<string, string> { ["QUIMBREL_FRAME_STATS"] = stats }), FirstFrameMarker, MenuMarker);
        return (ms[0], ms[1]);
    }

    public bool HasPublished => _published is not null;

    /// <summary>The bare program drawing what <paramref name="layout"/> lists: ms per frame, pictures, texts, peak kB.</summary>
    public Dictionary<string, double> BareScene(string layout, double warmUp, double seconds, bool publishedBuild = false)
    {
        ProcessStartInfo info = Args(Info(Bare(publishedBuild)), "--scene", _resources, layout,
            warmUp.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture));
        using Process p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var values = new Dictionary<string, double>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], CultureInfo.InvariantCulture, out double v)) values[parts[0]] = v;
        }
        if (p.ExitCode != 0 || !values.ContainsKey("ms/frame")) throw new InvalidOperationException($"BareSdl --scene failed: {output}");
        return values;
    }

    /// <summary>
    /// Runs the game for <paramref name="seconds"/> with the frame statistics on (and the layout dump, when a file is
    /// given), stops it with SIGTERM and returns the statistics: "menu.ms", "menu.bytes", ..., "vmhwm_kb".
    /// </summary>
    /// <remarks>
    /// Vsync is off unless <paramref name="vsync"/> asks for it, as in the bare program: a frame's cost is then its
    /// work. With vsync on, the present may also wait for the display, which the bare program never does.
    /// </remarks>
    public Dictionary<string, double> Game(double seconds, bool match, string? layout = null, Action<Process>? whileRunning = null, bool vsync = false,
        bool publishedBuild = false)
    {
        string stats = Path.Combine(home, "game.stats");
        File.Delete(stats);
        var env = new Dictionary<string, string> { ["QUIMBREL_FRAME_STATS"] = stats };
        if (!vsync) env["QUIMBREL_VSYNC"] = "0";
        if (match) env["QUIMBREL_BENCH_MATCH"] = "1";
        if (layout is not null) env["QUIMBREL_LAYOUT_DUMP"] = layout;
        string program = publishedBuild ? _published ?? throw new InvalidOperationException("no published build") : _game;
        using Process p = Process.Start(Info(program, env))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        whileRunning?.Invoke(p);
        while (clock.Elapsed.TotalSeconds < seconds && !p.HasExited) Thread.Sleep(100);
        if (p.HasExited) throw new InvalidOperationException($"the game ended early ({p.ExitCode})");
        kill(p.Id, 15);
        if (!p.WaitForExit(20000)) { p.Kill(); throw new InvalidOperationException("the game did not stop on SIGTERM"); }
        var values = new Dictionary<string, double>();
        foreach (string line in File.ReadAllLines(stats))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 2) values[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
            else for (int i = 1; i + 1 < parts.Length; i += 2) values[$"{parts[0]}.{parts[i]}"] = double.Parse(parts[i + 1], CultureInfo.InvariantCulture);
        }
        return values;
    }

    /// <summary>A first start in the fresh home: agrees to the consent as a new player does, then stops.</summary>
    public void AgreeToConsent(string layout)
    {
        Game(12, match: false, layout, p =>
        {
            string window = WindowOf(p);
            Click(window, WaitForObject(layout, "TogTongYi"));
            Thread.Sleep(500);
            Click(window, WaitForObject(layout, "BtnOk"));
        });
    }

    /// <summary>The X window of the game's process, once it shows.</summary>
    internal static string WindowOf(Process p) =>
        WaitFor(() => Tool("xdotool", "search", "--all", "--onlyvisible", "--pid", p.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Quimbrel$") is { Length: > 0 } found ? found : null)
            .Split('\n')[0];

    internal static void Click(string window, (int X, int Y) at) =>
        Tool("xdotool", "mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture), "click", "1");

    internal static (int X, int Y) WaitForObject(string layout, string name) => WaitFor(() =>
    {
        try
        {
            using JsonDocument d = JsonDocument.Parse(File.ReadAllText(layout));
            foreach (JsonElement o in d.RootElement.GetProperty("objects").EnumerateArray())
                if (o.GetProperty("path").GetString()!.EndsWith("/" + name, StringComparison.Ordinal))
                    return ((int)(o.GetProperty("x").GetDouble() + o.GetProperty("w").GetDouble() / 2),
                            (int)(o.GetProperty("y").GetDouble() + o.GetProperty("h").GetDouble() / 2));
        }
        catch (Exception e) when (e is IOException or JsonException) { }
        return default;
    });

    internal static T WaitFor<T>(Func<T?> probe)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            T? v = probe();
            if (v is not null && !v.Equals(default(T))) return v;
            Thread.Sleep(100);
        }
        throw new TimeoutException("waited 30 s");
    }

    internal static string Tool(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? output.Trim() : "";
    }

    private static ProcessStartInfo Args(ProcessStartInfo info, params string[] args)
    {
        foreach (string a in args) info.ArgumentList.Add(a);
        return info;
    }
}
